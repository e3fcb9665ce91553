/*
 * Checks the frame loop: steady frames must allocate nothing, and physics steps must keep to game
 * time. Both tests count on Idle, whose single counter goes up in all three update callbacks.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Hosting;

[Collection(AloneOnTheThread.Name)]
public class GameLoopTests
{
    private sealed class Idle : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
        protected override void FixedUpdate() => Ticks++;
        protected override void LateUpdate() => Ticks++;
    }

    [Fact]
    public void Steady_frames_with_many_idle_behaviours_allocate_nothing()
    {
        var engine = Engine.CreateHeadless();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject(engine, "idle" + i);
            o.AddBehaviour<Idle>();
            // Every tenth object also gets a collider and a slowly moving body, so 100 bodies keep
            // physics busy during the measurement.
            if (i % 10 == 0) { o.AddBehaviour<SphereCollider>(); o.AddBehaviour<Body>().Velocity = new Vector3(0.01f, 0, 0); }
        }
        engine.Step(30); // warm up: starts, first physics pairs, list growth

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Physics_steps_follow_game_time_at_the_fixed_rate()
    {
        var engine = Engine.CreateHeadless();
        var idle = new SceneObject(engine, "o").AddBehaviour<Idle>();
        engine.Step(); // starts
        int before = idle.Ticks;
        engine.Step(30); // one second: 50 physics steps of 0.02 s, 30 updates, 30 late updates
        // The counter should grow by 50 + 30 + 30 = 110. The range also accepts 109, for a physics
        // step that falls just past the end of the second.
        Assert.InRange(idle.Ticks - before, 50 + 60 - 1, 50 + 60);
    }
}
