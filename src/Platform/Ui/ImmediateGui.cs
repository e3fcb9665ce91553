using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// Immediate-mode controls: a behaviour calls <see cref="Button"/> every frame (from its Update) and
/// acts on the answer; nothing is kept between frames but which control took the press. Controls are
/// told apart by the order they are called in within a frame. The renderer draws the controls of the
/// current frame over everything else, canvases included; headless they still take the pointer.
/// A click needs the press and the release inside the same control.
/// </summary>
public sealed class ImmediateGui
{
    private readonly Engine engine;
    private readonly List<Control> controls = new();
    private int frame = -1;
    private bool frameReleased;
    private int pressed = -1;

    internal ImmediateGui(Engine engine) { this.engine = engine; }

    public enum ControlState : byte { Normal, Hover, Pressed }

    /// <summary>One control as drawn this frame: bottom-left screen rectangle, label and look.</summary>
    public readonly record struct Control(ScreenRect Rect, string Label, ControlState State);

    /// <summary>Label size in screen pixels.</summary>
    public float FontSize { get; set; } = 26f;

    /// <summary>The look of every button: a rounded panel tinted per state.</summary>
    public Sprite ButtonSkin { get; set; } = new Sprite("GuiButton", 128, 128, 128)
        .RoundedRect(0, 0, 128, 128, 10, Paint.Vertical(new Color4(0.36f, 0.36f, 0.38f, 0.92f), new Color4(0.2f, 0.2f, 0.22f, 0.92f)),
            2, new Color4(0.75f, 0.75f, 0.78f, 0.9f));

    public Color4 NormalTint { get; set; } = new(0.88f, 0.88f, 0.88f, 1f);
    public Color4 HoverTint { get; set; } = Color4.White;
    public Color4 PressedTint { get; set; } = new(0.65f, 0.65f, 0.65f, 1f);
    public Color4 TextColor { get; set; } = Color4.White;

    /// <summary>Controls called so far in the current frame, for the renderer; empty once a frame passes without calls.</summary>
    public int ControlCount => frame == engine.Time.FrameCount ? controls.Count : 0;

    public Control this[int index] => controls[index];

    /// <summary>A push button at <paramref name="rect"/>; true in the frame it is clicked.</summary>
    public bool Button(GuiRect rect, string label)
    {
        BeginFrameIfNew();
        var pointer = engine.Pointer;
        var screen = new ScreenRect(rect.X, engine.Screen.Height - rect.Y - rect.Height, rect.Width, rect.Height);
        var id = controls.Count;
        var over = screen.Contains(pointer.Position.X, pointer.Position.Y);
        if (pointer.WentDown && over) pressed = id;
        var clicked = pointer.WentUp && over && pressed == id;
        var state = pressed == id && !pointer.WentUp ? ControlState.Pressed : over ? ControlState.Hover : ControlState.Normal;
        controls.Add(new Control(screen, label, state));
        return clicked;
    }

    public Color4 TintOf(ControlState state) => state switch
    {
        ControlState.Pressed => PressedTint,
        ControlState.Hover => HoverTint,
        _ => NormalTint,
    };

    private void BeginFrameIfNew()
    {
        var now = engine.Time.FrameCount;
        if (frame == now) return;
        // a release ends the press whether or not it landed on the control that took it
        if (frameReleased) pressed = -1;
        frame = now;
        frameReleased = engine.Pointer.WentUp;
        // a press anywhere else must not arm a control left armed by an earlier press
        if (engine.Pointer.WentDown) pressed = -1;
        controls.Clear();
    }
}
