/*
 * Holds layout results in canvas units, then in pixels for hit tests.
 */
using System.Numerics;

namespace ChainSiege.Platform.Ui;

/// <summary>A rectangle from its bottom-left corner, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// Edges count as inside, so touching rectangles both contain their shared border.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    /// <summary>
    /// Scales the corner too, about the origin: X 10, Width 20 at 2 become 20, 40.
    /// </summary>
    public UiRect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
