/*
 * Checks that scripted pointer and key input reaches the game one step of the script per engine
 * frame. The tests queue actions on engine.Script, or on a separate ScriptedInput set as
 * engine.InputOverride, then call Step and read engine.Pointer and engine.Keys for that frame.
 * WindowLike plays a window as both backend and input source, to show how the override's pointer
 * combines with the window's own keys and focus. Actions must be queued before the Step that is to
 * play them.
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
        // Seven steps play the whole queue: press, two moves and release take four frames, the
        // idle one, the click one and the tap one.
        for (int i = 0; i < 7; i++)
        {
            engine.Step();
            var p = engine.Pointer;
            // A click goes down and up within one frame, giving DU with no H, since the button is
            // no longer held when the frame is read.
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
        // Shift counts as down but not as newly pressed, so code that waits for a press of Shift
        // itself does not react.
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
        engine.Script!.Press(new Vector2(7, 7));
        engine.InputOverride = bot;
        engine.Step();
        Assert.Equal((true, 40f), (engine.Pointer.WentDown, engine.Pointer.Position.X));

        // the backend's own pointer went on meanwhile: its press is not replayed once the override goes
        engine.InputOverride = null;
        engine.Step();
        Assert.Equal((false, true, 7f), (engine.Pointer.WentDown, engine.Pointer.Held, engine.Pointer.Position.X));
    }

    /// <summary>A window as the engine sees it: each poll reports the keys and the focus the window has.</summary>
    private sealed class WindowLike : IBackend, IInputSource
    {
        private Engine? engine;
        public bool Focused = true;
        /// <summary>
        /// The key the next poll reports; Poll clears it, so one assignment gives one frame of key
        /// press.
        /// </summary>
        public Key? Pressed;
        public IFrameClock Clock { get; } = new SimulatedClock();
        public IInputSource Input => this;
        public bool Draws => false;
        public bool CloseRequested => false;
        public void Attach(Engine e) => engine = e;
        public void Render(Engine e) { }
        public void Dispose() { }

        public void Poll(Pointer pointer, Keys keys)
        {
            keys.ClearFrame();
            // With Pressed null the comparison is false for each key, so the keys are fed as up.
            for (int k = 0; k < (int)Key.Count; k++) keys.Feed((Key)k, Pressed == (Key)k, Pressed == (Key)k);
            Pressed = null;
            // The engine field is null until Attach has run, so a poll before that would throw.
            engine!.Screen.SetFocus(Focused);
            // The window's own pointer sits at 1, so reading 40 in the test shows that the
            // position came from the bot.
            pointer.Feed(new PointerSample(false, false, false, new Vector2(1, 1)));
        }
    }

    [Fact]
    public void While_an_override_drives_the_pointer_the_windows_keys_and_focus_still_reach_the_game()
    {
        var window = new WindowLike();
        var engine = new Engine(window);
        var bot = new ScriptedInput();
        engine.InputOverride = bot;
        bot.Press(new Vector2(40, 40)).Tap(Key.Escape);
        window.Pressed = Key.M;
        engine.Step();
        Assert.Equal((true, 40f, true), (engine.Pointer.WentDown, engine.Pointer.Position.X, engine.Keys.WasPressed(Key.M)));

        window.Focused = false;
        engine.Step();
        // the bot's own key taps count as well
        Assert.Equal((false, true, true), (engine.Screen.HasFocus, engine.Pause.IsPaused, engine.Keys.WasPressed(Key.Escape)));
        Assert.Equal(40f, engine.Pointer.Position.X);
    }

    [Fact]
    public void A_cancel_shows_for_one_frame_and_leaves_the_button_held()
    {
        var engine = Engine.CreateHeadless();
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
