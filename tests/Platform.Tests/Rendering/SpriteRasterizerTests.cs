using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Tests.Rendering;

public class SpriteRasterizerTests
{
    private static readonly Color4 Fill = Color4.FromHex(0x3080F0);
    private static readonly Color4 Edge = Color4.FromHex(0xFFD020);

    // Each case: a 64x64 recipe, a pixel (x right, y down from the top-left) and what must be there.
    public static TheoryData<string, int, int, Color4?> Probes => new()
    {
        { "circle", 32, 32, Fill },
        { "circle", 2, 2, null },
        { "circle", 32, 1, Edge },          // inside the 4 px outline ring at the top
        { "rounded", 32, 32, Fill },
        { "rounded", 0, 0, null },          // corner cut by the 16 px radius
        { "rounded", 0, 32, Fill },         // straight edge reaches the border
        { "triangle", 32, 50, Fill },       // near the wide base (bottom)
        { "triangle", 4, 8, null },         // above the left slope
        { "gradient", 32, 0, Color4.White },
        { "gradient", 32, 63, Color4.Black },
    };

    private static Sprite Recipe(string kind) => kind switch
    {
        "circle" => new Sprite(kind, 64, 64).Circle(0, 0, 32, Fill, outline: 4, outlineColor: Edge),
        "rounded" => new Sprite(kind, 64, 64).RoundedRect(0, 0, 64, 64, 16, Fill),
        "triangle" => new Sprite(kind, 64, 64).Polygon(Fill, new Vector2(-32, -32), new Vector2(32, -32), new Vector2(0, 32)),
        _ => new Sprite(kind, 64, 64).RoundedRect(0, 0, 64, 64, 0, Paint.Vertical(Color4.White, Color4.Black)),
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void Recipe_paints_the_expected_pixels(string kind, int x, int y, Color4? expected)
    {
        var pixels = SpriteRasterizer.Rasterize(Recipe(kind));
        var actual = pixels.Get(x, y);
        if (expected is null)
        {
            Assert.Equal(0f, actual.A);
            return;
        }
        var e = expected.Value;
        Assert.True(actual.A > 0.99f, $"{kind} ({x},{y}) alpha {actual.A}");
        Assert.True(Close(e.R, actual.R) && Close(e.G, actual.G) && Close(e.B, actual.B), $"{kind} ({x},{y}): {actual} vs {e}");
    }

    [Fact]
    public void Edges_are_soft_and_transparent_pixels_keep_a_neighbour_colour()
    {
        var pixels = SpriteRasterizer.Rasterize(new Sprite("c", 64, 64).Circle(0, 0, 20.5f, Color4.Red));
        // the row through the centre crosses the rim between pixel 11 and 12
        var rim = pixels.Get(11, 32).A;
        Assert.InRange(rim, 0.05f, 0.95f);
        var bytes = pixels.ToRgba8();
        var outside = (32 * 64 + 10) * 4;   // just outside the rim
        Assert.Equal(0, bytes[outside + 3]);
        Assert.Equal(255, bytes[outside]);   // red bled into the empty pixel, not black
    }

    [Fact]
    public void Later_layers_cover_earlier_ones_and_glyphs_go_to_the_glyph_source()
    {
        var glyphs = new RecordingGlyphs();
        var sprite = new Sprite("stack", 32, 32)
            .RoundedRect(0, 0, 32, 32, 0, Color4.Red)
            .Circle(0, 0, 8, Color4.Blue)
            .Glyph(0, 4, "7", 12, Color4.White);
        var pixels = SpriteRasterizer.Rasterize(sprite, glyphs);
        Assert.Equal(Color4.Blue.B, pixels.Get(16, 16).B, 3);
        Assert.Equal(Color4.Red.R, pixels.Get(2, 2).R, 3);
        Assert.Equal(("7", new Vector2(16, 12)), glyphs.Calls.Single());
    }

    private static bool Close(float a, float b) => MathF.Abs(a - b) < 0.02f;

    private sealed class RecordingGlyphs : IGlyphRasterizer
    {
        public List<(string, Vector2)> Calls { get; } = new();
        public void DrawGlyph(SpritePixels target, string text, float size, Vector2 center, Color4 color) => Calls.Add((text, center));
    }
}
