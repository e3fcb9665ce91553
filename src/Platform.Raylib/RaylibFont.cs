using System.Numerics;
using System.Text;
using ChainSiege.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// The one font the game draws with: a TrueType sans found on the machine, or raylib's built-in font.
/// Also bakes the glyph layers of sprite recipes.
/// </summary>
public sealed unsafe class RaylibFont : IGlyphRasterizer, IDisposable
{
    // glyphs are rasterised once at this size and scaled; large enough for headline text to stay crisp
    private const int BakeSize = 96;
    // raylib's own padding around each glyph in the atlas, so bilinear filtering does not bleed
    private const int Padding = 4;
    // from here on up are the scripts a Latin font lacks (CJK ideographs, kana, full-width forms)
    private const int FirstFallbackCodepoint = 0x2E80;
    private readonly bool owned;
    private readonly bool uploaded;

    /// <param name="path">The main font (Latin), or null for raylib's built-in font.</param>
    /// <param name="fallbackPath">A font for the characters of <paramref name="extra"/> the main font lacks (another script), or null.</param>
    /// <param name="extra">Characters beyond Latin-1 the texts use.</param>
    /// <param name="upload">False to keep the glyphs for measuring only, without a window (no texture is made).</param>
    public RaylibFont(string? path, string? fallbackPath = null, IReadOnlyList<int>? extra = null, bool upload = true)
        : this(Bake(path, fallbackPath, extra), upload) { }

    /// <summary>A font baked by <see cref="Bake"/>, its glyphs now uploaded (on the window's thread) unless <paramref name="upload"/> is false.</summary>
    public RaylibFont(Baked baked, bool upload = true)
    {
        FallbackPath = baked.FallbackPath;
        uploaded = upload;
        if (baked.Font is { } font)
        {
            Path = baked.Path;
            if (upload) font.Texture = RL.LoadTextureFromImage(baked.Atlas);
            RL.UnloadImage(baked.Atlas);
            Font = font;
            owned = true;
            if (upload) RL.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            return;
        }
        Path = null;
        Font = RL.GetFontDefault();
    }

    /// <summary>Glyphs rasterised and packed, not yet a texture: what <see cref="Bake"/> makes on any thread.</summary>
    public sealed class Baked
    {
        internal Font? Font;
        internal Image Atlas;
        internal string? Path, FallbackPath;
    }

    /// <summary>
    /// Reads the font files and rasterises and packs the glyphs: the slow part, which needs no window and
    /// may run on a worker thread. The result is for one <see cref="RaylibFont(Baked, bool)"/>.
    /// </summary>
    public static Baked Bake(string? path, string? fallbackPath = null, IReadOnlyList<int>? extra = null)
    {
        var baked = new Baked { FallbackPath = fallbackPath };
        if (path is not null && Build(path, fallbackPath, extra ?? [], out var atlas) is { } font)
        {
            baked.Font = font;
            baked.Atlas = atlas;
            baked.Path = path;
        }
        return baked;
    }

    /// <summary>The font for other scripts in use, or null.</summary>
    public string? FallbackPath { get; }

    private static Font? Build(string path, string? fallbackPath, IReadOnlyList<int> extra, out Image atlas)
    {
        atlas = default;
        // Latin-1 plus the few symbols our texts use (multiply sign, ellipsis, arrows, stars)
        var main = new List<int>();
        for (var c = 32; c < 256; c++) main.Add(c);
        main.AddRange([0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665]);
        var other = new List<int>();
        foreach (var c in extra)
        {
            if (main.Contains(c)) continue;
            if (fallbackPath is not null && c >= FirstFallbackCodepoint) other.Add(c);
            else main.Add(c);
        }
        var first = LoadGlyphs(path, main);
        if (first == null) return null;
        var second = other.Count > 0 ? LoadGlyphs(fallbackPath!, other) : null;
        int count = main.Count + (second == null ? 0 : other.Count);
        // one array for both, from raylib's allocator, so unloading the font frees it as its own
        var glyphs = (GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        new Span<GlyphInfo>(first, main.Count).CopyTo(new Span<GlyphInfo>(glyphs, main.Count));
        RL.MemFree(first);
        if (second != null)
        {
            new Span<GlyphInfo>(second, other.Count).CopyTo(new Span<GlyphInfo>(glyphs + main.Count, other.Count));
            RL.MemFree(second);
        }
        Rectangle* recs = null;
        atlas = RL.GenImageFontAtlas(glyphs, &recs, count, BakeSize, Padding, 0);
        return new Font { BaseSize = BakeSize, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
    }

    private static GlyphInfo* LoadGlyphs(string path, List<int> codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        var codes = codepoints.ToArray();
        fixed (byte* d = data)
        fixed (int* c = codes)
            return RL.LoadFontData(d, data.Length, BakeSize, c, codes.Length, FontType.Default);
    }

    public Font Font { get; }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Letter spacing in pixels for a given size; the built-in bitmap font needs a little air.</summary>
    public float Spacing(float size) => Path is null ? size / 10f : 0f;

    public Vector2 Measure(byte* utf8Zero, float size) =>
        RL.MeasureTextEx(Font, (sbyte*)utf8Zero, size, Spacing(size));

    /// <summary>How big <paramref name="text"/> is drawn at <paramref name="size"/>, as the renderer measures it.</summary>
    public Vector2 Measure(string text, float size)
    {
        Span<byte> utf8 = stackalloc byte[text.Length * 3 + 1];
        Encode(text, utf8);
        fixed (byte* p = utf8) return Measure(p, size);
    }

    public void Draw(byte* utf8Zero, Vector2 topLeft, float size, Color color) =>
        RL.DrawTextEx(Font, (sbyte*)utf8Zero, topLeft, size, Spacing(size), color);

    /// <summary>Draws characters (e.g. a formatted number buffer) without making a string.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        Span<byte> bytes = stackalloc byte[text.Length * 3 + 1];
        var n = Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes) Draw(p, topLeft, size, color);
    }

    /// <summary>UTF-8 with a terminating zero into <paramref name="buffer"/>; returns the bytes used.</summary>
    public static int Encode(string text, Span<byte> buffer)
    {
        var max = Math.Min(text.Length, (buffer.Length - 1) / 3);
        var n = Encoding.UTF8.GetBytes(text.AsSpan(0, max), buffer);
        buffer[n] = 0;
        return n + 1;
    }

    public void DrawGlyph(SpritePixels target, string text, float size, Vector2 center, Color4 color)
    {
        Span<byte> utf8 = stackalloc byte[text.Length * 3 + 1];
        Encode(text, utf8);
        fixed (byte* p = utf8)
        {
            var image = RL.ImageTextEx(Font, (sbyte*)p, size, Spacing(size), Color.White);
            var pixels = RL.LoadImageColors(image);
            var x0 = (int)MathF.Round(center.X - image.Width * 0.5f);
            var y0 = (int)MathF.Round(center.Y - image.Height * 0.5f);
            for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var a = pixels[y * image.Width + x].A;
                if (a > 0) target.Blend(x0 + x, y0 + y, color, a / 255f);
            }
            RL.UnloadImageColors(pixels);
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!owned) return;
        if (uploaded) RL.UnloadFont(Font);
        else
        {
            // no texture to give back: only the glyphs and their rectangles
            RL.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            RL.MemFree(Font.Recs);
        }
    }
}
