namespace ChainSiege.Platform.Rendering;

/// <summary>
/// Places rectangles on a page in rows ("shelves"): each goes on the first row tall enough with room
/// left, or opens a new row below. Sizes and places are rounded up to <see cref="Alignment"/> so that
/// the smaller copies of a mipmapped page keep neighbours apart.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<Shelf> shelves = new();
    private int nextY;

    private struct Shelf
    {
        public int Y, Height, UsedX;
    }

    public AtlasPacker(int width, int height, int alignment = 1)
    {
        if (width <= 0 || height <= 0 || alignment <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"an atlas page needs a positive size and alignment, got {width}x{height} by {alignment}");
        Width = width;
        Height = height;
        Alignment = alignment;
    }

    public int Width { get; }
    public int Height { get; }
    public int Alignment { get; }

    /// <summary>Finds room for a <paramref name="width"/> x <paramref name="height"/> rectangle; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        int w = Align(Math.Max(1, width)), h = Align(Math.Max(1, height));
        x = y = 0;
        if (w > Width || h > Height) return false;
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // the lowest row that fits wastes the least height
            if (s.Height >= h && Width - s.UsedX >= w && (best < 0 || s.Height < shelves[best].Height)) best = i;
        }
        if (best < 0)
        {
            if (nextY + h > Height) return false;
            shelves.Add(new Shelf { Y = nextY, Height = h });
            nextY += h;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        x = shelf.UsedX;
        y = shelf.Y;
        shelf.UsedX += w;
        shelves[best] = shelf;
        return true;
    }

    private int Align(int v) => (v + Alignment - 1) / Alignment * Alignment;
}
