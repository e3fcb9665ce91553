using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors (0–1 of the parent) pick a point or a
/// stretch area, <see cref="AnchoredPosition"/> moves the pivot from there, <see cref="SizeDelta"/> is
/// the size (or the growth of a stretch area). Units are canvas reference units. The transform's local
/// scale scales the rectangle about its pivot, and everything inside it with it.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretch over the whole parent (anchors 0–1, no growth).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public UiRect Resolve(UiRect parent) => Resolve(parent, Vector2.One);

    /// <summary>
    /// The rectangle inside <paramref name="parent"/> as drawn, where <paramref name="parentScale"/> is the
    /// scale the ancestors below the canvas apply: offsets and sizes in units shrink and grow with them.
    /// </summary>
    public UiRect Resolve(UiRect parent, Vector2 parentScale)
    {
        var parentSize = new Vector2(parent.Width, parent.Height);
        var parentMin = new Vector2(parent.X, parent.Y);
        var size = (AnchorMax - AnchorMin) * parentSize + SizeDelta * parentScale;
        size *= OwnScale;
        var anchorPoint = parentMin + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parentSize;
        var min = anchorPoint + AnchoredPosition * parentScale - Pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    internal Vector2 OwnScale
    {
        get
        {
            var scale = Transform.LocalScale;
            return new Vector2(scale.X, scale.Y);
        }
    }
}
