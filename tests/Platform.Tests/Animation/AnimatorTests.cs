/*
 * Runs an Animator on a headless engine and checks which state it lands in and what it does to the
 * object's scale and alpha. Most cases start from Tile, which wires a Fadable and an Animator onto
 * one object, then fire a trigger or call Play and step the engine. Nothing advances between
 * steps, so the frame count decides how far into a clip each assertion looks. xUnit builds a new
 * instance per case, so no engine state carries over.
 */
using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();

    public void Dispose() => engine.Dispose();

    private sealed class Fadable : Behaviour, IFadable
    {
        /// <summary>
        /// The resting value is 0.8 rather than 1 so that a clip which overwrites alpha can be told
        /// from one which multiplies it.
        /// </summary>
        public float Alpha { get; set; } = 0.8f;
    }

    /// <summary>
    /// The resting scale of 2 does the same job for size: clip factors must multiply it, so Close
    /// with endScale 0.5 ends at 1. Only Achieved is bound explicitly; the other triggers reach a
    /// state through the state's own name.
    /// </summary>
    private (Animator Animator, Fadable Look) Tile()
    {
        var o = new SceneObject(engine, "tile");
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var look = o.AddBehaviour<Fadable>();
        var animator = o.AddBehaviour<Animator>();
        animator.AddState(ProceduralClip.Rest("Idle"))
            .AddState(ProceduralClip.Pulse("Pressed", 0.3f, 1.5f, next: "Idle"))
            .AddState(ProceduralClip.Squash("Falling", 0.3f, 0.4f))
            .AddState(ProceduralClip.Fade("Close", 0.3f, 1f, 0f, endScale: 0.5f))
            .AddTrigger("Achieved", "Pressed");
        return (animator, look);
    }

    [Theory]
    // trigger, state it lands in after the clip, resting scale factor at the end, alpha at the end
    [InlineData("Pressed", "Idle", 1f, 0.8f)]
    [InlineData("Achieved", "Idle", 1f, 0.8f)]
    [InlineData("Falling", "Falling", 1f, 0.8f)]
    [InlineData("Close", "Close", 0.5f, 0f)]
    [InlineData("Unbound", null, 1f, 0.8f)]
    public void TriggersPlayTheirStateAndEndInTheNextStateOrLastPose(string trigger, string? endState, float endScale, float endAlpha)
    {
        var (animator, look) = Tile();
        animator.SetTrigger(trigger);
        // One second outlasts every 0.3 s clip, and in the Pressed case also the Idle state that
        // follows it, so IsPlaying must be false by the time it is read.
        engine.StepSeconds(1f);

        Assert.Equal(endState, animator.CurrentState);
        Assert.False(animator.IsPlaying);
        Assert.Equal(2f * endScale, animator.Transform.LocalScale.X, 4);
        Assert.Equal(endAlpha, look.Alpha, 4);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_an_animator_on_unscaled_time_plays_on_while_the_game_is_paused(bool unscaled, bool finished)
    {
        var (animator, _) = Tile();
        animator.UnscaledTime = unscaled;
        engine.Pause.TogglePlayerPause();
        animator.SetTrigger("Close");
        engine.Step(15); // half a second of frames; game time stands still
        Assert.Equal(finished, !animator.IsPlaying);
        Assert.Equal(finished ? 1f : 2f, animator.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ClipShapesTheObjectWhileItPlays()
    {
        var (animator, look) = Tile();
        animator.SetTrigger(Animator.TriggerId("Pressed"));
        engine.Step(3); // 0.1 s of a 0.3 s pulse peaking at 0.12 s
        Assert.True(animator.Transform.LocalScale.X > 2.5f);

        animator.Play("Falling");
        engine.Step(3);
        var squashed = animator.Transform.LocalScale;
        Assert.True(squashed.Y < 2f && squashed.X > 2f, $"not squashed: {squashed}");

        // No frame runs before the alpha check, so Play itself has to apply the pose. The 0.5 is a
        // fraction of the clip, not seconds: halfway through a fade from 1 to 0 the factor is 0.5,
        // and 0.8 * 0.5 = 0.4.
        animator.Play("Close", 0.5f);
        Assert.Equal(0.4f, look.Alpha, 3);
    }

    [Fact]
    public void TriggerIdsAreStableAcrossRuns()
    {
        // The constant exceeds int.MaxValue, so the cast compiles only inside unchecked.
        Assert.Equal(unchecked((int)2166136261u), Animator.TriggerId(""));
        Assert.Equal(Animator.TriggerId("Pop"), Animator.TriggerId("Pop"));
        Assert.NotEqual(Animator.TriggerId("Pop"), Animator.TriggerId("Happy"));
    }

    [Fact]
    public void DefaultStatePlaysAtStartAndLoopingClipsKeepGoing()
    {
        var o = new SceneObject(engine, "girl");
        var animator = o.AddBehaviour<Animator>();
        animator.AddState(ProceduralClip.Bounce("Happy", 0.5f, 0.2f));
        // Set after the behaviour was added but before the first step, so the default state has to
        // be picked up when frames start running. Two seconds cover four rounds of the 0.5 s clip,
        // and StateTime must stay within one round.
        animator.DefaultState = "Happy";
        engine.StepSeconds(2f);
        Assert.Equal("Happy", animator.CurrentState);
        Assert.True(animator.IsPlaying);
        Assert.InRange(animator.StateTime, 0f, 0.5f);
    }
}
