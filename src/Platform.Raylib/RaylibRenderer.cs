using System.Numerics;
using ChainSiege.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// Draws a <see cref="RenderFrame"/> into the window's letterbox: each pass clipped to its viewport,
/// quads through raylib's batched immediate mode, texts with the game font.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int Quads = 0x0007;
    private const int MaxTextBytes = 1024;
    private uint currentTexture = uint.MaxValue;

    public RaylibRenderer(RaylibFont font)
    {
        Font = font;
        Textures = new TextureCache(font);
    }

    public RaylibFont Font { get; }
    public TextureCache Textures { get; }

    public void Draw(RenderFrame frame, Letterbox box)
    {
        RL.ClearBackground(Color.Black);   // the bars
        for (var p = 0; p < frame.PassCount; p++)
        {
            var pass = frame[p];
            var v = pass.Viewport;
            int x = box.X + (int)MathF.Round(v.X), w = (int)MathF.Round(v.Width), h = (int)MathF.Round(v.Height);
            var top = box.Y + box.Height - (int)MathF.Round(v.Y + v.Height);
            RL.BeginScissorMode(x, top, Math.Max(w, 1), Math.Max(h, 1));
            if (pass.ClearsColor) RL.DrawRectangle(x, top, w, h, ToColor(pass.ClearColor));
            foreach (ref readonly var c in pass.Commands)
            {
                if (c.Kind == DrawKind.Quad) DrawQuad(in c, box);
                else
                {
                    EndQuads();
                    DrawText(in c, box);
                }
            }
            EndQuads();
            RL.EndScissorMode();
        }
    }

    private void DrawQuad(in DrawCommand c, Letterbox box)
    {
        var texture = c.Sprite is null ? Rlgl.GetTextureIdDefault() : Textures.Get(c.Sprite).Id;
        var color = ToColor(c.Color);
        // texture rows run from the top; our uv from the bottom
        float u0 = c.UvMin.X, u1 = c.UvMax.X, v0 = 1f - c.UvMin.Y, v1 = 1f - c.UvMax.Y;
        // one Begin per run of quads sharing a texture: far fewer native calls and batch entries
        if (texture != currentTexture)
        {
            EndQuads();
            Rlgl.SetTexture(texture);
            Rlgl.Begin(Quads);
            currentTexture = texture;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(c.P3, u0, v1, box);
        Vertex(c.P0, u0, v0, box);
        Vertex(c.P1, u1, v0, box);
        Vertex(c.P2, u1, v1, box);
    }

    private void EndQuads()
    {
        if (currentTexture == uint.MaxValue) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        currentTexture = uint.MaxValue;
    }

    private static void Vertex(Vector2 p, float u, float v, Letterbox box)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(box.X + p.X, box.Y + box.Height - p.Y);
    }

    private void DrawText(in DrawCommand c, Letterbox box)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || c.Color.A <= 0f) return;
        var bytes = stackalloc byte[MaxTextBytes];
        RaylibFont.Encode(c.Text, new Span<byte>(bytes, MaxTextBytes));
        var size = Font.Measure(bytes, c.FontSize);
        // the box: P0 bottom-left, P2 top-right, in screen pixels (y up)
        float left = c.P0.X, right = c.P2.X, bottom = c.P0.Y, topY = c.P2.Y;
        var col = (int)c.Alignment % 3;
        var row = (int)c.Alignment / 3;
        var x = col switch { 0 => left, 1 => (left + right - size.X) * 0.5f, _ => right - size.X };
        var yTop = row switch { 0 => topY, 1 => (topY + bottom + size.Y) * 0.5f, _ => bottom + size.Y };
        Font.Draw(bytes, new Vector2(box.X + x, box.Y + box.Height - yTop), c.FontSize, ToColor(c.Color));
    }

    public static Color ToColor(Color4 c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose() => Textures.Dispose();
}
