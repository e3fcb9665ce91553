/*
 * Checks the registry of services each engine carries, and which engine counts as current.
 * Building an engine makes it current, a frame makes its own engine current while it runs, and
 * disposing the current one clears it. The current engine follows the flow of execution through
 * awaits and tasks, so engines built on separate tasks do not see each other. The Manager
 * behaviour ties both halves together: it files itself in its engine's services and notes the
 * current engine in each Update.
 */
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Hosting;

[Collection(AloneOnTheThread.Name)]
public class EngineServicesTests
{
    private sealed class Board { }
    private sealed class Score { }

    /// <summary>Files itself in its engine's services while it lives, as a per-scene singleton does.</summary>
    private sealed class Manager : Behaviour
    {
        public Engine? CurrentInUpdate;
        protected override void Awake() => Engine.Services.Set(this);
        protected override void Update() => CurrentInUpdate = Engine.Current;
        /// <summary>
        /// Passing the instance matters: if another Manager has been filed in the meantime, Remove
        /// leaves that one in place.
        /// </summary>
        protected override void OnDestroy() => Engine.Services.Remove(this);
    }

    /// <summary>
    /// The test framework builds a new instance of the class for each test, so every test starts
    /// with a fresh engine that has just become current.
    /// </summary>
    private readonly Engine engine = Engine.CreateHeadless();

    [Fact]
    public void A_service_is_found_by_its_type_only()
    {
        var board = engine.Services.Set(new Board());

        Assert.Same(board, engine.Services.Get<Board>());
        Assert.Null(engine.Services.Get<Score>());
        Assert.False(engine.Services.TryGet<Score>(out _));
        Assert.True(engine.Services.TryGet<Board>(out var found));
        Assert.Same(board, found);
    }

    [Fact]
    public void A_leaving_service_that_was_replaced_keeps_its_successor()
    {
        var first = new Board();
        var second = new Board();
        engine.Services.Set(first);
        engine.Services.Set(second);

        // The first board is no longer the one on file, so its removal returns false and changes
        // nothing.
        Assert.False(engine.Services.Remove(first));
        Assert.Same(second, engine.Services.Get<Board>());
        Assert.True(engine.Services.Remove(second));
        Assert.Null(engine.Services.Get<Board>());
        Assert.False(engine.Services.Remove<Board>());
    }

    [Fact]
    public void Reading_a_service_allocates_nothing()
    {
        engine.Services.Set(new Board());
        engine.Services.Get<Board>();
        // Both the hit and the miss run once before counting, so one-time costs of either path
        // stay out of the measurement.
        Engine.Current?.Services.Get<Score>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            engine.Services.Get<Board>();
            Engine.Current?.Services.Get<Score>();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_engine_built_in_the_test_constructor_is_current_in_the_test() =>
        Assert.Same(engine, Engine.Current);

    [Fact]
    public async Task The_current_engine_follows_awaits_and_tasks()
    {
        await Task.Yield();
        // The code after the yield may resume on another thread, so a value kept per thread would
        // not be enough here.
        Assert.Same(engine, Engine.Current);
        Assert.Same(engine, await Task.Run(() => Engine.Current));
    }

    [Fact]
    public void A_frame_makes_its_engine_current_and_then_gives_back_the_one_before()
    {
        var manager = new SceneObject(engine, "Manager").AddBehaviour<Manager>();
        using var other = Engine.CreateHeadless();
        // The engine built last is current, so the step below has to switch to the older engine
        // and then back.
        Assert.Same(other, Engine.Current);

        engine.Step();

        Assert.Same(engine, manager.CurrentInUpdate);
        Assert.Same(other, Engine.Current);
    }

    [Fact]
    public void Dispose_destroys_every_object_and_empties_the_services()
    {
        var journal = new List<string>();
        var keep = new SceneObject(engine, "Kept");
        // Surviving scene loads does not exempt an object from Dispose; Kept must be destroyed
        // like the others.
        keep.DontDestroyOnLoad();
        keep.AddBehaviour<Probe>().Journal = journal;
        var child = new SceneObject(engine, "Child", new SceneObject(engine, "Parent"));
        child.AddBehaviour<Probe>().Journal = journal;
        new SceneObject(engine, "Manager").AddBehaviour<Manager>();
        engine.Services.Set(new Board());
        engine.Step();

        engine.Dispose();

        Assert.Contains("Kept.OnDestroy", journal);
        Assert.Contains("Child.OnDestroy", journal);
        Assert.Equal(0, engine.Objects.Count);
        Assert.Null(engine.Services.Get<Manager>());
        Assert.Null(engine.Services.Get<Board>());
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void Disposing_an_engine_that_is_not_current_leaves_the_current_one()
    {
        var other = Engine.CreateHeadless();

        engine.Dispose();

        Assert.Same(other, Engine.Current);
        other.Dispose();
        Assert.Null(Engine.Current);
    }

    [Fact]
    public async Task Two_engines_on_two_threads_each_see_only_their_own()
    {
        // Makes both tasks wait until two engines exist, so neither can finish its frames before
        // the other engine is built.
        using var bothBuilt = new Barrier(2);
        Engine? Run()
        {
            var mine = Engine.CreateHeadless();
            var manager = new SceneObject(mine, "Manager").AddBehaviour<Manager>();
            bothBuilt.SignalAndWait();
            for (int i = 0; i < 50; i++)
            {
                mine.Step();
                // A mismatch ends the run with null, which the check on all results then reports.
                // The current engine is read between frames, the manager's note from inside one.
                if (Engine.Current != mine || Engine.Current.Services.Get<Manager>() != manager || manager.CurrentInUpdate != mine)
                    return null;
            }
            return mine;
        }

        var a = Task.Run(Run);
        var b = Task.Run(Run);
        var engines = await Task.WhenAll(a, b);

        Assert.All(engines, Assert.NotNull);
        Assert.NotSame(engines[0], engines[1]);
        // Engines made current inside the tasks must not leak back into the test that awaited
        // them.
        Assert.Same(engine, Engine.Current);
    }
}
