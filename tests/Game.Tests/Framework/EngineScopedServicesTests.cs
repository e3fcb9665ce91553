/*
 * Checks that the static accessors of the battle and framework managers resolve through the
 * current engine, so that managers end with their engine and do not show up in another. Battle
 * builds a headless engine with the battle scene running, and Begin starts the fight through its
 * UI. Building an engine makes it the current one, so the same static property is read before and
 * after a second engine appears, after a disposal, inside MakeCurrent, and on two threads at once.
 * The tests compare those reads with references taken earlier or found through the engine itself.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Platform.Hosting;
using EffectControl;
using kestrel;

namespace ChainSiege.Game.Tests.Framework;

/// <summary>The game's singletons live in the engine that is current, and end with it.</summary>
public class EngineScopedServicesTests
{
    /// <summary>
    /// The scenes have to be registered before one can be loaded by name, and callback errors are
    /// set to rethrow before the load so that a failing callback fails the test. The caller owns
    /// the returned engine and disposes it.
    /// </summary>
    private static Engine Battle(int seed = 1)
    {
        var engine = Engine.CreateHeadless(seed: seed, assetsRoot: FrameworkTestBase.AssetsRoot);
        engine.Objects.RethrowCallbackErrors = true;
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(BattleLayout.SceneName);
        engine.Step(3);
        return engine;
    }

    /// <summary>
    /// Looks for FightUI in the given engine and not through a static, so it works whichever engine
    /// is current. The battle scene must already be loaded, or the lookup gives null and the call
    /// throws.
    /// </summary>
    private static void Begin(Engine engine)
    {
        engine.Objects.FindObjectOfType<FightUI>()!.OnBeginClick();
        engine.Step();
    }

    [Fact]
    public void After_the_engine_is_disposed_every_manager_is_gone_and_was_destroyed()
    {
        var engine = Battle();
        Begin(engine);
        var fight = FightManager.Instance!;
        var registry = ComponentManager.Instance!;
        Assert.True(fight.isGameStart);
        // The references are collected while the engine lives, because the static accessors return
        // null once it is disposed and there would be nothing left to ask about IsDestroyed.
        var managers = new Platform.Scene.Behaviour?[]
        {
            fight, PlayerManager.Instance, EnemyManager.Instance, FxManager.Instance, AudioManager.Instance,
            BackgroundManager.Instance, ObjectPooler.instance, SDKManager.instance, UIRoot.Instance,
            ResourceManager.Instance, LanguageManager.GetManager, EffectManager.Instance, registry,
        };
        Assert.All(managers, Assert.NotNull);

        engine.Dispose();

        Assert.All(managers, m => Assert.True(m!.IsDestroyed, m.GetType().Name + " was not destroyed"));
        Assert.Equal(0, engine.Objects.Count);
        Assert.Null(engine.Services.Get<FightManager>());
        Assert.Null(FightManager.Instance);
        Assert.Null(PlayerManager.Instance);
        Assert.Null(ObjectPooler.instance);
        // The pool's list is reached through the type and not an instance, so it can outlast the
        // pooler and needs its own check.
        Assert.Empty(ObjectPooler.pooledObjects);
    }

    [Fact]
    public void A_battle_begun_in_an_earlier_engine_is_not_seen_by_a_later_one()
    {
        var first = Battle();
        Begin(first);
        first.Dispose();

        // Scenes are registered here but none is loaded, so a battle manager found below could
        // only come from the first engine.
        using var later = Engine.CreateHeadless(assetsRoot: FrameworkTestBase.AssetsRoot);
        SceneCatalog.RegisterAll(later);

        Assert.Null(FightManager.Instance);
        Assert.Null(PlayerManager.Instance);
        Assert.Null(SDKManager.instance);
        Assert.False(ComponentManager.IsQuitting);
    }

    [Fact]
    public void An_engine_built_later_in_the_same_test_has_its_own_registry_and_buses()
    {
        using var first = Battle();
        var firstRegistry = ComponentManager.Instance;
        var firstBus = Events.instance;

        using var second = Battle();

        Assert.NotNull(ComponentManager.Instance);
        Assert.NotSame(firstRegistry, ComponentManager.Instance);
        Assert.NotSame(firstBus, Events.instance);
        Assert.Same(second, ComponentManager.Instance!.Engine);
        // Inside this block the first engine is current again, and the same static property gives
        // its registry while the second engine is still alive.
        using (first.MakeCurrent())
            Assert.Same(firstRegistry, ComponentManager.Instance);
    }

    [Fact]
    public async Task Two_battles_on_two_threads_each_see_only_their_own_managers()
    {
        // Each thread waits here until the other has built its battle, so both engines are alive
        // during the frames that follow. Without it one run could end before the other began, and
        // the test would prove little.
        using var bothBuilt = new Barrier(2);
        string? Run(int seed)
        {
            using var engine = Battle(seed);
            // The expected managers are found through the engine's own objects, which gives the
            // loop a reference independent of the static accessors it checks.
            var fight = engine.Objects.FindObjectOfType<FightManager>()!;
            var players = engine.Objects.FindObjectOfType<PlayerManager>()!;
            var bus = Events.instance;
            bothBuilt.SignalAndWait();
            Begin(engine);
            // The statics are read again after every frame. The first mismatch ends the run with
            // its reason, and null means all 60 frames agreed.
            for (int i = 0; i < 60; i++)
            {
                engine.Step();
                if (FightManager.Instance != fight) return "another engine's battle manager";
                if (PlayerManager.Instance != players) return "another engine's player manager";
                if (Events.instance != bus) return "another engine's bus";
                if (ComponentManager.Instance?.Engine != engine) return "another engine's registry";
                if (!fight.isGameStart) return "the battle stopped";
            }
            return null;
        }

        // Run has no await, so each engine stays on a single thread from its creation to its
        // disposal.
        var results = await Task.WhenAll(Task.Run(() => Run(1)), Task.Run(() => Run(2)));

        Assert.Equal(new string?[] { null, null }, results);
    }

    [Fact]
    public void The_registry_quitting_belongs_to_its_engine()
    {
        using var first = Engine.CreateHeadless(assetsRoot: FrameworkTestBase.AssetsRoot);
        FrameworkBootstrap.Bind(first);
        // Destroying the registry's object marks quitting, after which Instance stays null for
        // this engine instead of building a replacement.
        first.Objects.DestroyImmediate(ComponentManager.Instance!.SceneObject);
        Assert.True(ComponentManager.IsQuitting);
        Assert.Null(ComponentManager.Instance);

        using var second = Engine.CreateHeadless(assetsRoot: FrameworkTestBase.AssetsRoot);
        FrameworkBootstrap.Bind(second);

        Assert.False(ComponentManager.IsQuitting);
        Assert.NotNull(ComponentManager.Instance);
    }
}
