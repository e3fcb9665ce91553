using System.Numerics;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// Carries the UI's pointer events into the world: during the UI's pointer step it casts a ray from
/// its camera (one on its own object, else the main camera) through the pointer, and the nearest
/// pointer trigger or button on the hit collider's object or an ancestor hears enter, exit, down, up
/// and click just as a canvas element would. Only layers both <see cref="EventMask"/> and the
/// camera's culling mask include are hit; a canvas element under the pointer hides the world.
/// </summary>
public sealed class PhysicsPointerRaycaster : Behaviour
{
    private readonly PointerRouting routing = new();

    public int EventMask { get; set; } = -1;

    protected override void OnEnable() => Engine.Ui.Add(this);

    protected override void OnDisable()
    {
        Engine.Ui.Remove(this);
        routing.Reset();
    }

    internal void Process(Pointer pointer, bool blockedByUi)
    {
        var position = pointer.Position;
        var target = blockedByUi ? null : HandlerAt(position);
        routing.Hover(target, position);
        if (pointer.WentDown && target is not null) routing.Down(target, position);
        if (pointer.WentUp) routing.Up(target, position);
    }

    private SceneObject? HandlerAt(Vector2 position)
    {
        var camera = SceneObject.GetBehaviour<Camera>();
        if (camera is not { IsActiveAndEnabled: true }) camera = Engine.Cameras.Main;
        if (camera is null) return null;

        var viewport = camera.ScreenToViewportPoint(new Vector3(position, 0f));
        if (viewport.X < 0f || viewport.X > 1f || viewport.Y < 0f || viewport.Y > 1f) return null;

        // Near and far plane points make one ray for orthographic and perspective cameras alike.
        var near = camera.ScreenToWorldPoint(new Vector3(position, camera.NearClip));
        var far = camera.ScreenToWorldPoint(new Vector3(position, camera.FarClip));
        var along = far - near;
        if (!Engine.Physics3D.Raycast(near, along, along.Length(), EventMask & camera.CullingMask, out RaycastHit hit))
            return null;

        for (var o = hit.Collider.SceneObject; o is not null; o = o.Parent)
            if (o.TryGetBehaviour<PointerTrigger>(out _) || o.TryGetBehaviour<UiButton>(out _))
                return o;
        return null;
    }
}
