using System.Numerics;

namespace ChainSiege.Platform.Rendering;

public enum ShapeKind
{
    RoundedRect,
    Circle,
    Polygon,
    Glyph,
}

/// <summary>
/// One layer of a <see cref="Sprite"/> recipe. Coordinates are sprite pixels measured from the sprite's
/// centre, +y up. An outline is drawn inside the shape's edge, so the shape never grows past its size.
/// </summary>
public sealed class SpriteShape
{
    public ShapeKind Kind { get; init; }
    public Vector2 Center { get; init; }
    /// <summary>Half width and half height of a rounded rectangle; for a circle X is the radius.</summary>
    public Vector2 HalfSize { get; init; }
    public float CornerRadius { get; init; }
    /// <summary>Corners of a polygon in order (either winding).</summary>
    public Vector2[] Points { get; init; } = [];
    public Paint Fill { get; init; }
    public float OutlineWidth { get; init; }
    public Color4 OutlineColor { get; init; }
    /// <summary>Text of a glyph layer, drawn with the renderer's font at <see cref="GlyphSize"/> pixels.</summary>
    public string Text { get; init; } = "";
    public float GlyphSize { get; init; }

    /// <summary>Axis-aligned box of the shape in sprite pixels (min, max).</summary>
    public (Vector2 Min, Vector2 Max) Box()
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
                var r = new Vector2(HalfSize.X);
                return (Center - r, Center + r);
            case ShapeKind.Polygon:
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var p in Points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                return Points.Length == 0 ? (Center, Center) : (min, max);
            case ShapeKind.Glyph:
                var g = new Vector2(GlyphSize * 0.5f * Math.Max(1, Text.Length), GlyphSize * 0.5f);
                return (Center - g, Center + g);
            default:
                return (Center - HalfSize, Center + HalfSize);
        }
    }

    /// <summary>
    /// Signed distance in pixels from <paramref name="p"/> to the shape's edge, shrunk by
    /// <paramref name="inset"/>: negative inside, positive outside.
    /// </summary>
    public float Distance(Vector2 p, float inset)
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
                return (p - Center).Length() - (HalfSize.X - inset);
            case ShapeKind.Polygon:
                return PolygonDistance(p) + inset;
            case ShapeKind.RoundedRect:
            {
                var half = HalfSize - new Vector2(inset);
                var radius = Math.Clamp(CornerRadius - inset, 0f, Math.Min(half.X, half.Y));
                var q = Vector2.Abs(p - Center) - half + new Vector2(radius);
                var outside = Vector2.Max(q, Vector2.Zero).Length();
                var inside = Math.Min(Math.Max(q.X, q.Y), 0f);
                return outside + inside - radius;
            }
            default:
                return float.MaxValue;
        }
    }

    private float PolygonDistance(Vector2 p)
    {
        var pts = Points;
        if (pts.Length < 3) return float.MaxValue;
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var e = b - a;
            var w = p - a;
            var t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(Vector2.Dot(e, e), 1e-6f), 0f, 1f);
            best = Math.Min(best, (w - e * t).LengthSquared());
            // even-odd crossing test along +x
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * e.X / e.Y)
                inside = !inside;
        }
        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
