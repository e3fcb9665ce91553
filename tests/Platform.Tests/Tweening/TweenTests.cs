/*
 * Checks the timing, end values and callbacks of tweens and sequences. A test creates them through
 * `engine.Tweens` or the tile's transform, and they play as `Step` advances the engine by 1/30 s a
 * frame, so a duration turns into a countable number of steps: 0.1 s is three, 1 s is thirty.
 * Callbacks record the frame count or a label, which the asserts compare. `engine.Tweens.Count`
 * shows whether ended tweens have left the engine.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Platform.Tests.Tweening;

public class TweenTests
{
    private readonly Engine engine = Engine.CreateHeadless(); // 1/30 s frames
    private readonly SceneObject tile;

    public TweenTests() { tile = new SceneObject(engine, "tile"); }

    [Fact]
    public void A_one_second_move_ends_exactly_on_its_thirtieth_step_with_one_callback()
    {
        // -1 is no possible frame, so a callback that did not run cannot pass for one that ran in
        // frame 0.
        int completions = 0, completedAt = -1;
        tile.Transform.TweenPosition(new Vector3(0, -3, 0), 1f).OnComplete(() => { completions++; completedAt = engine.Time.FrameCount; });
        int created = engine.Time.FrameCount;

        engine.Step(29);
        Assert.Equal(0, completions);
        Assert.True(tile.Transform.Position.Y is < 0f and > -3f);
        // Step 30 ends the move; the four steps after it would show a second callback.
        engine.Step(5);
        Assert.Equal(1, completions);
        Assert.Equal(created + 30, completedAt);
        Assert.Equal(-3f, tile.Transform.Position.Y);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void Eases_shape_the_midpoint(Ease ease, float expectedAtHalf)
    {
        float v = 0f;
        engine.Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(ease);
        engine.Step(3); // 0.1 s of 0.2 s
        // Half of the time has passed, so t = 0.5: linear gives 0.5, InQuad 0.5 * 0.5 = 0.25 and
        // OutQuad 1 - 0.25 = 0.75.
        Assert.Equal(expectedAtHalf, v, 3);
    }

    [Fact]
    public void Default_ease_is_out_quad() => Assert.Equal(Ease.OutQuad, engine.Tweens.To(() => 0f, _ => { }, 1f, 1f).Ease);

    [Fact]
    public void Kill_without_completing_stops_in_place_and_with_completing_jumps_to_the_end()
    {
        float a = 0, b = 0; bool aDone = false, bDone = false;
        var ta = engine.Tweens.To(() => a, x => a = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true);
        var tb = engine.Tweens.To(() => b, x => b = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        engine.Step(3);
        ta.Kill();
        tb.Kill(complete: true);
        // Three of thirty linear steps towards 10 leave `a` at 1. It is kept here to show that the
        // forty steps below no longer move it.
        float aAtKill = a;
        engine.Step(40);
        Assert.Equal(1f, aAtKill, 3);
        Assert.Equal(aAtKill, a);
        Assert.False(aDone);
        Assert.Equal(10f, b);
        Assert.True(bDone);
        Assert.Equal(0, engine.Tweens.Count);
    }

    /// <summary>
    /// The 60 steps go well past the 27 the tween had left, so a completion that still came would
    /// be seen.
    /// </summary>
    [Fact]
    public void Tween_on_a_destroyed_object_ends_quietly()
    {
        bool done = false;
        tile.Transform.TweenPositionX(5f, 1f).OnComplete(() => done = true);
        engine.Step(3);
        engine.Objects.Destroy(tile);
        engine.Step(60);
        Assert.False(done);
        Assert.Equal(0, engine.Tweens.Count);
    }

    /// <summary>
    /// Join plays y alongside x, and the interval starts after the longer of the two: 0.2 s + 0.1 s
    /// is frame 9. Counted from the end of x, the callback would come in frame 6.
    /// </summary>
    [Fact]
    public void Sequence_runs_tweens_intervals_and_callbacks_in_order()
    {
        var log = new List<string>();
        float x = 0, y = 0;
        engine.Tweens.Sequence()
            .Append(engine.Tweens.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => log.Add($"x@{engine.Time.FrameCount}")))
            .Join(engine.Tweens.To(() => y, v => y = v, 1f, 0.2f).OnComplete(() => log.Add($"y@{engine.Time.FrameCount}")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"cb@{engine.Time.FrameCount}"))
            .OnComplete(() => log.Add($"seq@{engine.Time.FrameCount}"));
        engine.Step(12);
        // Frame 1 is the first step: x ends at 0.1 s (frame 3), y at 0.2 s (frame 6), the callback after the interval (frame 9).
        Assert.Equal(new[] { "x@3", "y@6", "cb@9", "seq@9" }, log);
        Assert.Equal(1f, x);
        Assert.Equal(1f, y);
    }

    /// <summary>
    /// The time left over from one loop counts towards the next: four loops of 0.02 s are 0.08 s,
    /// or 2.4 frames, and end in frame 3. Rounding each loop up to a whole frame would take four.
    /// </summary>
    [Theory]
    [InlineData(2, 0.1f, 6)]
    [InlineData(3, 0.01f, 1)]   // shorter than a frame: all three loops fit in the first step
    [InlineData(4, 0.02f, 3)]
    public void Loops_complete_when_their_total_time_has_passed(int loops, float duration, int frames)
    {
        float x = 0; int completedAt = -1;
        engine.Tweens.To(() => x, v => x = v, 1f, duration).SetLoops(loops).OnComplete(() => completedAt = engine.Time.FrameCount);
        engine.Step(frames + 3);
        Assert.Equal(frames, completedAt);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_looping_sequence_replays_its_tweens_and_callbacks()
    {
        var log = new List<string>();
        float x = 0;
        engine.Tweens.Sequence()
            .Append(engine.Tweens.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"cb@{engine.Time.FrameCount}"))
            .SetLoops(2)
            .OnComplete(() => log.Add($"seq@{engine.Time.FrameCount}"));
        engine.Step(4);
        Assert.Equal(1f / 3f, x, 3); // a third into the second loop, from the start value again
        engine.Step(6);
        Assert.Equal(new[] { "cb@3", "cb@6", "seq@6" }, log);
        Assert.Equal(1f, x);
    }

    /// <summary>
    /// The callback runs once, either in normal play or while Kill(complete: true) runs the
    /// sequence to its end. In both cases the kill from inside wins: the second interval and the
    /// completion callback are skipped.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_killed_by_its_own_callback_does_not_complete(bool completedByKill)
    {
        var log = new List<string>();
        // Declared ahead of the chain because the callback captures the variable; it is assigned
        // long before the callback runs.
        Sequence? seq = null;
        seq = engine.Tweens.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => { log.Add("callback"); seq!.Kill(); })
            .AppendInterval(0.1f);
        seq.OnComplete(() => log.Add("complete"));
        engine.Step();
        if (completedByKill) seq.Kill(complete: true);
        engine.Step(10);
        Assert.Equal(new[] { "callback" }, log);
        Assert.True(seq.IsKilled);
        Assert.False(seq.IsComplete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Infinite_loops_keep_looping(bool sequence)
    {
        float x = 0; int replays = 0; bool done = false;
        var move = engine.Tweens.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear);
        Tween looping = sequence
            ? engine.Tweens.Sequence().Append(move).AppendCallback(() => replays++)
            : move.OnComplete(() => replays++);
        looping.SetLoops(-1).OnComplete(() => done = true);

        engine.Step(3 * 100 + 1); // a hundred loops of three frames, and one frame into the next

        Assert.False(done);
        Assert.True(looping.IsActive);
        // Step 301 is the first of a new loop, so x stands at a third again, having restarted from
        // 0.
        Assert.Equal(1f / 3f, x, 3);
        // In the sequence case too the count is 1: the appended move belongs to the sequence and
        // is not counted beside it.
        Assert.Equal(1, engine.Tweens.Count);
        if (sequence) Assert.Equal(100, replays); // the sequence's callbacks come round every loop
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_start_value_is_read_when_it_ends()
    {
        float x = 0; int completedAt = -1, calledAt = -1;
        engine.Tweens.To(() => x, v => x = v, 10f, 0.1f).SetEase(Ease.Linear).SetDelay(0.1f)
            .OnComplete(() => completedAt = engine.Time.FrameCount);
        // A sequence with nothing but a callback has no length of its own, so the delay alone
        // decides its frame: 0.1 s, frame 3.
        engine.Tweens.Sequence().AppendCallback(() => calledAt = engine.Time.FrameCount).SetDelay(0.1f);

        engine.Step(2);
        Assert.Equal(0f, x);
        Assert.Equal(-1, calledAt);
        x = 4f; // other code moves it while the tween waits: the move starts from there
        // Frame 3 ends the delay and frame 4 is the first step of the move: 4 + (10 - 4) / 3 = 6.
        // A start value read at creation would give 3.33 instead.
        engine.Step(2);
        Assert.Equal(3, calledAt);
        Assert.Equal(6f, x, 3); // a third of the way from 4 to 10
        engine.Step(4);
        Assert.Equal(6, completedAt);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Kill_callbacks_run_once_when_a_tween_or_sequence_is_killed()
    {
        var log = new List<string>();
        var tween = tile.Transform.TweenPositionX(5f, 1f).OnKill(() => log.Add("tween")).OnComplete(() => log.Add("completed"));
        var seq = engine.Tweens.Sequence().AppendInterval(1f).OnKill(() => log.Add("sequence"));
        // The target is what lets KillAll find the sequence by `tile`.
        seq.SetTarget(tile);
        engine.Step(3);

        tween.Kill();
        tween.Kill();
        Assert.Equal(new[] { "tween" }, log);
        // Returns 1 and not 2, because the move on the same tile is already dead and is neither
        // counted nor called back again.
        Assert.Equal(1, engine.Tweens.KillAll(tile));
        Assert.Equal(new[] { "tween", "sequence" }, log);
        engine.Step(40);
        Assert.Equal(new[] { "tween", "sequence" }, log);
    }

    /// <summary>
    /// Kill(complete: true) does the remaining work inside the call: the callbacks carry frame 3,
    /// the frame already reached, and a sequence runs those of its parts before its own. The forty
    /// steps afterwards must not repeat them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_and_complete_calls_the_completion_callback_in_the_same_frame(bool sequence)
    {
        float x = 0; var log = new List<string>();
        var move = engine.Tweens.To(() => x, v => x = v, 10f, 1f).OnComplete(() => log.Add($"move@{engine.Time.FrameCount}"));
        Tween tween = sequence
            ? engine.Tweens.Sequence().Append(move).AppendCallback(() => log.Add($"cb@{engine.Time.FrameCount}"))
                .OnComplete(() => log.Add($"seq@{engine.Time.FrameCount}"))
            : move;
        engine.Step(3);

        tween.Kill(complete: true);

        Assert.Equal(sequence ? new[] { "move@3", "cb@3", "seq@3" } : new[] { "move@3" }, log);
        Assert.Equal(10f, x);
        Assert.True(tween.IsComplete);
        engine.Step(40);
        Assert.Equal(sequence ? 3 : 1, log.Count);
    }

    [Fact]
    public void Move_on_one_axis_leaves_the_others_to_other_code()
    {
        tile.Transform.TweenPositionY(4f, 0.1f).SetEase(Ease.Linear);
        engine.Step();
        // Changes x and z after the first step and keeps the y reached so far. A tween that wrote
        // back a whole position from its start would undo the 7 and the 2.
        tile.Transform.Position = new Vector3(7, tile.Transform.Position.Y, 2);
        engine.Step(5);
        Assert.Equal(new Vector3(7, 4, 2), tile.Transform.Position);
    }

    [Fact]
    public void A_kept_move_replays_from_where_it_stands_calls_back_each_time_and_allocates_nothing_once_warm()
    {
        int completions = 0;
        var move = engine.Tweens.MoveTween(tile.Transform, new Vector3(0, -1, 0), 1f);
        move.OnComplete(() => completions++);
        engine.Step(31);
        Assert.Equal(1, completions);

        move.Replay(new Vector3(0, -3, 0), 0.5f);
        engine.Step(8);
        Assert.True(tile.Transform.Position.Y is < -1f and > -3f);
        // The play cut short here does not call back, so `completions` goes from 1 to 2 and not to
        // 3. The new one takes 15 steps from this point.
        move.Replay(new Vector3(2, -3, 0), 0.5f);   // while it plays: starts over from here, one end only
        engine.Step(16);
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(2, -3, 0), tile.Transform.Position);

        // The plays above were the warm-up. Each of the five below needs six steps and gets eight,
        // so it completes before the next Replay, and the engine's steps must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            move.Replay(new Vector3(i, 0, 0), 0.2f);
            engine.Step(8);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(7, completions);
    }

    [Fact]
    public void A_tween_replayed_from_its_own_completion_plays_once_more_not_twice()
    {
        float v = 0f;
        int ends = 0;
        FloatTween? timer = null;
        timer = engine.Tweens.To(() => v, x => v = x, 1f, 0.1f);
        // The first two ends start the tween again from inside its own callback and the third does
        // not. A tween entered twice by that would show up as extra ends.
        timer.OnComplete(() => { if (++ends < 3) timer!.Replay(0f, 0.1f); });
        engine.Step(30);
        Assert.Equal(3, ends);
        Assert.Equal(0, engine.Tweens.Count);
    }
}
