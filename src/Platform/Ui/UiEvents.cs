using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// The UI's pointer step, run by the host right after input is read (headless too, so tests press
/// buttons through the pointer). The topmost raycast target under the pointer is hit; its nearest
/// button, slider or pointer trigger (itself or an ancestor) handles the event. A click needs the
/// press and the release on the same handler. Enabled <see cref="PhysicsPointerRaycaster"/>s then
/// route the pointer to 3D colliders in the world.
/// </summary>
public sealed class UiEvents
{
    private readonly UiLayout layout = new();
    private readonly PointerRouting routing = new();
    private readonly List<PhysicsPointerRaycaster> raycasters = new();

    /// <summary>True when a UI element takes the pointer this frame, handled or not (the board and the world should ignore it).</summary>
    public bool PointerOverUi { get; private set; }

    public void Process(Engine engine)
    {
        var pointer = engine.Pointer;
        layout.Build(engine);
        var target = HandlerAt(pointer.Position, out var overUi);
        PointerOverUi = overUi;

        routing.Hover(target, pointer.Position);
        if (pointer.WentDown && target is not null) routing.Down(target, pointer.Position);
        if (routing.Pressed is { } pressed && (pointer.Held || pointer.WentDown)) Drag(pressed, pointer.Position);
        if (pointer.WentUp) routing.Up(target, pointer.Position);

        // The world behind the canvases: a canvas element under the pointer hides it, as UI draws on top.
        for (var i = 0; i < raycasters.Count; i++) raycasters[i].Process(pointer, blockedByUi: PointerOverUi);
    }

    /// <summary>
    /// Where <paramref name="graphic"/> was laid out on screen at the last pointer step (pixels, y up),
    /// so a script can press it where a player would; false when it was not drawn.
    /// </summary>
    public bool TryGetScreenRect(UiGraphic graphic, out UiRect rect)
    {
        for (var i = 0; i < layout.Count; i++)
        {
            if (!ReferenceEquals(layout[i].Graphic, graphic)) continue;
            rect = layout[i].ScreenRect;
            return true;
        }
        rect = default;
        return false;
    }

    internal void Add(PhysicsPointerRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster)) raycasters.Add(raycaster);
    }

    internal void Remove(PhysicsPointerRaycaster raycaster) => raycasters.Remove(raycaster);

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

    private SceneObject? HandlerAt(Vector2 position, out bool hit)
    {
        hit = false;
        for (var i = layout.Count - 1; i >= 0; i--)
        {
            var e = layout[i];
            if (!e.Graphic.RaycastTarget || !e.ScreenRect.Contains(position)) continue;
            hit = true;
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
}
