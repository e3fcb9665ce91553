using System.Buffers.Binary;
using System.IO.Compression;

namespace ChainSiege.Bench;

/// <summary>
/// Shows a screenshot as players with each kind of dichromacy see it: the picture (or a part of it,
/// zoomed) beside its protanopia, deuteranopia and tritanopia simulations, in one PNG.
/// <c>dotnet run --project bench -- colour-vision IN.png OUT.png [x y width height zoom]</c>.
/// The simulations are the full-severity matrices of Machado, Oliveira and Fernandes (2009), applied in linear RGB.
/// </summary>
public static class ColourVisionSheet
{
    public static readonly (string Name, float[] M)[] Visions =
    [
        ("protanopia", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f]),
        ("deuteranopia", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f]),
        ("tritanopia", [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f]),
    ];

    public static int Run(string[] args)
    {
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
            cw = Math.Min(cw, w - x0); ch = Math.Min(ch, h - y0);
        }
        const int gap = 6;
        int panels = Visions.Length + 1, pw = cw * zoom, ph = ch * zoom;
        int sw = panels * pw + (panels - 1) * gap;
        var sheet = new byte[sw * ph * 3];
        Array.Fill(sheet, (byte)255);
        var lin = new float[256];
        for (int i = 0; i < 256; i++) { float v = i / 255f; lin[i] = v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f); }
        for (int p = 0; p < panels; p++)
        {
            float[]? m = p == 0 ? null : Visions[p - 1].M;
            for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
            {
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
        v = Math.Clamp(v, 0f, 1f);
        float s = v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
        return (byte)MathF.Round(s * 255f);
    }

    /// <summary>8-bit RGB or RGBA, not interlaced (what the game's screenshots are); returns RGB.</summary>
    private static (int W, int H, byte[] Rgb) ReadPng(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int p = 8; p < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(p));
            string type = System.Text.Encoding.ASCII.GetString(file, p + 4, 4);
            var data = file.AsSpan(p + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new NotSupportedException("only 8-bit non-interlaced PNG");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            p += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgb = new byte[width * height * 3];
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                line[i] += filter switch { 1 => (byte)a, 2 => (byte)b, 3 => (byte)((a + b) / 2), 4 => Paeth(a, b, c), _ => (byte)0 };
            }
            for (int x = 0; x < width; x++)
                for (int k = 0; k < 3; k++) rgb[(y * width + x) * 3 + k] = line[x * channels + k];
            (prev, line) = (line, prev);
        }
        return (width, height, rgb);
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static void WritePng(string path, int width, int height, byte[] rgb)
    {
        using var body = new MemoryStream();
        using (var z = new ZLibStream(body, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 2;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", body.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
