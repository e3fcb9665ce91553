/*
 * Checks the immediate-mode buttons, which exist for a frame because they are called in it.
 * `Fixture` sets up a headless engine with a behaviour that calls two buttons in Update and counts
 * the clicks. The tests then feed pointer input through `engine.Script`, step the engine, and look
 * at the counts, at the control states in `engine.Gui`, or at the draw commands a FrameBuilder
 * makes.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Tests.Ui;

public class ImmediateGuiTests
{
    /// <summary>Calls two buttons every frame, as a tool's Update would, and counts their clicks.</summary>
    private sealed class TwoButtons : Behaviour
    {
        public int First, Second;
        public bool Calling = true;

        protected override void Update()
        {
            if (!Calling) return;
            if (Engine.Gui.Button(new GuiRect(0, 0, 200, 200), "First")) First++;
            if (Engine.Gui.Button(new GuiRect(300, 0, 200, 200), "Second")) Second++;
        }
    }

    // 540x960 screen, pointer y up: the first button covers x 0..200, y 760..960.
    private static readonly Vector2 InFirst = new(100, 860);
    private static readonly Vector2 InSecond = new(400, 860);
    private static readonly Vector2 Nowhere = new(270, 300);

    private static (Engine, TwoButtons) Fixture()
    {
        var engine = Engine.CreateHeadless();
        var buttons = new SceneObject(engine, "Tool").AddBehaviour<TwoButtons>();
        // One frame without input, so both buttons have been called once before a gesture begins.
        engine.Step();
        return (engine, buttons);
    }

    [Theory]
    [InlineData("click in one frame", 1, 0)]
    [InlineData("press, hold, release", 1, 0)]
    [InlineData("press on the first, release on the second", 0, 0)]
    [InlineData("press elsewhere, release on the first", 0, 0)]
    [InlineData("click on the second", 0, 1)]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string gesture, int first, int second)
    {
        var (engine, buttons) = Fixture();
        var script = engine.Script!;
        switch (gesture)
        {
            case "click in one frame": script.Click(InFirst); break;
            case "press, hold, release": script.Press(InFirst).Idle(3).Release(); break;
            case "press on the first, release on the second": script.Press(InFirst).MoveTo(InSecond).Release(); break;
            case "press elsewhere, release on the first": script.Press(Nowhere).MoveTo(InFirst).Release(); break;
            default: script.Click(InSecond); break;
        }
        // Gives the script time to play out; the longest gesture holds the press for three idle
        // frames.
        engine.Step(8);
        Assert.Equal((first, second), (buttons.First, buttons.Second));
    }

    [Fact]
    public void Buttons_are_drawn_over_the_canvases_in_the_last_pass_with_their_labels()
    {
        var (engine, _) = Fixture();
        // A canvas with a stretched image gives the frame something else to draw, so that being in
        // the last pass means lying over it.
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        var panel = new SceneObject(engine, "Panel", canvas);
        panel.AddBehaviour<RectTransform>().Stretch();
        panel.AddBehaviour<UiImage>();
        engine.Step();

        var frame = new FrameBuilder().Build(engine);
        var gui = frame[frame.PassCount - 1];
        // Two commands a button, in call order: the quad at 0 and 2, the label at 1 and 3.
        Assert.Equal(4, gui.Count);
        var skin = gui.Commands[0];
        Assert.Equal(DrawKind.Quad, skin.Kind);
        Assert.Equal((new Vector2(0, 760), new Vector2(200, 960)), (skin.P0, skin.P2));
        Assert.Equal("First", gui.Commands[1].Text);
        Assert.Equal("Second", gui.Commands[3].Text);
        Assert.Equal(new Vector2(300, 760), gui.Commands[2].P0);
    }

    [Fact]
    public void A_held_button_draws_pressed_and_nothing_is_drawn_once_the_calls_stop()
    {
        var (engine, buttons) = Fixture();
        // Press without Release, so the button is still held when its state is read.
        engine.Script!.Press(InFirst);
        engine.Step();
        Assert.Equal(ImmediateGui.ControlState.Pressed, engine.Gui[0].State);
        Assert.Equal(ImmediateGui.ControlState.Normal, engine.Gui[1].State);

        // The controls are gathered anew each frame, so one frame without calls empties the list.
        // With no canvas in this scene, no pass is left at all.
        buttons.Calling = false;
        engine.Step();
        Assert.Equal(0, engine.Gui.ControlCount);
        var frame = new FrameBuilder().Build(engine);
        Assert.Equal(0, frame.PassCount);
    }
}
