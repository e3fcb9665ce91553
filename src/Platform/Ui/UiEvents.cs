using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// The UI's pointer step, run by the host right after input is read (headless too, so tests press
/// buttons through the pointer). The topmost raycast target under the pointer is hit; its nearest
/// button, slider or pointer trigger (itself or an ancestor) handles the event. A click needs the
/// press and the release on the same handler.
/// </summary>
public sealed class UiEvents
{
    private readonly UiLayout layout = new();
    private SceneObject? hovered;
    private SceneObject? pressed;

    /// <summary>True when the pointer went down on a UI element this frame (the board should ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    public void Process(Engine engine)
    {
        var pointer = engine.Pointer;
        layout.Build(engine);
        var target = HandlerAt(pointer.Position);
        PointerOverUi = target is not null;

        if (!ReferenceEquals(target, hovered))
        {
            if (hovered is { IsDestroyed: false }) Trigger(hovered, PointerEventKind.Exit, pointer.Position);
            hovered = target;
            if (target is not null) Trigger(target, PointerEventKind.Enter, pointer.Position);
        }

        if (pointer.WentDown && target is not null)
        {
            pressed = target;
            if (target.TryGetBehaviour<UiButton>(out var b) && b.Interactable) b.IsPressed = true;
            Trigger(target, PointerEventKind.Down, pointer.Position);
        }

        if (pressed is not null && (pointer.Held || pointer.WentDown)) Drag(pressed, pointer.Position);

        if (pointer.WentUp && pressed is not null)
        {
            var was = pressed;
            pressed = null;
            var button = was.TryGetBehaviour<UiButton>(out var b) ? b : null;
            if (button is not null) button.IsPressed = false;
            if (!was.IsDestroyed) Trigger(was, PointerEventKind.Up, pointer.Position);
            if (ReferenceEquals(was, target) && !was.IsDestroyed)
            {
                Trigger(was, PointerEventKind.Click, pointer.Position);
                if (button is { Interactable: true } && button.IsActiveAndEnabled) button.OnClick.Invoke();
            }
        }
    }

    private void Drag(SceneObject obj, Vector2 position)
    {
        if (!obj.TryGetBehaviour<UiSlider>(out var slider) || !slider.Interactable) return;
        for (var i = layout.Count - 1; i >= 0; i--)
        {
            var e = layout[i];
            if (!ReferenceEquals(e.Graphic.SceneObject, obj)) continue;
            var r = e.ScreenRect;
            if (r.Width > 0) slider.SetNormalized((position.X - r.X) / r.Width);
            return;
        }
    }

    private SceneObject? HandlerAt(Vector2 position)
    {
        for (var i = layout.Count - 1; i >= 0; i--)
        {
            var e = layout[i];
            if (!e.Graphic.RaycastTarget || !e.ScreenRect.Contains(position)) continue;
            // the topmost target takes the pointer even when nothing handles it, as a panel blocks what is behind it
            for (var t = e.Graphic.Transform; t is not null; t = t.Parent)
            {
                var o = t.SceneObject;
                if (o.TryGetBehaviour<UiButton>(out _) || o.TryGetBehaviour<UiSlider>(out _) || o.TryGetBehaviour<PointerTrigger>(out _))
                    return o;
                if (o.TryGetBehaviour<Canvas>(out _)) break;
            }
            return null;
        }
        return null;
    }

    private static void Trigger(SceneObject obj, PointerEventKind kind, Vector2 position)
    {
        if (obj.TryGetBehaviour<PointerTrigger>(out var trigger) && trigger.IsActiveAndEnabled) trigger.Raise(kind, position);
    }
}
