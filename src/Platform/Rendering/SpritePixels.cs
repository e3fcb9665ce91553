namespace ChainSiege.Platform.Rendering;

/// <summary>
/// The working canvas of a sprite being baked: premultiplied float RGBA, rows from the top.
/// </summary>
public sealed class SpritePixels
{
    private readonly float[] data;

    public SpritePixels(int width, int height)
    {
        Width = width;
        Height = height;
        data = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paint <paramref name="color"/> over the pixel with the given coverage (0–1), "over" compositing.</summary>
    public void Blend(int x, int y, Color4 color, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = color.A * coverage;
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var keep = 1f - a;
        data[i] = color.R * a + data[i] * keep;
        data[i + 1] = color.G * a + data[i + 1] * keep;
        data[i + 2] = color.B * a + data[i + 2] * keep;
        data[i + 3] = a + data[i + 3] * keep;
    }

    /// <summary>Straight-alpha colour of a pixel (transparent black when empty).</summary>
    public Color4 Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = data[i + 3];
        return a <= 0f ? Color4.Clear : new Color4(data[i] / a, data[i + 1] / a, data[i + 2] / a, a);
    }

    /// <summary>
    /// Straight-alpha RGBA8, rows from the top. Fully transparent pixels take the colour of a painted
    /// neighbour so bilinear filtering at the edges does not fringe towards black.
    /// </summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var c = Get(x, y);
            if (c.A <= 0f) c = NeighbourColor(x, y);
            var o = (y * Width + x) * 4;
            bytes[o] = c.R8;
            bytes[o + 1] = c.G8;
            bytes[o + 2] = c.B8;
            bytes[o + 3] = c.A8;
        }
        return bytes;
    }

    private Color4 NeighbourColor(int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
            var c = Get(nx, ny);
            if (c.A > 0f) return c.WithAlpha(0f);
        }
        return Color4.Clear;
    }
}
