/*
 * Drives a ParticleEmitter through engine frames and reads its particles back to check
 * distance-based emission, turning, drag, shading and floor bounces. Emitter supplies a silent,
 * motionless starting point, so each test sees only the effect it switches on. The fixed engine
 * seed makes the random parts repeat from run to run.
 */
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

    /// <summary>
    /// With no emission over time and no start speed, any particle comes from distance or an
    /// explicit Emit, and stays where it was born. The ten-second life keeps particles from
    /// expiring during the short tests.
    /// </summary>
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
        // Frames without movement come first, both to show that standing still emits nothing and
        // to give the emitter a position to measure the later move from.
        engine.Step(5);
        Assert.Equal(0, e.ParticleCount);

        e.Transform.Position = new Vector3(1f, 0f, 0f);
        engine.Step();

        Assert.Equal(4, e.ParticleCount);
        var xs = new List<float>();
        foreach (var p in e.Particles) xs.Add(p.Position.X);
        xs.Sort();
        // One unit at 4 per unit gives four particles, 0.25 apart and ending at the emitter.
        // Bunching them all at the new position would give the right count but fail here.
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

        // Only one unit from the landing point, so the skipped jump must still have updated the
        // remembered position. Measured from the origin the distance would be 31, over the limit
        // of 2, and no particles would appear.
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
            // Half a second at 90 degrees per second on top of the starting 10 gives 55. Drag of 1
            // over the same time leaves about e^-0.5, or 0.61, of the speed, and the range leaves
            // room for per-frame integration.
            Assert.Equal(55f, p.Rotation, 2);
            Assert.InRange(p.Velocity.Length(), 3f * 0.55f, 3f * 0.65f);
            Assert.InRange(p.Shade, 0.5f, 1f);
            // Halfway from white to blue, red is 0.5 and blue stays 1. Shade scales the colour
            // channels but not alpha, which is 0.5 from its own keys.
            Assert.Equal(0.5f * p.Shade, p.Color.R, 3);
            Assert.Equal(1f * p.Shade, p.Color.B, 3);
            Assert.Equal(0.5f, p.Color.A, 3);
        }
        Assert.True(e.Particles[0].Shade != e.Particles[1].Shade || e.Particles[1].Shade != e.Particles[2].Shade);
    }

    [Fact]
    public void Particles_falling_onto_the_floor_bounce_lower_each_time_and_come_to_rest_on_it()
    {
        var e = Emitter();
        e.Transform.Position = new Vector3(0f, 2f, 0f);
        e.StartLifetime = 20f;
        e.StartSpeed = 3f;
        e.SpreadAngle = 0f;
        e.Direction = new Vector3(1f, 0f, 0f);
        e.AngularSpeed = 100f;
        e.Gravity = new Vector3(0f, -10f, 0f);
        e.FloorHeight = 0f;
        e.Bounce = 0.5f;
        e.FloorFriction = 0.5f;
        e.Emit(1);

        float lowest = float.MaxValue, highestAfterLanding = 0f;
        bool landed = false;
        // 300 frames are ten seconds, half the particle's life, so index 0 stays valid throughout.
        for (int i = 0; i < 300; i++)
        {
            engine.Step();
            var p = e.Particles[0];
            lowest = MathF.Min(lowest, p.Position.Y);
            // The exact comparison works only if a particle touching the floor is placed precisely
            // at FloorHeight. Heights are collected only after the first contact, so the initial
            // drop from 2 does not count as a bounce.
            if (p.Position.Y == 0f) landed = true;
            else if (landed) highestAfterLanding = MathF.Max(highestAfterLanding, p.Position.Y);
        }

        var rest = e.Particles[0];
        Assert.True(landed);
        Assert.Equal(0f, lowest);
        Assert.InRange(highestAfterLanding, 0.01f, 1f);
        Assert.Equal(0f, rest.Position.Y, 2);
        Assert.True(rest.Velocity.Length() < 0.05f);
        Assert.True(MathF.Abs(rest.AngularSpeed) < 1f);
    }
}
