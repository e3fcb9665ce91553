using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Rendering;

/// <summary>Draws a <see cref="Sprite"/> at its transform, tinted, in <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color4 Color { get; set; } = Color4.White;
    /// <summary>Lower orders draw first (further back).</summary>
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World-space box of the picture; zero-sized at the position when there is no sprite.</summary>
    public Bounds Bounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            Corners(c);
            var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
            var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
            return new Bounds(min, max);
        }
    }

    /// <summary>World corners bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public void Corners(Span<Vector3> corners)
    {
        var size = Sprite?.WorldSize ?? Vector2.Zero;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
        float x0 = -pivot.X * size.X, x1 = x0 + size.X, y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    protected override void OnEnable() => Engine.Renderables.Sprites.Add(this);
    protected override void OnDisable() => Engine.Renderables.Sprites.Remove(this);
}
