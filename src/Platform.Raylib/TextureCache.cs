using ChainSiege.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>Bakes each sprite recipe once, on first draw, and keeps its texture for the rest of the run.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly IGlyphRasterizer glyphs;

    public TextureCache(IGlyphRasterizer glyphs) => this.glyphs = glyphs;

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        texture = Bake(sprite);
        textures[sprite] = texture;
        return texture;
    }

    private Texture2D Bake(Sprite sprite)
    {
        var rgba = SpriteRasterizer.Rasterize(sprite, glyphs).ToRgba8();
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.PixelWidth,
                Height = sprite.PixelHeight,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            // sprites are drawn well below their baked size on small windows: mipmaps keep them smooth
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        textures.Clear();
    }
}
