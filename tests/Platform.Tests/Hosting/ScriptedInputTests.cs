/*
 * Queues scripted pointer and key input on a headless engine and steps it one frame at a time,
 * reading the pointer and keys after each step. Queued calls are played back in order, so the
 * number of steps must match the frames the script takes up.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;

namespace ChainSiege.Platform.Tests.Hosting;

public class ScriptedInputTests
{
    [Fact]
    public void Drag_and_click_reach_the_pointer_frame_by_frame()
    {
        var engine = Engine.CreateHeadless();
        var seen = new List<string>();
        engine.Script!
            .Drag(new Vector2(10, 10), new[] { new Vector2(20, 10), new Vector2(30, 10) })
            .Idle()
            .Click(new Vector2(5, 5))
            .Tap(Key.Escape);
        // The drag takes four frames (press, two moves, release), and the idle, click and tap take
        // one each: seven in all.
        for (int i = 0; i < 7; i++)
        {
            engine.Step();
            var p = engine.Pointer;
            // Packs a frame into a short text: D for down, H for held, U for up, then the X
            // position. A click goes down and up within one frame, so it reads "DU@5" with no H.
            seen.Add($"{(p.WentDown ? "D" : "")}{(p.Held ? "H" : "")}{(p.WentUp ? "U" : "")}@{p.Position.X}{(engine.Keys.WasPressed(Key.Escape) ? " esc" : "")}");
        }
        Assert.Equal(new[] { "DH@10", "H@20", "H@30", "U@30", "@30", "DU@5", "@5 esc" }, seen);
    }

    [Fact]
    public void A_tap_with_a_modifier_holds_the_modifier_for_that_frame_only()
    {
        var engine = Engine.CreateHeadless();
        engine.Script!.Tap(Key.Digit2, Key.Shift).Tap(Key.Digit2);
        engine.Step();
        Assert.True(engine.Keys.WasPressed(Key.Digit2));
        Assert.True(engine.Keys.IsDown(Key.Shift));
        // The modifier counts as down but not as freshly pressed, so code watching for a press of
        // Shift does not react to the combination.
        Assert.False(engine.Keys.WasPressed(Key.Shift));
        engine.Step();
        Assert.True(engine.Keys.WasPressed(Key.Digit2));
        Assert.False(engine.Keys.IsDown(Key.Shift));
    }

    [Fact]
    public void An_input_override_feeds_the_frames_until_it_is_cleared()
    {
        var engine = Engine.CreateHeadless();
        var bot = new ScriptedInput();
        bot.Press(new Vector2(40, 40));
        // Both sources have a press waiting at different positions, so X tells which one fed the
        // frame: 40 for the override, 7 for the backend's script.
        engine.Script!.Press(new Vector2(7, 7));
        engine.InputOverride = bot;
        engine.Step();
        Assert.Equal((true, 40f), (engine.Pointer.WentDown, engine.Pointer.Position.X));

        // the backend's own input waited and comes through once the override goes
        engine.InputOverride = null;
        engine.Step();
        Assert.Equal((true, 7f), (engine.Pointer.WentDown, engine.Pointer.Position.X));
    }

    [Fact]
    public void A_cancel_shows_for_one_frame_and_leaves_the_button_held()
    {
        var engine = Engine.CreateHeadless();
        // One frame per call: press, cancel, idle. Cancelled is true in the second alone, while
        // Held stays true in all three because nothing releases the button.
        engine.Script!.Press(new Vector2(3, 3)).Cancel().Idle();
        var seen = new List<(bool Cancelled, bool Held)>();
        for (int i = 0; i < 3; i++)
        {
            engine.Step();
            seen.Add((engine.Pointer.Cancelled, engine.Pointer.Held));
        }
        Assert.Equal(new[] { (false, true), (true, true), (false, true) }, seen);
    }
}
