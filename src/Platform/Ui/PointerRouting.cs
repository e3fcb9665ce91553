using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// Turns the pointer's frame state and the handler under it into enter, exit, down, up and click for
/// that handler's pointer trigger and button. A click needs the press and the release on the same
/// handler. Each source of targets (the canvases, each 3D raycaster) keeps its own.
/// </summary>
internal sealed class PointerRouting
{
    private SceneObject? hovered;

    /// <summary>The handler the pointer went down on, until it is released.</summary>
    public SceneObject? Pressed { get; private set; }

    public void Hover(SceneObject? target, Vector2 position)
    {
        if (ReferenceEquals(target, hovered)) return;
        if (hovered is { IsDestroyed: false }) Trigger(hovered, PointerEventKind.Exit, position);
        hovered = target;
        if (target is not null) Trigger(target, PointerEventKind.Enter, position);
    }

    public void Down(SceneObject target, Vector2 position)
    {
        Pressed = target;
        if (target.TryGetBehaviour<UiButton>(out var b) && b.Interactable) b.IsPressed = true;
        Trigger(target, PointerEventKind.Down, position);
    }

    /// <summary>Releases the pressed handler; <paramref name="target"/> is what the pointer is over now.</summary>
    public void Up(SceneObject? target, Vector2 position)
    {
        var was = Pressed;
        if (was is null) return;
        Pressed = null;
        var button = was.TryGetBehaviour<UiButton>(out var b) ? b : null;
        if (button is not null) button.IsPressed = false;
        if (!was.IsDestroyed) Trigger(was, PointerEventKind.Up, position);
        if (ReferenceEquals(was, target) && !was.IsDestroyed)
        {
            Trigger(was, PointerEventKind.Click, position);
            if (button is { Interactable: true } && button.IsActiveAndEnabled) button.OnClick.Invoke();
        }
    }

    /// <summary>Forgets the hovered and pressed handlers without raising anything.</summary>
    public void Reset()
    {
        if (Pressed is not null && Pressed.TryGetBehaviour<UiButton>(out var b)) b.IsPressed = false;
        Pressed = null;
        hovered = null;
    }

    private static void Trigger(SceneObject obj, PointerEventKind kind, Vector2 position)
    {
        if (obj.TryGetBehaviour<PointerTrigger>(out var trigger) && trigger.IsActiveAndEnabled) trigger.Raise(kind, position);
    }
}
