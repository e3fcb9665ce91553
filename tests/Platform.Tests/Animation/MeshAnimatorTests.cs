/*
 * Checks the clip clock of a MeshAnimator: looping clips wrap, the others stop at their end and
 * raise ClipFinished. The constructor registers four clips and collects the names of finished ones
 * in a list, which the tests compare after Play and some engine frames.
 */
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Animation;

public class MeshAnimatorTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly MeshAnimator animator;
    private readonly List<string> finished = new();

    public MeshAnimatorTests()
    {
        animator = new SceneObject(engine, "soldier").AddBehaviour<MeshAnimator>();
        animator.AddClip("Idle", 2f, loop: true)
            .AddClip("Run", 0.6f, loop: true)
            .AddClip("Attack", 1f, loop: false)
            .AddClip("Dying", 0.97f, loop: false);
        // Subscribed before any Play, because a clip started beyond its end finishes with no frame
        // run at all, as in the Dying case.
        animator.ClipFinished += (_, clip) => finished.Add(clip.Name);
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    // clip, offset, frames of 1/30 s, expected time, still playing
    [InlineData("Run", 0f, 9, 0.3f, true)]
    [InlineData("Run", 0f, 24, 0.2f, true)]
    [InlineData("Idle", 1.5f, 30, 0.5f, true)]
    [InlineData("Attack", 0.25f, 15, 0.75f, true)]
    [InlineData("Attack", 0f, 45, 1f, false)]
    [InlineData("Dying", 2f, 0, 0.97f, false)]
    public void PlaysFromAnOffsetAndKeepsTheClipClock(string clip, float offset, int frames, float time, bool playing)
    {
        // The offset is in seconds. Run for 24 frames is 0.8 s, which wraps at 0.6 to 0.2; Dying
        // at offset 2 is clamped to its 0.97 s length.
        Assert.True(animator.Play(clip, offset));
        engine.Step(frames);

        Assert.Equal(clip, animator.CurrentClipName);
        Assert.Equal(time, animator.CurrentTime, 3);
        Assert.Equal(playing, animator.IsPlaying);
        Assert.Equal(playing ? Array.Empty<string>() : new[] { clip }, finished);
    }

    [Fact]
    public void UnknownNameKeepsTheCurrentClipAndReplayRestarts()
    {
        animator.Play("Run");
        engine.Step(6);
        Assert.False(animator.Play("skill"));
        Assert.Equal("Run", animator.CurrentClipName);

        animator.Play("Attack");
        // 40 frames are about 1.33 s, enough to finish the 1 s Attack once; the replay must rewind
        // without reporting a second finish.
        engine.Step(40);
        animator.Play("Attack");
        Assert.Equal(0f, animator.CurrentTime);
        Assert.True(animator.IsPlaying);
        Assert.Equal(new[] { "Attack" }, finished);
    }
}
