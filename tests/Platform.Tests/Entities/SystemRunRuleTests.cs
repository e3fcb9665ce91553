/*
 * Checks the rule that decides whether a system's OnUpdate is called, from its Enabled flag, the
 * AlwaysUpdate attribute and the queries it registered. CountingSystem registers zero to two
 * queries in OnCreate and counts its updates, so the tests can compare ShouldRun with what Update
 * really did.
 */
using ChainSiege.Platform.Entities;

namespace ChainSiege.Platform.Tests.Entities;

public class SystemRunRuleTests
{
    [Theory]
    // enabled, always-update, queries registered, queries that match an entity -> runs
    [InlineData(true, false, 0, 0, true)]
    [InlineData(true, false, 1, 0, false)]
    [InlineData(true, false, 1, 1, true)]
    [InlineData(true, false, 2, 1, true)]
    [InlineData(true, true, 1, 0, true)]
    [InlineData(false, false, 0, 0, false)]
    [InlineData(false, true, 1, 1, false)]
    public void ASystemRunsOnlyWhenEnabledAndAlwaysUpdatingOrWithoutQueriesOrWithAMatch(
        bool enabled, bool alwaysUpdate, int queries, int matching, bool expectedToRun)
    {
        using var world = new World();
        // QueriesToRegister is set in the initializer because OnCreate reads it; a value set after
        // AddSystem would come too late.
        CountingSystem system = alwaysUpdate
            ? world.AddSystem(new AlwaysCountingSystem { QueriesToRegister = queries })
            : world.AddSystem(new CountingSystem { QueriesToRegister = queries });
        system.Enabled = enabled;
        // Query 1 is over Health, query 2 over Speed; the entities make the first `matching` of them match.
        if (matching >= 1)
        {
            world.AddComponent(world.CreateEntity(), new Health { Value = 1 });
        }

        if (matching >= 2)
        {
            world.AddComponent(world.CreateEntity(), new Speed());
        }

        Assert.Equal(expectedToRun, system.ShouldRun);
        world.Update();
        Assert.Equal(expectedToRun ? 1 : 0, system.Updates);
    }

    [Fact]
    public void ASystemStopsRunningWhenItsLastMatchIsDestroyedAndStartsAgainWithTheNext()
    {
        using var world = new World();
        var system = world.AddSystem(new CountingSystem { QueriesToRegister = 1 });
        var entity = world.CreateEntity();
        world.AddComponent(entity, new Health());

        world.Update();
        world.DestroyEntity(entity);
        world.Update();
        world.AddComponent(world.CreateEntity(), new Health());
        world.Update();

        // Three updates, two runs: the first and third find a Health entity, while the second
        // comes after the only one was destroyed.
        Assert.Equal(2, system.Updates);
    }

    public class CountingSystem : SystemBase
    {
        public int QueriesToRegister { get; init; }

        public int Updates { get; private set; }

        protected override void OnCreate()
        {
            // The result is dropped because the call itself registers the query. The checks add
            // up: 2 registers both Health and Speed.
            if (QueriesToRegister >= 1)
            {
                GetEntityQuery<Health>();
            }

            if (QueriesToRegister >= 2)
            {
                GetEntityQuery<Speed>();
            }
        }

        protected override void OnUpdate() => Updates++;
    }

    [AlwaysUpdate]
    public sealed class AlwaysCountingSystem : CountingSystem
    {
    }
}
