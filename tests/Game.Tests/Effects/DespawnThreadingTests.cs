/*
 * Checks that effects return to their pool exactly once, whichever thread asks and however often.
 * Requests from any thread go into a buffer, and the main thread takes the effects out of play
 * when the engine steps a frame; so the tests ask, step, then look at the live list and the idle
 * pool. Timed despawns are tested with timers the test fires by hand, which fixes the order of
 * events that would otherwise be a race. The last tests cover the real thread-pool timer, a zero
 * delay, and a game that ends with a despawn still pending.
 */
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

/// <summary>Despawn requests arriving from timer threads while the main thread plays frames.</summary>
public class DespawnThreadingTests : EffectFixture
{
    [Fact]
    public void Requests_from_many_threads_while_frames_run_return_every_instance_exactly_once()
    {
        var manager = PlaceManager();
        const int count = 64;
        var live = new List<Effect>();
        for (int i = 0; i < count; i++)
            manager.AutoEffect(Target("t" + i), Sticky);
        // A copy is needed because the manager's own list shrinks while the senders are still
        // reading.
        live.AddRange(manager.effects);

        const int threads = 8;
        // The barrier holds the senders until all eight have started, so that their requests
        // really overlap.
        using var go = new Barrier(threads);
        var senders = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            int seed = t;
            senders[t] = new Thread(() =>
            {
                go.SignalAndWait();
                // every thread queues every effect, twice, in its own order
                for (int round = 0; round < 2; round++)
                    for (int i = 0; i < count; i++)
                        EffectManager.AddToDespawnBuffer(live[(i * 7 + seed * 13 + round) % count]);
            });
            senders[t].Start();
        }
        // Frames run on this thread while requests keep arriving, which is the overlap under test.
        while (Array.Exists(senders, s => s.IsAlive))
            Engine.Step();
        foreach (var sender in senders)
            sender.Join();
        // A request may land after the last frame of the loop. With the senders joined, one more
        // frame handles whatever is left.
        Engine.Step();

        Assert.Empty(manager.effects);
        var idle = manager.pool!.pool[Sticky];
        Assert.Equal(count, idle.Count);
        // The set drops duplicates, so equal counts show that no instance was put into the pool
        // twice; a double entry could later hand one effect to two users.
        Assert.Equal(count, new HashSet<Effect>(idle).Count);
        Assert.All(live, e => Assert.False(e.SceneObject.ActiveSelf));
    }

    /// <summary>Timers that fire when the test says, each on a thread of its own, as the thread pool's do.</summary>
    private sealed class HeldTimers : IOneShotTimers
    {
        public readonly List<(int Due, Action Elapsed)> Started = new();

        /// <summary>
        /// Only records the request. Nothing elapses until the test fires it, so the delay can be
        /// checked without waiting.
        /// </summary>
        public void Start(int dueMilliseconds, Action elapsed) => Started.Add((dueMilliseconds, elapsed));

        public void FireOnAnotherThread(int index)
        {
            var thread = new Thread(() => Started[index].Elapsed());
            thread.Start();
            // Joining means that the callback has finished when this returns, so the asserts that
            // follow do not race it.
            thread.Join();
        }
    }

    [Fact]
    public void A_timed_despawn_racing_the_countdown_returns_the_instance_once()
    {
        OnceCountdown = 0.05f;
        var manager = PlaceManager();
        var timers = new HeldTimers();
        manager.DespawnTimers = timers;
        manager.AutoEffect(Target(), Once);
        var effect = manager.effects[0];

        effect.AutoDespawn();
        // 0.05 seconds is asked for as 50 milliseconds, and by exactly one timer.
        Assert.Equal(50, Assert.Single(timers.Started).Due);
        Engine.Step(3);            // the game-time countdown (3 frames at 60 per second) gets there first
        Assert.Equal(1, Idle(manager, Once));
        timers.FireOnAnotherThread(0);   // the timer, late, from its own thread
        Engine.Step();

        Assert.Equal(1, Idle(manager, Once));
        Assert.Empty(manager.effects);
    }

    [Fact]
    public void A_timer_from_an_earlier_use_leaves_the_reused_instance_playing()
    {
        OnceCountdown = 10f;
        var manager = PlaceManager();
        var timers = new HeldTimers();
        manager.DespawnTimers = timers;
        var target = Target();
        manager.AutoEffect(target, Once);
        var effect = manager.effects[0];
        // The short value is in place only while AutoDespawn starts the timer; it is set back to
        // 10 below so that the countdown cannot end the second use by itself.
        effect.despawnCountdown = 0.05f;
        effect.AutoDespawn();
        manager.DespawnAllEffect();
        effect.despawnCountdown = 10f;

        manager.AutoEffect(target, Once);
        // The pool must hand back the same instance, or the late timer would belong to some other
        // effect and the test would prove nothing.
        Assert.Same(effect, manager.effects[0]);
        timers.FireOnAnotherThread(0);   // the first use's timer fires during the second use
        Engine.Step();

        Assert.Same(effect, Assert.Single(manager.effects));
        Assert.True(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_timed_despawn_fired_from_its_thread_returns_the_instance_at_the_next_frame()
    {
        OnceCountdown = 10f;   // the game-time countdown stays out of it
        var manager = PlaceManager();
        var timers = new HeldTimers();
        manager.DespawnTimers = timers;
        manager.AutoEffect(Target(), Once);
        var effect = manager.effects[0];
        effect.despawnCountdown = 0.05f;

        effect.AutoDespawn();
        // A frame with the timer still held must leave the effect playing, so its later removal
        // can be put down to the timer.
        Engine.Step();
        Assert.Same(effect, Assert.Single(manager.effects));
        timers.FireOnAnotherThread(0);
        Assert.Same(effect, Assert.Single(manager.effects));   // queued, not taken off another thread
        Engine.Step();

        Assert.Empty(manager.effects);
        Assert.Equal(1, Idle(manager, Once));
    }

    [Fact]
    public void The_thread_pool_timer_calls_back_once_from_another_thread()
    {
        using var fired = new ManualResetEventSlim();
        int calls = 0, thread = -1;
        ThreadPoolTimers.Instance.Start(1, () =>
        {
            // The id is stored before the event is set, so it is visible to the main thread once
            // the wait returns.
            thread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref calls);
            fired.Set();
        });
        // waits for the call itself; the bound is only there so a lost timer fails instead of hanging
        Assert.True(fired.Wait(TimeSpan.FromSeconds(30)), "the timer never fired");
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(1, Volatile.Read(ref calls));
    }

    [Fact]
    public void A_timed_despawn_of_zero_seconds_queues_at_once()
    {
        OnceCountdown = 0f;
        var manager = PlaceManager();
        manager.AutoEffect(Target(), Kept);
        var effect = manager.effects[0];
        // With no delay, the request must be made inside AutoDespawn itself: the asserts below run
        // before any frame. Removal from play still waits for the next step.
        effect.despawnCountdown = 0f;

        effect.AutoDespawn();
        Assert.True(effect.finished);
        // asked on the main thread, the request is in the buffer at once
        Assert.Contains(effect, manager.despawnBuffer);
        Engine.Step();

        Assert.Equal(1, Idle(manager, Kept));
    }

    [Fact]
    public void An_ended_game_leaves_no_despawn_timer_holding_its_objects()
    {
        WeakReference effect = StartADespawnAndEndTheGame();

        // The first pass finds unreachable objects, the wait lets their finalizers run, and the
        // second pass collects what those finalizers were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(effect.IsAlive, "a pending despawn timer still holds the ended game's effect");
    }

    /// <summary>
    /// Kept out of line so that the manager and effect locals end with this method's frame; inlined
    /// into the test, they could keep the effect alive and fail it for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference StartADespawnAndEndTheGame()
    {
        OnceCountdown = 600f;   // due long after the game has ended
        var manager = PlaceManager();
        manager.AutoEffect(Target(), Once);
        var effect = manager.effects[0];
        effect.AutoDespawn();
        Engine.Dispose();
        // The caller gets only a weak reference, which does not keep the effect alive by itself.
        return new WeakReference(effect);
    }
}
