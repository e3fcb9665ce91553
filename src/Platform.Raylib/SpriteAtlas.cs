using ChainSiege.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// Bakes each sprite recipe once, on first draw, into a shared page texture, so quads of different
/// sprites go to the GPU in one draw. Every page keeps a white cell for plain quads. Pictures sit in
/// aligned cells with their edge pixels repeated into a gutter, so filtering and the page's mipmaps
/// never pull in a neighbour's colours.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Gutter = 8;
    private const int Alignment = 16;
    // beyond this the gutters no longer keep neighbours apart
    private const int MaxMipLevel = 4;
    private const int GlTextureMaxLevel = 0x813D;
    // raylib's level-of-detail bias parameter, in hundredths of a level
    private const int MipBiasParameter = 0x4000;
    private const int SharpMipBias = -50;

    private readonly Dictionary<Sprite, int> slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<AtlasRegion> slots = new();
    private readonly List<Page> pages = new();
    private readonly IGlyphRasterizer glyphs;

    private sealed class Page
    {
        public Texture2D Texture;
        public AtlasPacker Packer = null!;
        public AtlasRegion White;
        public bool Dirty;
    }

    public SpriteAtlas(IGlyphRasterizer glyphs) => this.glyphs = glyphs;

    public int SpriteCount => slots.Count;
    public int PageCount => pages.Count;

    /// <summary>The white cell of the first page: plain quads drawn from it batch with sprites.</summary>
    public AtlasRegion White => (pages.Count > 0 ? pages[0] : NewPage(PageSize, PageSize)).White;

    public AtlasRegion Get(Sprite sprite)
    {
        if (ReferenceEquals(sprite.BakedIn, this)) return slots[sprite.BakedSlot];
        if (!slotOf.TryGetValue(sprite, out var slot)) slot = Add(sprite, Place(sprite, Cell(sprite)));
        sprite.BakedIn = this;
        sprite.BakedSlot = slot;
        return slots[slot];
    }

    public bool Contains(Sprite sprite) => ReferenceEquals(sprite.BakedIn, this) || slotOf.ContainsKey(sprite);

    private int Add(Sprite sprite, AtlasRegion region)
    {
        slots.Add(region);
        slotOf[sprite] = slots.Count - 1;
        return slots.Count - 1;
    }

    /// <summary>
    /// Bakes <paramref name="sprites"/> (none baked yet, no repeats), placed in their order: their pictures
    /// are drawn side by side on worker threads, as a first frame or a new screen brings dozens at once.
    /// Those with letters are drawn here, as the font that draws them belongs to this thread.
    /// </summary>
    public void BakeAll(List<Sprite> sprites)
    {
        var cells = new byte[sprites.Count][];
        if (sprites.Count > 1)
            Parallel.For(0, sprites.Count, i =>
            {
                if (!HasGlyph(sprites[i])) cells[i] = Cell(sprites[i]);
            });
        for (var i = 0; i < sprites.Count; i++)
            Add(sprites[i], Place(sprites[i], cells[i] ?? Cell(sprites[i])));
    }

    private static bool HasGlyph(Sprite sprite)
    {
        var shapes = sprite.Shapes;
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i].Kind == ShapeKind.Glyph) return true;
        return false;
    }

    /// <summary>The sprite's picture in the middle of its cell, edges repeated into the gutter.</summary>
    private byte[] Cell(Sprite sprite) =>
        Extrude(SpriteRasterizer.Rasterize(sprite, glyphs).ToRgba8(), sprite.PixelWidth, sprite.PixelHeight, Gutter);

    /// <summary>
    /// Brings the mipmaps of pages that took new sprites up to date; before anything samples them. Without
    /// <paramref name="mipmaps"/> (the window's first frame, which a software rasteriser would hold up by
    /// some 60 ms a page making them) new pages are sampled from their full picture and keep their mipmaps
    /// owing to the next commit.
    /// </summary>
    public void Commit(bool mipmaps = true)
    {
        foreach (var page in pages)
        {
            if (!page.Dirty) continue;
            if (!mipmaps)
            {
                if (page.Texture.Mipmaps <= 1) RL.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
                continue;
            }
            RL.GenTextureMipmaps(ref page.Texture);
            // the filter picks mip levels only once the page has them (set before, it samples the full
            // picture at every size and the mipmaps go unused)
            RL.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            // the nearest level rounded down, not to the nearest: a sprite drawn a little smaller than it was
            // baked stays as sharp as its picture, and only from half size on does a smaller level take over
            Rlgl.TextureParameters(page.Texture.Id, MipBiasParameter, SharpMipBias);
            page.Dirty = false;
        }
    }

    private AtlasRegion Place(Sprite sprite, byte[] cell)
    {
        int w = sprite.PixelWidth, h = sprite.PixelHeight;
        int cellW = w + 2 * Gutter, cellH = h + 2 * Gutter;
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in pages)
        {
            if (p.Packer.TryPlace(cellW, cellH, out x, out y))
            {
                page = p;
                break;
            }
        }
        if (page is null)
        {
            // pictures bigger than a page get a page of their own
            page = NewPage(Math.Max(PageSize, Round(cellW)), Math.Max(PageSize, Round(cellH)));
            if (!page.Packer.TryPlace(cellW, cellH, out x, out y))
                throw new InvalidOperationException($"{sprite} does not fit an atlas page");
        }
        fixed (byte* data = cell)
            Rlgl.UpdateTexture(page.Texture.Id, x, y, cellW, cellH, PixelFormat.UncompressedR8G8B8A8, data);
        page.Dirty = true;
        float pw = page.Texture.Width, ph = page.Texture.Height;
        return new AtlasRegion(page.Texture.Id, (x + Gutter) / pw, (y + Gutter) / ph, (x + Gutter + w) / pw, (y + Gutter + h) / ph);
    }

    /// <summary>The picture in the middle of a cell <paramref name="gutter"/> pixels wider each way, its edge pixels repeated outwards.</summary>
    internal static byte[] Extrude(byte[] rgba, int width, int height, int gutter)
    {
        int cw = width + 2 * gutter, ch = height + 2 * gutter;
        var cell = new byte[cw * ch * 4];
        for (var y = 0; y < ch; y++)
        {
            var sy = Math.Clamp(y - gutter, 0, height - 1);
            for (var x = 0; x < cw; x++)
            {
                var sx = Math.Clamp(x - gutter, 0, width - 1);
                Buffer.BlockCopy(rgba, (sy * width + sx) * 4, cell, (y * cw + x) * 4, 4);
            }
        }
        return cell;
    }

    private Page NewPage(int width, int height)
    {
        var image = RL.GenImageColor(width, height, Color.Blank);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        // no mipmaps yet: the page is Dirty, and Commit makes them once its sprites are in, before anything
        // samples it, and sets the filter then (the nearest mip level, filtered: blending two levels as well
        // costs a software rasteriser about a fifth more and shows no difference at the sizes our sprites are drawn)
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        Rlgl.TextureParameters(texture.Id, GlTextureMaxLevel, MaxMipLevel);
        var page = new Page { Texture = texture, Packer = new AtlasPacker(width, height, Alignment) };
        page.Packer.TryPlace(Alignment, Alignment, out var x, out var y);
        var white = new byte[Alignment * Alignment * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* data = white)
            Rlgl.UpdateTexture(texture.Id, x, y, Alignment, Alignment, PixelFormat.UncompressedR8G8B8A8, data);
        // plain quads sample one texel in the middle of the cell at every size
        var mid = (x + Alignment * 0.5f) / width;
        page.White = new AtlasRegion(texture.Id, mid, (y + Alignment * 0.5f) / height, mid, (y + Alignment * 0.5f) / height);
        page.Dirty = true;
        pages.Add(page);
        return page;
    }

    private static int Round(int v) => (v + Alignment - 1) / Alignment * Alignment;

    public void Dispose()
    {
        foreach (var p in pages) RL.UnloadTexture(p.Texture);
        pages.Clear();
        slotOf.Clear();
        slots.Clear();
    }
}
