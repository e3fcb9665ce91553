using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// Bakes a <see cref="Sprite"/> recipe into pixels. Shapes are rendered from their signed distance so
/// edges come out anti-aliased at any size without supersampling. Runs once per sprite, off the frame path.
/// </summary>
public static class SpriteRasterizer
{
    public static SpritePixels Rasterize(Sprite sprite, IGlyphRasterizer? glyphs = null)
    {
        var pixels = new SpritePixels(sprite.PixelWidth, sprite.PixelHeight);
        foreach (var shape in sprite.Shapes)
        {
            if (shape.Kind == ShapeKind.Glyph)
            {
                glyphs?.DrawGlyph(pixels, shape.Text, shape.GlyphSize, ToImage(sprite, shape.Center), shape.Fill.From);
                continue;
            }
            if (shape.OutlineWidth > 0f)
            {
                Fill(sprite, pixels, shape, Paint.Solid(shape.OutlineColor), 0f);
                Fill(sprite, pixels, shape, shape.Fill, shape.OutlineWidth);
            }
            else
            {
                Fill(sprite, pixels, shape, shape.Fill, 0f);
            }
        }
        return pixels;
    }

    private static void Fill(Sprite sprite, SpritePixels pixels, SpriteShape shape, Paint paint, float inset)
    {
        var (min, max) = shape.Box();
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        var halfW = sprite.PixelWidth * 0.5f;
        var halfH = sprite.PixelHeight * 0.5f;
        // pixel rows/columns the shape can touch, one pixel of margin for the soft edge
        var x0 = Math.Max(0, (int)MathF.Floor(min.X + halfW) - 1);
        var x1 = Math.Min(sprite.PixelWidth - 1, (int)MathF.Ceiling(max.X + halfW) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor(halfH - max.Y) - 1);
        var y1 = Math.Min(sprite.PixelHeight - 1, (int)MathF.Ceiling(halfH - min.Y) + 1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f - halfW, halfH - (y + 0.5f));
            var coverage = Math.Clamp(0.5f - shape.Distance(p, inset), 0f, 1f);
            if (coverage <= 0f) continue;
            var uv = (p - min) / size;
            pixels.Blend(x, y, paint.At(uv.X, uv.Y), coverage);
        }
    }

    private static Vector2 ToImage(Sprite sprite, Vector2 p) =>
        new(p.X + sprite.PixelWidth * 0.5f, sprite.PixelHeight * 0.5f - p.Y);
}
