using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>One drawn UI element: its graphic and its rectangle in screen pixels.</summary>
public readonly record struct UiLayoutEntry(UiGraphic Graphic, UiRect ScreenRect)
{
    /// <summary>What the element's own scale and its ancestors' (below the canvas) multiply its content by: a text's size.</summary>
    public float ContentScale { get; init; } = 1f;
}

/// <summary>
/// Lays out every active canvas into a flat list in drawing order (canvas sort order, then hierarchy
/// order). The pointer step and the renderer both read it; the list is reused between frames.
/// </summary>
public sealed class UiLayout
{
    private readonly List<UiLayoutEntry> entries = new();

    public int Count => entries.Count;
    /// <summary>Room in the list; it changes only when a frame lays out more than any before it.</summary>
    public int Capacity => entries.Capacity;
    public UiLayoutEntry this[int index] => entries[index];

    public void Build(Engine engine)
    {
        entries.Clear();
        var canvases = engine.Renderables.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            Visit(canvas.Transform, canvas.Rect, Vector2.One, canvas.ScaleFactor, isRoot: true);
        }
    }

    /// <param name="parentScale">What the ancestors below the canvas scale by, applied to this node's units.</param>
    private void Visit(Transform node, UiRect parentRect, Vector2 parentScale, float scale, bool isRoot)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var rect = parentRect;
        var childScale = parentScale;
        if (!isRoot && obj.TryGetBehaviour<RectTransform>(out var rt))
        {
            rect = rt.Resolve(parentRect, parentScale);
            childScale *= rt.OwnScale;
        }
        for (var b = 0; b < obj.BehaviourCount; b++)
        {
            if (obj.GetBehaviourAt(b) is UiGraphic g && g.IsActiveAndEnabled)
                entries.Add(new UiLayoutEntry(g, rect.Scaled(scale)) { ContentScale = childScale.Y });
        }
        for (var c = 0; c < node.ChildCount; c++) Visit(node.GetChild(c), rect, childScale, scale, isRoot: false);
    }
}
