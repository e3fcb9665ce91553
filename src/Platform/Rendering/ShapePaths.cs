using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>Outlines the art builds its sprites from (<see cref="Sprite.Polygon(Paint, Vector2[])"/>).</summary>
public static class ShapePaths
{
    /// <summary>A ring as one path, outer edge then inner: filled even-odd it leaves the middle clear.</summary>
    public static Vector2[] Ring(float outer, float inner, int corners = 48)
    {
        var points = new Vector2[2 * (corners + 1)];
        for (int i = 0; i <= corners; i++)
        {
            float a = MathF.Tau * i / corners;
            points[i] = new Vector2(outer * MathF.Cos(a), outer * MathF.Sin(a));
            points[corners + 1 + i] = new Vector2(inner * MathF.Cos(-a), inner * MathF.Sin(-a));
        }
        return points;
    }
}
