/*
 * Runs a headless engine for very long stretches of game time and compares clocks, step counts and
 * waits with values worked out from 30 frames a second. FixedCounter counts physics steps and also
 * serves as a host for the wait routine.
 */
using System.Collections;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Hosting;

/// <summary>Days of play must not let the clocks, the physics step count or a time limit drift.</summary>
public class LongRunClockTests
{
    private sealed class FixedCounter : Behaviour
    {
        public long Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void After_two_hundred_thousand_frames_every_clock_and_the_physics_steps_are_where_they_should_be()
    {
        using var engine = Engine.CreateHeadless();
        var counter = new SceneObject(engine, "counter").AddBehaviour<FixedCounter>();
        const int frames = 200_000;
        engine.Step(frames);

        const double due = frames / 30.0;
        Assert.Equal(due, engine.Time.Time, 0.01);
        Assert.Equal(due, engine.Time.UnscaledTime, 0.01);
        Assert.Equal(due, engine.Time.RealTimeSinceStartup, 0.01);
        // Fixed time moves in steps of 0.02 s and may trail the frame clock by almost one step,
        // hence the wider tolerance.
        Assert.Equal(due, engine.Time.FixedTime, 0.03);
        // 200,000 frames last 6,666.67 s, which holds 333,333 whole steps; one fewer is accepted.
        Assert.InRange(counter.Steps, (long)(due / 0.02) - 1, (long)(due / 0.02));
    }

    [Fact]
    public void A_run_limited_in_seconds_runs_the_frames_those_seconds_hold()
    {
        using var engine = Engine.CreateHeadless();
        // 20,000 s at 30 frames a second is 600,000 frames, give or take one for rounding.
        int frames = engine.Loop.Run(maxSeconds: 20_000f);
        Assert.InRange(frames, 599_999, 600_001);
    }

    [Theory]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 15)]
    [InlineData(1f, 30)]
    public void A_wait_begun_after_days_of_play_ends_on_its_frame(float seconds, int frames)
    {
        using var engine = Engine.CreateHeadless();
        var host = new SceneObject(engine, "host").AddBehaviour<FixedCounter>();
        // ten days of game time in one frame: a float clock there moves in steps of two frames
        engine.Time.TimeScale = (float)(10 * 24 * 3600 * 30.0);
        engine.Step();
        engine.Time.TimeScale = 1f;
        engine.Step();
        // resumed starts at -1, so a wait that never ends gives a negative difference and fails.
        int began = engine.Time.FrameCount, resumed = -1;
        host.StartRoutine(Wait(seconds, () => resumed = engine.Time.FrameCount));
        // The five extra frames let a late wait finish and show by how much it missed.
        engine.Step(frames + 5);
        Assert.Equal(frames, resumed - began);
    }

    private static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }
}
