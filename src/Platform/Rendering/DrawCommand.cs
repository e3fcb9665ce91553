using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// One thing to draw, already placed on the game screen (pixels, bottom-left origin, y up). Quads give
/// their corners in the order bottom-left, bottom-right, top-right, top-left of the picture, so any
/// rotation, flip or camera tilt is already applied; texts give their box and alignment.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Vector2 P0, P1, P2, P3;
    /// <summary>Texture coordinates of P0 (min) and P2 (max), 0–1 from the bottom-left; fill and flips live here.</summary>
    public Vector2 UvMin, UvMax;
    public Color4 Color;
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    /// <summary>Text only: wrap at spaces to the box's width.</summary>
    public bool Wrap;
    /// <summary>Where a strip's points sit in <see cref="RenderPass.StripVertices"/>.</summary>
    public int StripFirst, StripCount;
    /// <summary>Order key within the pass: lower draws first.</summary>
    public long SortKey;
}
