using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>Draws the text of a glyph layer into a sprite being baked; the window backend supplies the font.</summary>
public interface IGlyphRasterizer
{
    /// <summary>Composite <paramref name="text"/> centred at <paramref name="center"/> (pixels, top-left origin) over <paramref name="target"/>.</summary>
    void DrawGlyph(SpritePixels target, string text, float size, Vector2 center, Color4 color);
}
