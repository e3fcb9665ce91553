/*
 * Builds one picture of four equal panels side by side: the chosen part of a screenshot and its
 * three simulations. Run decodes the PNG to packed RGB bytes, fills the panels pixel by pixel and
 * writes the sheet. For a simulated panel each pixel goes from sRGB to linear light through a
 * table, through a 3 x 3 matrix, and back through Encode.
 */
using SkiaSharp;

namespace ChainSiege.Bench;

/// <summary>
/// Shows a screenshot as players with each kind of dichromacy see it: the picture (or a part of it,
/// zoomed) beside its protanopia, deuteranopia and tritanopia simulations, in one PNG.
/// <c>dotnet run --project bench -- colour-vision IN.png OUT.png [x y width height zoom]</c>.
/// The simulations are the full-severity matrices of Machado, Oliveira and Fernandes (2009), applied in linear RGB.
/// </summary>
public static class ColourVisionSheet
{
    /// <summary>
    /// Each matrix is stored row by row, one row for each output channel. The rows sum to 1 within
    /// rounding, so greys stay grey.
    /// </summary>
    public static readonly (string Name, float[] M)[] Visions =
    [
        ("protanopia", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f]),
        ("deuteranopia", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f]),
        ("tritanopia", [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f]),
    ];

    public static int Run(string[] args)
    {
        // Either the two paths alone or all five crop values as well; anything else returns exit
        // code 2.
        if (args.Length != 2 && args.Length != 7)
        {
            Console.Error.WriteLine("usage: colour-vision IN.png OUT.png [x y width height zoom]");
            return 2;
        }
        var (w, h, rgb) = ReadPng(args[0]);
        int x0 = 0, y0 = 0, cw = w, ch = h, zoom = 1;
        if (args.Length == 7)
        {
            x0 = int.Parse(args[2]); y0 = int.Parse(args[3]); cw = int.Parse(args[4]); ch = int.Parse(args[5]); zoom = int.Parse(args[6]);
            // Trims the part at the right and bottom edges: in a picture 800 wide, x = 700 with
            // width 200 leaves 100.
            cw = Math.Min(cw, w - x0); ch = Math.Min(ch, h - y0);
        }
        const int gap = 6;
        int panels = Visions.Length + 1, pw = cw * zoom, ph = ch * zoom;
        // Gaps lie only between panels, so four panels of 100 make 4 * 100 + 3 * 6 = 418. The
        // white fill below shows through in them.
        int sw = panels * pw + (panels - 1) * gap;
        var sheet = new byte[sw * ph * 3];
        Array.Fill(sheet, (byte)255);
        var lin = new float[256];
        // A channel has only 256 values, so the costly power is worked out once for each.
        for (int i = 0; i < 256; i++) { float v = i / 255f; lin[i] = v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f); }
        for (int p = 0; p < panels; p++)
        {
            float[]? m = p == 0 ? null : Visions[p - 1].M;
            for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
            {
                // Integer division repeats source pixels: at zoom 3, x = 0, 1 and 2 all read the
                // first column.
                int s = ((y0 + y / zoom) * w + x0 + x / zoom) * 3;
                byte r = rgb[s], g = rgb[s + 1], b = rgb[s + 2];
                if (m != null)
                {
                    float lr = lin[r], lg = lin[g], lb = lin[b];
                    r = Encode(m[0] * lr + m[1] * lg + m[2] * lb);
                    g = Encode(m[3] * lr + m[4] * lg + m[5] * lb);
                    b = Encode(m[6] * lr + m[7] * lg + m[8] * lb);
                }
                int d = (y * sw + p * (pw + gap) + x) * 3;
                sheet[d] = r; sheet[d + 1] = g; sheet[d + 2] = b;
            }
        }
        WritePng(args[1], sw, ph, sheet);
        Console.WriteLine($"{args[1]}: original, {string.Join(", ", Visions.Select(v => v.Name))} ({pw} x {ph} each)");
        return 0;
    }

    private static byte Encode(float v)
    {
        // Negative weights and weights above 1 can push a channel out of range: pure green gives
        // 1.052583 for red under protanopia, cut to 1.
        v = Math.Clamp(v, 0f, 1f);
        float s = v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
        return (byte)MathF.Round(s * 255f);
    }

    // the bench draws its plots with SkiaSharp already: it reads and writes the PNGs too
    private static (int W, int H, byte[] Rgb) ReadPng(string path)
    {
        // Decode returns null for data it cannot read, which becomes an exception naming the path.
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException(path + ": not a picture");
        var rgb = new byte[bitmap.Width * bitmap.Height * 3];
        for (int y = 0, i = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++, i += 3)
            {
                var c = bitmap.GetPixel(x, y);
                rgb[i] = c.Red; rgb[i + 1] = c.Green; rgb[i + 2] = c.Blue;
            }
        return (bitmap.Width, bitmap.Height, rgb);
    }

    private static void WritePng(string path, int width, int height, byte[] rgb)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (int y = 0, i = 0; y < height; y++)
            for (int x = 0; x < width; x++, i += 3)
                bitmap.SetPixel(x, y, new SKColor(rgb[i], rgb[i + 1], rgb[i + 2]));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
