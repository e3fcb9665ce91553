/*
 * Checks that the effect manager, once its pools have filled, replays the game's effects without a
 * managed allocation on the test thread. A scripted behaviour moves one object and, from its own
 * Update, starts and finishes effects by frame number, while the test only steps the engine and
 * reads the thread's allocation counter around the second stretch. The manager and the building
 * must be assigned before the first step, because Update uses the manager in frame 1.
 */
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

[Collection(ChainSiege.Game.Tests.Battle.LongRunTests.Alone)]
public class EffectAllocationTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();

    public EffectAllocationTests() => FrameworkBootstrap.Bind(engine);

    public void Dispose() => engine.Dispose();

    private sealed class Lobber : Behaviour
    {
        public int Frame;
        public EffectManager? Manager;
        public SceneObject? Building;

        protected override void Update()
        {
            Frame++;
            // a rock flies a 1 s arc, lands, and the next one goes up; a building smokes on and off
            float t = Frame % 30 / 30f;
            // Halfway through a flight, at Frame 15, t is 0.5 and the rock is at (0, 4, 4).
            Transform.Position = new Vector3(-6f + 12f * t, 4f * MathF.Sin(MathF.PI * t), 8f * t);
            if (Frame % 30 == 1)
                Manager!.AutoEffect(SceneObject, GameEffects.CatapultAttackBullet);
            if (Frame % 30 == 0)
                Manager!.AutoEffect(SceneObject, GameEffects.CatapultAttackHit);
            if (Frame % 90 == 10)
                Manager!.AutoEffect(new EffectArgs(GameEffects.BuildingSmoke, Building, 1.5f));
            if (Frame % 60 == 5)
                Manager!.AutoEffect(SceneObject, GameEffects.StrideDust);
            // Ends the dust begun 40 frames earlier, so every 60-frame cycle has to start it
            // afresh instead of refreshing a live one.
            if (Frame % 60 == 45)
                Manager!.Finish(SceneObject, GameEffects.StrideDust);
        }
    }

    [Fact]
    public void Playing_the_game_effects_over_and_over_allocates_nothing_once_the_pools_are_warm()
    {
        var manager = EffectManager.Instance!;
        var rock = new SceneObject(engine, "rock");
        var lobber = rock.AddBehaviour<Lobber>();
        lobber.Manager = manager;
        lobber.Building = new SceneObject(engine, "building");

        // 400 frames hold 13 whole flights and five smoke starts (10, 100, 190, 280, 370), which
        // fills the pools before measuring.
        engine.Step(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero bytes would mean nothing if no effect were playing.
        Assert.NotEmpty(manager.effects);
    }
}
