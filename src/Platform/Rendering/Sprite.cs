using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// A picture described as a recipe of vector layers (rounded rectangles, circles, polygons, gradients,
/// glyphs), drawn bottom layer first. The window backend bakes it to a texture the first time it is
/// drawn and keeps that texture, so a recipe is finished before first use; headless, only its size
/// matters (sprite bounds). Layer coordinates are pixels from the centre, +y up.
/// </summary>
public sealed class Sprite
{
    private readonly List<SpriteShape> shapes = new();

    public Sprite(string name, int pixelWidth, int pixelHeight, float pixelsPerUnit = 100f)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelWidth), $"sprite '{name}' needs a positive size, got {pixelWidth}x{pixelHeight}");
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite '{name}' needs positive pixels per unit");
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Point of the picture that sits on the transform's position, 0–1 from the bottom-left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public IReadOnlyList<SpriteShape> Shapes => shapes;

    /// <summary>The window's atlas that last found this sprite, and where there: a frame's thousands of lookups skip hashing.</summary>
    internal object? BakedIn { get; set; }
    internal int BakedSlot { get; set; }

    public Sprite Add(SpriteShape shape)
    {
        shapes.Add(shape);
        return this;
    }

    public Sprite RoundedRect(float cx, float cy, float width, float height, float cornerRadius, Paint fill,
        float outline = 0f, Color4 outlineColor = default) => Add(new SpriteShape
    {
        Kind = ShapeKind.RoundedRect,
        Center = new(cx, cy),
        HalfSize = new(width * 0.5f, height * 0.5f),
        CornerRadius = cornerRadius,
        Fill = fill,
        OutlineWidth = outline,
        OutlineColor = outlineColor,
    });

    public Sprite Circle(float cx, float cy, float radius, Paint fill, float outline = 0f, Color4 outlineColor = default) => Add(new SpriteShape
    {
        Kind = ShapeKind.Circle,
        Center = new(cx, cy),
        HalfSize = new(radius, radius),
        Fill = fill,
        OutlineWidth = outline,
        OutlineColor = outlineColor,
    });

    public Sprite Polygon(Paint fill, params Vector2[] points) => Polygon(fill, 0f, default, points);

    public Sprite Polygon(Paint fill, float outline, Color4 outlineColor, params Vector2[] points) => Add(new SpriteShape
    {
        Kind = ShapeKind.Polygon,
        Points = points,
        Fill = fill,
        OutlineWidth = outline,
        OutlineColor = outlineColor,
    });

    /// <summary>A regular polygon or, with <paramref name="innerRadius"/> &gt; 0, a star of <paramref name="corners"/> points.</summary>
    public Sprite Star(float cx, float cy, float outerRadius, float innerRadius, int corners, Paint fill,
        float rotationDegrees = 90f, float outline = 0f, Color4 outlineColor = default)
    {
        var star = innerRadius > 0f;
        var count = star ? corners * 2 : corners;
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var r = star && (i & 1) == 1 ? innerRadius : outerRadius;
            var a = (rotationDegrees + 360f * i / count) * MathF.PI / 180f;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(fill, outline, outlineColor, points);
    }

    public Sprite Glyph(float cx, float cy, string text, float size, Color4 color) => Add(new SpriteShape
    {
        Kind = ShapeKind.Glyph,
        Center = new(cx, cy),
        Text = text,
        GlyphSize = size,
        Fill = color,
    });

    public override string ToString() => $"Sprite '{Name}' {PixelWidth}x{PixelHeight}";
}
