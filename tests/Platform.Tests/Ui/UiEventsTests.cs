/*
 * Exercises canvas UI from scripted pointer input to its visible results: event order, button
 * look, slider value, hit areas and reported rectangles. Most tests start from Fixture, which
 * gives a headless engine with one button and a log filled by both its click action and its
 * pointer trigger. Gestures are queued on the engine's script and take effect as the engine steps,
 * so a test can stop between frames to inspect a half-finished gesture. The listener test needs no
 * pointer and raises its events directly.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Tests.Ui;

public class UiEventsTests
{
    // A 540x960 screen: canvas reference units are twice the pixels. The button spans pixels x 50..150, y 50..150.
    private static (Engine, UiButton, PointerTrigger, List<string>) Fixture()
    {
        var engine = Engine.CreateHeadless();
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        var obj = new SceneObject(engine, "Button", canvas);
        var rt = obj.AddBehaviour<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        // With both anchors at the canvas corner this is the button's centre measured from that
        // corner: 200 ± 100 gives 100..300 reference units, which halve to pixels 50..150.
        rt.AnchoredPosition = new Vector2(200, 200);
        rt.SizeDelta = new Vector2(200, 200);
        obj.AddBehaviour<UiImage>();
        var button = obj.AddBehaviour<UiButton>();
        var trigger = obj.AddBehaviour<PointerTrigger>();
        var log = new List<string>();
        // Registered before the trigger's handlers, yet the expected logs put Click ahead of
        // onClick, so the tests pin the order of dispatch and not of registration.
        button.OnClick.AddListener(() => log.Add("onClick"));
        foreach (var kind in Enum.GetValues<PointerEventKind>())
            trigger.Add(kind, _ => log.Add(kind.ToString()));
        return (engine, button, trigger, log);
    }

    private static readonly Vector2 Inside = new(100, 100);
    private static readonly Vector2 Outside = new(400, 600);

    /// <summary>
    /// A button that is not interactable still passes pointer events to its trigger and withholds
    /// only onClick. The edge case presses at x = 51, one pixel inside the left side at 50, where a
    /// hit area that shrank with the pressed drawing would lose the release and with it the click.
    /// </summary>
    [Theory]
    [InlineData("click in one frame", true, "Enter Down Up Click onClick")]
    [InlineData("press, hold, release", true, "Enter Down Up Click onClick")]
    [InlineData("press, hold, release at the very edge", true, "Enter Down Up Click onClick")]
    [InlineData("press inside, release outside", true, "Enter Down Exit Up")]
    [InlineData("click in one frame", false, "Enter Down Up Click")]
    public void Pointer_sequences_raise_the_expected_events(string gesture, bool interactable, string expected)
    {
        var (engine, button, _, log) = Fixture();
        button.Interactable = interactable;
        var script = engine.Script!;
        switch (gesture)
        {
            case "click in one frame": script.Click(Inside); break;
            case "press, hold, release": script.Press(Inside).Idle(2).Release(); break;
            // the pressed look shrinks the drawing, not the place that takes the pointer
            case "press, hold, release at the very edge": script.Press(new Vector2(51, 100)).Idle(2).Release(); break;
            default: script.Press(Inside).MoveTo(Outside).Release(); break;
        }
        // The longest gesture needs four frames; the spare ones would reveal events raised twice
        // or late.
        engine.Step(6);
        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void Pressed_button_draws_tinted_and_shrunk_until_released()
    {
        var (engine, button, _, _) = Fixture();
        var builder = new FrameBuilder();
        engine.Script!.Press(Inside);
        // Plays the press alone. The release is not queued yet, so the button stays held while it
        // is drawn.
        engine.Step();
        Assert.True(button.IsPressed);
        // The button's image is the only graphic in the fixture, hence the first command of the
        // first entry.
        var pressed = builder.Build(engine)[0].Commands[0];
        Assert.Equal(button.PressedColor, pressed.Color);
        // Unpressed, the button is 100 pixels wide, so anything less shows the shrink without
        // fixing its amount.
        Assert.True(pressed.P1.X - pressed.P0.X < 100f);
        engine.Script.Release();
        engine.Step();
        var normal = builder.Build(engine)[0].Commands[0];
        Assert.Equal(Color4.White, normal.Color);
        // Opposite corners back at exactly 50 and 150 show that the press left no scale behind.
        Assert.Equal(new Vector2(50, 50), normal.P0);
        Assert.Equal(new Vector2(150, 150), normal.P2);
    }

    [Fact]
    public void Slider_follows_the_dragging_pointer_and_drives_its_fill()
    {
        var (engine, _, _, _) = Fixture();
        var canvas = engine.Objects.Find("Canvas")!;
        var obj = new SceneObject(engine, "Slider", canvas);
        var rt = obj.AddBehaviour<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(600, 1000);
        rt.SizeDelta = new Vector2(400, 100);   // pixels x 200..400
        obj.AddBehaviour<UiImage>();
        var slider = obj.AddBehaviour<UiSlider>();
        // The slider's own image serves as its fill, so one graphic both takes the pointer and
        // shows the value.
        slider.Fill = obj.GetBehaviour<UiImage>();
        slider.MaxValue = 10;
        // Rounding to whole numbers keeps float error out of the exact comparisons below.
        slider.WholeNumbers = true;
        engine.Script!.Press(new Vector2(260, 500)).MoveTo(new Vector2(360, 500)).MoveTo(new Vector2(900, 500)).Release();
        // Each step plays one action of the gesture. The press at x = 260 is 60 of 200 pixels
        // along the slider, 0.3 of the range to 10, so 3; the move to 360 is 160 of 200, so 8.
        engine.Step();
        Assert.Equal(3f, slider.Value);
        engine.Step();
        Assert.Equal(8f, slider.Value);
        // Plays the move to x = 900 and the release. The pointer is far past the right end at 400,
        // yet the drag goes on and the value stops at the maximum, with the fill at 10 / 10 = 1.
        engine.Step(2);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.Fill!.FillAmount);
    }

    // The first listener takes itself off (a one-time handler) and adds a newcomer: the listener after it
    // must still hear this event, the newcomer only the next one.
    [Theory]
    [InlineData("pointer trigger")]
    [InlineData("button click")]
    [InlineData("slider change")]
    public void Listeners_changed_during_dispatch_leave_the_others_of_that_dispatch_alone(string source)
    {
        var log = new List<string>();
        // Each case below sets up its own kind of listener list and leaves here the call that
        // fires it once, so the assertions at the end serve all three.
        Action raise;
        switch (source)
        {
            case "pointer trigger":
            {
                var trigger = new SceneObject(Engine.CreateHeadless(), "t").AddBehaviour<PointerTrigger>();
                // Declared ahead of its assignment because the handler captures it to remove
                // itself. It is set by the time the handler runs, since nothing is raised before
                // Add returns.
                PointerTriggerEntry? once = null;
                once = trigger.Add(PointerEventKind.Click, _ =>
                {
                    log.Add("once");
                    trigger.Remove(once!);
                    trigger.Add(PointerEventKind.Click, _ => log.Add("new"));
                });
                trigger.Add(PointerEventKind.Click, _ => log.Add("second"));
                raise = () => trigger.Raise(PointerEventKind.Click, Vector2.Zero);
                break;
            }
            case "button click":
            {
                var action = new UiAction();
                Action? once = null;
                once = () =>
                {
                    log.Add("once");
                    action.RemoveListener(once!);
                    action.AddListener(() => log.Add("new"));
                };
                action.AddListener(once);
                action.AddListener(() => log.Add("second"));
                raise = action.Invoke;
                break;
            }
            default:
            {
                var slider = new SceneObject(Engine.CreateHeadless(), "s").AddBehaviour<UiSlider>();
                Action<float>? once = null;
                once = _ =>
                {
                    log.Add("once");
                    slider.RemoveListener(once!);
                    slider.AddListener(_ => log.Add("new"));
                };
                slider.AddListener(once);
                slider.AddListener(_ => log.Add("second"));
                // A value above 0.5 goes to 0 and any other to 1, so each raise is a real change
                // of value and not a repeat of the current one.
                raise = () => slider.Value = slider.Value > 0.5f ? 0f : 1f;
                break;
            }
        }
        // The handler removes itself and adds "new" while the list is being walked. "second" must
        // not be skipped by the removal, and "new" must not run yet.
        raise();
        Assert.Equal("once second", string.Join(' ', log));
        // The log carries on from the first raise, so this one contributes only "second new": the
        // one-time handler is gone and the newcomer has joined.
        raise();
        Assert.Equal("once second second new", string.Join(' ', log));
    }

    // A popup centred on the canvas, scaled as its open animation would, holding a button offset from its centre.
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1080, 0.5f)]
    [InlineData(300, 900, 2f)]
    public void A_scaled_panel_scales_the_size_and_offset_of_what_it_holds_when_drawn_and_hit(int width, int height, float scale)
    {
        var engine = Engine.CreateHeadless();
        // Set before anything is laid out, since the canvas scale follows from the screen width.
        engine.Screen.SetSize(width, height);
        var canvas = new SceneObject(engine, "Canvas");
        canvas.AddBehaviour<Canvas>();
        var popup = new SceneObject(engine, "Popup", canvas);
        popup.AddBehaviour<RectTransform>().SizeDelta = new Vector2(800, 800);
        popup.Transform.LocalScale = new Vector3(scale, scale, 1);
        var obj = new SceneObject(engine, "Button", popup);
        var rt = obj.AddBehaviour<RectTransform>();
        rt.AnchoredPosition = new Vector2(200, 100);
        rt.SizeDelta = new Vector2(200, 100);
        // Red marks out the button's draw command, which the loop below finds by colour.
        obj.AddBehaviour<UiImage>().Color = Color4.Red;
        var clicks = 0;
        obj.AddBehaviour<UiButton>().OnClick.AddListener(() => clicks++);

        // Pixels per reference unit, for example 540 / 1080 = 0.5. Width alone sets it, and the
        // canvas height in units follows from the aspect ratio.
        var px = width / Canvas.ReferenceWidth;
        // Canvas centre plus the button's offset, which the popup's scale shrinks or stretches. At
        // 540x960 and scale 0.5 that is (540 + 100, 960 + 50) * 0.5 = (320, 505), and half the
        // size is (25, 12.5).
        var centre = new Vector2(540 + 200 * scale, 1080f * height / width / 2 + 100 * scale) * px;
        var half = new Vector2(100, 50) * scale * px;
        // Stays at its default if no red command is found, and the corner checks then fail.
        DrawCommand drawn = default;
        foreach (var c in new FrameBuilder().Build(engine)[0].Commands)
            if (c.Color == Color4.Red) drawn = c;
        Assert.True(Vector2.Distance(centre - half, drawn.P0) < 1e-2f, $"{drawn.P0} vs {centre - half}");
        Assert.True(Vector2.Distance(centre + half, drawn.P2) < 1e-2f, $"{drawn.P2} vs {centre + half}");

        // just inside its far corner, which an unscaled offset or size would miss or overshoot
        engine.Script!.Click(centre + half * 0.9f).Click(centre + half * 1.1f);
        // Enough frames for both clicks. Only the one at 0.9 of the half size lies on the button;
        // the one at 1.1 is just past the corner and must not count.
        engine.Step(4);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drawn_graphic_reports_its_screen_rectangle_and_a_hidden_one_none()
    {
        var (engine, button, _, _) = Fixture();
        var image = button.GetBehaviour<UiImage>()!;
        engine.Step();
        Assert.True(engine.Ui.TryGetScreenRect(image, out var rect));
        // Position and size rather than two corners: pixels 50..150 become origin 50 and extent
        // 100.
        Assert.Equal(new UiRect(50, 50, 100, 100), rect);

        button.SceneObject.SetActive(false);
        // Both lookups follow a step, so the test fixes the answer after a frame has run, not
        // between hiding the button and the next frame.
        engine.Step();
        Assert.False(engine.Ui.TryGetScreenRect(image, out _));
    }
}
