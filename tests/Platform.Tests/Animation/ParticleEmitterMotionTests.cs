using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Animation;

/// <summary>Wakes left by a moving emitter, and what particles do over their life beyond size and plain colour.</summary>
public class ParticleEmitterMotionTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless(seed: 3);

    public void Dispose() => engine.Dispose();

    private ParticleEmitter Emitter()
    {
        var o = new SceneObject(engine, "fx");
        var e = o.AddBehaviour<ParticleEmitter>();
        e.RateOverTime = 0f;
        e.StartLifetime = 10f;
        e.StartSpeed = 0f;
        return e;
    }

    [Fact]
    public void A_moving_emitter_leaves_particles_spread_along_its_path_and_a_still_one_none()
    {
        var e = Emitter();
        e.RateOverDistance = 4f;
        engine.Step();
        engine.Step(5);
        Assert.Equal(0, e.ParticleCount);

        e.Transform.Position = new Vector3(1f, 0f, 0f);
        engine.Step();

        Assert.Equal(4, e.ParticleCount);
        var xs = new List<float>();
        foreach (var p in e.Particles) xs.Add(p.Position.X);
        xs.Sort();
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, xs.ToArray());
    }

    [Fact]
    public void A_jump_longer_than_the_step_limit_leaves_no_wake_but_walking_on_from_there_does()
    {
        var e = Emitter();
        e.RateOverDistance = 4f;
        e.MaxStepDistance = 2f;
        engine.Step();

        e.Transform.Position = new Vector3(30f, 0f, 0f);
        engine.Step();
        Assert.Equal(0, e.ParticleCount);

        e.Transform.Position = new Vector3(31f, 0f, 0f);
        engine.Step();
        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void Particles_turn_slow_down_and_take_their_colour_from_the_gradient_darkened_by_their_shade()
    {
        var e = Emitter();
        e.StartLifetime = 1f;
        e.StartSpeed = 3f;
        e.SpreadAngle = 0f;
        e.StartRotation = 10f;
        e.AngularSpeed = 90f;
        e.Drag = 1f;
        e.ColorVariation = 0.5f;
        e.ColorOverLifetime = new Gradient(
            [new(new Color4(1f, 1f, 1f), 0f), new(new Color4(0f, 0f, 1f), 1f)],
            [new(1f, 0f), new(0f, 1f)]);
        e.Emit(20);

        engine.Step(15); // half a second at 30 per second
        foreach (var p in e.Particles)
        {
            Assert.Equal(55f, p.Rotation, 2);
            Assert.InRange(p.Velocity.Length(), 3f * 0.55f, 3f * 0.65f);
            Assert.InRange(p.Shade, 0.5f, 1f);
            Assert.Equal(0.5f * p.Shade, p.Color.R, 3);
            Assert.Equal(1f * p.Shade, p.Color.B, 3);
            Assert.Equal(0.5f, p.Color.A, 3);
        }
        Assert.True(e.Particles[0].Shade != e.Particles[1].Shade || e.Particles[1].Shade != e.Particles[2].Shade);
    }
}
