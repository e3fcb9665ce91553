/*
 * Checks that an effect goes back to its pool once, however many despawn requests arrive for it
 * and from whichever thread. Requests enter through AddToDespawnBuffer or the timer behind
 * AutoDespawn, and are acted on when the main thread steps the engine. Tests that wait for a timer
 * therefore sleep in real time, then step once before asserting. Idle counts the instances of an
 * effect waiting in the pool.
 */
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

/// <summary>Despawn requests arriving from timer threads while the main thread plays frames.</summary>
[Collection("Registry")]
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
        // The senders index this copy, because manager.effects shrinks while frames run; nothing
        // writes to the copy once they start.
        live.AddRange(manager.effects);

        const int threads = 8;
        using var go = new Barrier(threads);
        var senders = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            // A for loop has one shared variable, so without this copy a thread could read a later
            // value of t.
            int seed = t;
            senders[t] = new Thread(() =>
            {
                // The barrier lets the eight threads go together. As 7 and 64 share no factor,
                // each round visits each index once; thread 0 begins 0, 7, 14 and thread 1 begins
                // 13, 20, 27.
                go.SignalAndWait();
                // every thread queues every effect, twice, in its own order
                for (int round = 0; round < 2; round++)
                    for (int i = 0; i < count; i++)
                        EffectManager.AddToDespawnBuffer(live[(i * 7 + seed * 13 + round) % count]);
            });
            senders[t].Start();
        }
        while (Array.Exists(senders, s => s.IsAlive))
            Engine.Step();
        foreach (var sender in senders)
            sender.Join();
        // Requests queued after the loop's last step are still waiting, so one more frame is
        // needed to clear them.
        Engine.Step();

        Assert.Empty(manager.effects);
        var idle = manager.pool!.pool[Sticky];
        Assert.Equal(count, idle.Count);
        // The 1,024 requests must leave 64 entries that are all different; an instance returned
        // twice would appear twice.
        Assert.Equal(count, new HashSet<Effect>(idle).Count);
        Assert.All(live, e => Assert.False(e.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_timed_despawn_racing_the_countdown_returns_the_instance_once()
    {
        OnceCountdown = 0.05f;
        var manager = PlaceManager();
        manager.AutoEffect(Target(), Once);
        var effect = manager.effects[0];

        effect.AutoDespawn();
        Engine.Step(3);            // the game-time countdown (3 frames at 60 per second) gets there first
        Assert.Equal(1, Idle(manager, Once));
        Thread.Sleep(250);         // the 50 ms timer fires on its own thread
        // Handles the late request, which must not put the already idle instance into the pool
        // again.
        Engine.Step();

        Assert.Equal(1, Idle(manager, Once));
        Assert.Empty(manager.effects);
    }

    [Fact]
    public void A_timer_from_an_earlier_use_leaves_the_reused_instance_playing()
    {
        OnceCountdown = 10f;
        var manager = PlaceManager();
        var target = Target();
        manager.AutoEffect(target, Once);
        var effect = manager.effects[0];
        // Only the timer gets the short delay. The countdown goes back to 10 before reuse, so if
        // the instance stops, the old timer is to blame.
        effect.despawnCountdown = 0.05f;
        effect.AutoDespawn();
        manager.DespawnAllEffect();
        effect.despawnCountdown = 10f;

        manager.AutoEffect(target, Once);
        Assert.Same(effect, manager.effects[0]);
        Thread.Sleep(250);
        Engine.Step();

        Assert.Same(effect, Assert.Single(manager.effects));
        Assert.True(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_timed_despawn_of_zero_seconds_queues_at_once()
    {
        OnceCountdown = 0f;
        var manager = PlaceManager();
        manager.AutoEffect(Target(), Kept);
        var effect = manager.effects[0];
        effect.despawnCountdown = 0f;

        effect.AutoDespawn();
        Assert.True(effect.finished);
        // asked on the main thread, the request is in the buffer at once
        Assert.Contains(effect, manager.despawnBuffer);
        Engine.Step();

        Assert.Equal(1, Idle(manager, Kept));
    }
}
