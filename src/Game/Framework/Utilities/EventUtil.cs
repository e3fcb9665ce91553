using System.Numerics;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Framework;

/// <summary>
/// Attaches pointer callbacks to scene objects. Placed in a scene, it also gives its own object the
/// ray caster that carries pointer events to 3D colliders; the canvases' pointer step is the engine's
/// own and needs nothing here. Callbacks receive the pointer's screen position.
/// </summary>
public sealed class EventUtil : Behaviour
{
    protected override void Start()
    {
        if (!SceneObject.TryGetBehaviour<PhysicsPointerRaycaster>(out _))
            SceneObject.AddBehaviour<PhysicsPointerRaycaster>();
    }

    /// <summary>Replaces every pointer callback of <paramref name="itemObject"/> with one click callback.</summary>
    public static void AddClickEvent(SceneObject itemObject, Action<Vector2> action) =>
        ReplaceWith(itemObject, PointerEventKind.Click, action);

    /// <summary>Replaces every pointer callback of <paramref name="itemObject"/> with one enter callback.</summary>
    public static void AddPointerEnterEvent(SceneObject itemObject, Action<Vector2> action) =>
        ReplaceWith(itemObject, PointerEventKind.Enter, action);

    /// <summary>Adds a callback of the given kind next to the ones already there.</summary>
    public static void AddPointeTriggerEvent(SceneObject itemObject, Action<Vector2> action,
        PointerEventKind eventTriggerType = PointerEventKind.Click) =>
        Prepare(itemObject).Add(eventTriggerType, action);

    public static void ClearPointerTriggerEvent(SceneObject itemObject)
    {
        if (itemObject.TryGetBehaviour<PointerTrigger>(out var trigger))
            trigger.Entries.Clear();
    }

    private static void ReplaceWith(SceneObject itemObject, PointerEventKind kind, Action<Vector2> action)
    {
        var trigger = Prepare(itemObject);
        trigger.Entries.Clear();
        trigger.Add(kind, action);
    }

    /// <summary>The collision volume the world's pointer rays hit, the button and the trigger, each added when missing.</summary>
    private static PointerTrigger Prepare(SceneObject itemObject)
    {
        if (!itemObject.TryGetBehaviour<BoxCollider>(out _))
            FitToSprite(itemObject, itemObject.AddBehaviour<BoxCollider>());
        if (!itemObject.TryGetBehaviour<UiButton>(out _))
            itemObject.AddBehaviour<UiButton>();
        return itemObject.GetBehaviour<PointerTrigger>() ?? itemObject.AddBehaviour<PointerTrigger>();
    }

    // A new volume covers the object's picture, so the whole sprite answers the pointer, not just a unit square.
    private static void FitToSprite(SceneObject itemObject, BoxCollider box)
    {
        if (itemObject.GetBehaviour<SpriteRenderer>()?.Sprite is not { } sprite)
            return;
        var size = sprite.WorldSize;
        var offset = (new Vector2(0.5f) - sprite.Pivot) * size;
        box.Center = new Vector3(offset, 0f);
        box.Size = new Vector3(size, box.Size.Z);
    }
}
