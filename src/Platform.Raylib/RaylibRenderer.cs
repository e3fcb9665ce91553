using System.Numerics;
using System.Runtime.InteropServices;
using ChainSiege.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// Draws a <see cref="RenderFrame"/> into the window's letterbox in two steps. <see cref="Queue"/> turns
/// quads and ribbon segments into four vertices each in one managed vertex array, grouped into runs per
/// atlas page, with no native call per quad. <see cref="Submit"/> uploads that array once and issues one draw per run,
/// each pass clipped to its viewport and cleared by the GPU; texts go through raylib's own batch.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable, IGlyphRasterizer
{
    /// <summary>
    /// Includes the terminating zero. RaylibFont.Encode allows three bytes a character, so text is
    /// cut after (1024 - 1) / 3 = 341 characters.
    /// </summary>
    private const int MaxTextBytes = 1024;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int UniformVec4 = 3;
    // 16-bit indices reach 65,536 vertices: longer runs draw in chunks, the attributes moved along
    private const int QuadsPerChunk = 65536 / 4;

    /// <summary>
    /// 20 bytes: position at 0, texture coordinates at 8, colour at 16. PointAttributes has these
    /// offsets written in, so a change of fields or their order must be made there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Rgba;
    }

    private enum RunKind : byte { Pass, Quads, Text }

    /// <summary>
    /// Kind decides which fields count: Quads uses Texture, First and Count; Pass uses Pass; Text
    /// uses Pass and Command, the command's index within that pass.
    /// </summary>
    private struct Run
    {
        public RunKind Kind;
        public uint Texture;
        /// <summary>First vertex and number of quads.</summary>
        public int First, Count;
        public int Pass, Command;
    }

    private Vertex[] vertices = new Vertex[4 * 1024];
    private int vertexCount;
    private Run[] runs = new Run[64];
    private int runCount;
    private RenderFrame? queuedFrame;
    private Letterbox queuedBox;
    /// <summary>
    /// A one-entry cache for Region. It outlives the frame, so it relies on a region staying valid
    /// once the atlas has handed it out.
    /// </summary>
    private Sprite? lastSprite;
    private AtlasRegion lastRegion;

    private uint vao, vbo, ebo;
    /// <summary>
    /// Counted in vertices, not bytes.
    /// </summary>
    private int vboCapacity;
    /// <summary>
    /// Text may be waiting in raylib's batch; it must be flushed before our next quads, or they
    /// would land beneath text they should cover.
    /// </summary>
    private bool raylibPending;
    /// <summary>
    /// True between Bind and Unbind. raylib must not draw while it is set, because our shader and
    /// vertex array are active then.
    /// </summary>
    private bool ownBound;

    public RaylibRenderer(RaylibFont font)
    {
        this.font = font;
        // through the renderer, so sprites baked later use whichever font is current
        Atlas = new SpriteAtlas(this);
    }

    /// <summary>A renderer whose font is still baking: it is uploaded here the first time a text or a lettered picture needs it.</summary>
    public RaylibRenderer(Task<RaylibFont.Baked> baking)
    {
        this.baking = baking;
        // through the renderer, so sprites baked later use whichever font is current
        Atlas = new SpriteAtlas(this);
    }

    /// <summary>The font texts are drawn with; the backend swaps in a new one when the texts need more glyphs.</summary>
    public RaylibFont Font
    {
        get
        {
            if (baking is { } pending)
            {
                baking = null;
                font = new RaylibFont(pending.GetAwaiter().GetResult());
            }
            return font!;
        }
        set
        {
            baking = null;
            font = value;
        }
    }

    private RaylibFont? font;
    private Task<RaylibFont.Baked>? baking;

    public void DrawGlyph(SpritePixels target, string text, float size, System.Numerics.Vector2 center, Color4 color) =>
        Font.DrawGlyph(target, text, size, center, color);
    public SpriteAtlas Atlas { get; }

    /// <summary>Vertices queued by the last <see cref="Queue"/>, and the GPU draws it asked for.</summary>
    public int QueuedVertices => vertexCount;
    /// <summary>
    /// Counts the chunks of quads drawn by Submit; texts and clears are not included.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Times the renderer's arrays or GPU buffers grew, or the atlas took a new sprite: what it allocates
    /// while the game shows something for the first time, counted apart from steady frames.
    /// </summary>
    public long Growths => growths + Atlas.SpriteCount + Atlas.PageCount;
    private long growths;

    /// <summary>Lays out the frame's geometry; bakes sprites seen for the first time (the only GPU work here).</summary>
    public void Queue(RenderFrame frame, Letterbox box)
    {
        BakeNewSprites(frame);
        vertexCount = 0;
        runCount = 0;
        queuedFrame = frame;
        queuedBox = box;
        for (var p = 0; p < frame.PassCount; p++)
        {
            var pass = frame[p];
            AddRun(RunKind.Pass, 0).Pass = p;
            var commands = pass.Commands;
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var c = ref commands[i];
                switch (c.Kind)
                {
                    case DrawKind.Quad: QueueQuad(in c, box); break;
                    case DrawKind.Strip: QueueStrip(in c, pass.StripVertices, box); break;
                    default:
                        ref var run = ref AddRun(RunKind.Text, 0);
                        run.Pass = p;
                        run.Command = i;
                        break;
                }
            }
        }
    }

    private readonly List<Sprite> newSprites = new();
    private long submitted;

    /// <summary>Sprites the frame draws for the first time, baked all at once (side by side) before laying out.</summary>
    private void BakeNewSprites(RenderFrame frame)
    {
        Sprite? last = null;
        for (var p = 0; p < frame.PassCount; p++)
        {
            var commands = frame[p].Commands;
            for (var i = 0; i < commands.Length; i++)
            {
                var sprite = commands[i].Sprite;
                if (sprite is null || ReferenceEquals(sprite, last) || commands[i].Kind is not (DrawKind.Quad or DrawKind.Strip)) continue;
                last = sprite;
                if (!Atlas.Contains(sprite) && !newSprites.Contains(sprite)) newSprites.Add(sprite);
            }
        }
        if (newSprites.Count == 0) return;
        Atlas.BakeAll(newSprites);
        newSprites.Clear();
    }

    private AtlasRegion Region(Sprite? sprite)
    {
        // A command without a sprite samples the atlas's white region, so plain colours use the
        // same shader and path as pictures.
        if (sprite is null) return Atlas.White;
        if (!ReferenceEquals(sprite, lastSprite))
        {
            lastRegion = Atlas.Get(sprite);
            lastSprite = sprite;
        }
        return lastRegion;
    }

    private void QueueQuad(in DrawCommand c, Letterbox box)
    {
        var r = Region(c.Sprite);
        var v = Reserve(r.Texture, 1);
        var rgba = Pack(c.Color);
        float u0 = r.U(c.UvMin.X), u1 = r.U(c.UvMax.X), v0 = r.V(c.UvMin.Y), v1 = r.V(c.UvMax.Y);
        Put(ref v[0], c.P3, u0, v1, rgba, box);
        Put(ref v[1], c.P0, u0, v0, rgba, box);
        Put(ref v[2], c.P1, u1, v0, rgba, box);
        Put(ref v[3], c.P2, u1, v1, rgba, box);
    }

    private void QueueStrip(in DrawCommand c, ReadOnlySpan<StripVertex> all, Letterbox box)
    {
        // One point makes no segment. From two points on, n points give n - 1 quads: 5 points
        // reserve 4 quads, or 16 vertices.
        if (c.StripCount < 2) return;
        var points = all.Slice(c.StripFirst, c.StripCount);
        var r = Region(c.Sprite);
        var tint = c.Color;
        var v = Reserve(r.Texture, points.Length - 1);
        float uLeft = r.U(0f), uRight = r.U(1f);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            ref readonly var a = ref points[i];
            ref readonly var b = ref points[i + 1];
            // The two ends keep their own colours, so the GPU blends along the segment from one to
            // the other.
            uint ca = Pack(a.Color * tint), cb = Pack(b.Color * tint);
            float va = r.V(a.V), vb = r.V(b.V);
            var q = v.Slice(i * 4, 4);
            Put(ref q[0], b.Left, uLeft, vb, cb, box);
            Put(ref q[1], a.Left, uLeft, va, ca, box);
            Put(ref q[2], a.Right, uRight, va, ca, box);
            Put(ref q[3], b.Right, uRight, vb, cb, box);
        }
    }

    /// <summary>
    /// Turns a game position (y up, from the box's bottom-left) into a window pixel (y down). With
    /// box.Y = 40 and Height = 960, p.Y = 0 lands at 1000 and p.Y = 960 at 40.
    /// </summary>
    private static void Put(ref Vertex v, Vector2 p, float u, float t, uint rgba, Letterbox box)
    {
        v.X = box.X + p.X;
        v.Y = box.Y + box.Height - p.Y;
        v.U = u;
        v.V = t;
        v.Rgba = rgba;
    }

    /// <summary>
    /// Red goes in the lowest byte, so on a little-endian machine memory holds R, G, B, A, the
    /// order the colour attribute reads. Opaque red is 0xFF0000FF.
    /// </summary>
    private static uint Pack(Color4 c) => (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);

    /// <summary>
    /// Room for <paramref name="quads"/> quads drawn with <paramref name="texture"/>, joining the open run
    /// when it can. Corners go top-left, bottom-left, bottom-right, top-right of the picture.
    /// </summary>
    private Span<Vertex> Reserve(uint texture, int quads)
    {
        var count = quads * 4;
        if (vertexCount + count > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + count));
            growths++;
        }
        if (runCount == 0 || runs[runCount - 1].Kind != RunKind.Quads || runs[runCount - 1].Texture != texture)
            AddRun(RunKind.Quads, texture).First = vertexCount;
        runs[runCount - 1].Count += quads;
        var span = vertices.AsSpan(vertexCount, count);
        vertexCount += count;
        return span;
    }

    private ref Run AddRun(RunKind kind, uint texture)
    {
        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
            growths++;
        }
        ref var run = ref runs[runCount++];
        run = default;
        run.Kind = kind;
        run.Texture = texture;
        return ref run;
    }

    /// <summary>Sends what <see cref="Queue"/> laid out to the GPU, in order.</summary>
    public void Submit(int windowWidth, int windowHeight)
    {
        var frame = queuedFrame;
        if (frame is null) return;
        var box = queuedBox;
        DrawCalls = 0;
        // the first picture goes up without waiting for mipmaps: only sprites drawn at half size or less would show it
        Atlas.Commit(mipmaps: submitted > 0);
        submitted++;
        // the passes usually tile the whole window; only letterbox bars or gaps need the black clear
        var fillsWindow = box.X == 0 && box.Y == 0 && box.Width == windowWidth && box.Height == windowHeight;
        if (!fillsWindow || !frame.ClearsWholeScreen()) RL.ClearBackground(Color.Black);
        Upload();
        var scissored = false;
        for (var i = 0; i < runCount; i++)
        {
            ref readonly var run = ref runs[i];
            switch (run.Kind)
            {
                case RunKind.Pass:
                    Unbind();
                    BeginPass(frame[run.Pass], box);
                    scissored = true;
                    break;
                case RunKind.Quads:
                    if (raylibPending)
                    {
                        Rlgl.DrawRenderBatchActive();
                        raylibPending = false;
                    }
                    Bind();
                    Rlgl.EnableTexture(run.Texture);
                    // raylib's text batch may have bound its own buffer since: attributes follow the bound one
                    Rlgl.EnableVertexBuffer(vbo);
                    for (var done = 0; done < run.Count; done += QuadsPerChunk)
                    {
                        PointAttributes(run.First + done * 4);
                        Rlgl.DrawVertexArrayElements(0, Math.Min(QuadsPerChunk, run.Count - done) * 6, null);
                        DrawCalls++;
                    }
                    break;
                case RunKind.Text:
                    Unbind();
                    DrawText(in frame[run.Pass].Commands[run.Command], box);
                    raylibPending = true;
                    break;
            }
        }
        Unbind();
        if (scissored) RL.EndScissorMode();
        raylibPending = false;
        queuedFrame = null;
    }

    private static void BeginPass(RenderPass pass, Letterbox box)
    {
        var v = pass.Viewport;
        int x = box.X + (int)MathF.Round(v.X), w = (int)MathF.Round(v.Width), h = (int)MathF.Round(v.Height);
        // The scissor wants the top edge with y down: in a 960-high box at box.Y = 0, a viewport
        // with Y = 0 and Height = 240 starts at 720.
        var top = box.Y + box.Height - (int)MathF.Round(v.Y + v.Height);
        // flushes whatever raylib holds from the pass before
        RL.BeginScissorMode(x, top, Math.Max(w, 1), Math.Max(h, 1));
        if (pass.ClearsColor)
        {
            var c = pass.ClearColor;
            // a scissored clear: no blending, no texture, far cheaper than a full-viewport quad
            Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
            Rlgl.ClearScreenBuffers();
        }
        // the viewport is cleared whole; what the camera draws may be cut to part of it
        if (pass.Scissor == v) return;
        var s = pass.Scissor;
        // Unlike the viewport, which is at least one pixel, this may be zero in size, and then
        // nothing of the pass's commands shows.
        int sx = box.X + (int)MathF.Round(s.X), sw = (int)MathF.Round(s.Width), sh = (int)MathF.Round(s.Height);
        RL.BeginScissorMode(sx, box.Y + box.Height - (int)MathF.Round(s.Y + s.Height), Math.Max(sw, 0), Math.Max(sh, 0));
    }

    private void Upload()
    {
        // Without vertices there are no quad runs either, so Submit never binds the buffers that
        // may not exist yet.
        if (vertexCount == 0) return;
        var bytes = vertexCount * sizeof(Vertex);
        // Sized to the whole managed array, not just this frame's part, so the GPU buffer is next
        // replaced only when that array has grown.
        if (vao == 0 || vertexCount > vboCapacity) CreateBuffers(Math.Max(vertexCount, vertices.Length));
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
        Rlgl.DisableVertexArray();
    }

    private void CreateBuffers(int capacity)
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Vertex), true);
        PointAttributes(0);
        var locs = Rlgl.GetShaderLocsDefault();
        Enable(locs[(int)ShaderLocationIndex.VertexPosition]);
        Enable(locs[(int)ShaderLocationIndex.VertexTexcoord01]);
        Enable(locs[(int)ShaderLocationIndex.VertexColor]);
        // two triangles a quad, the same for every chunk: the chunk's vertices are moved under them
        var indices = new ushort[QuadsPerChunk * 6];
        for (var q = 0; q < QuadsPerChunk; q++)
        {
            var v = (ushort)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* data = indices) ebo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        vboCapacity = capacity;
        growths++;
    }

    /// <summary>Points the vertex attributes at the array from <paramref name="firstVertex"/> on (the VAO must be bound).</summary>
    private static void PointAttributes(int firstVertex)
    {
        var locs = Rlgl.GetShaderLocsDefault();
        var stride = sizeof(Vertex);
        // A byte offset into the vertex buffer, which must also be bound, since each attribute
        // remembers the buffer bound when it is set.
        var at = firstVertex * stride;
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, stride, at);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, at + 8);
        // Normalised, so the shader sees colour bytes 0 to 255 as 0 to 1.
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, at + 16);
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        // A negative location means the shader has no such attribute; cast to uint it would become
        // a huge index.
        if (location >= 0) Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
    }

    private static void Enable(int location)
    {
        if (location >= 0) Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Bind()
    {
        // Neighbouring quad runs share one setup. The matrix is read only here, so anything that
        // changes raylib's matrices must come after an Unbind.
        if (ownBound) return;
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        // The default shader multiplies by this colour; white leaves texture and vertex colours as
        // they are.
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, UniformVec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(vao);
        // ribbons and mirrored sprites wind either way
        Rlgl.DisableBackfaceCulling();
        ownBound = true;
    }

    /// <summary>
    /// Puts back what raylib's own drawing expects, including the culling that Bind turned off.
    /// </summary>
    private void Unbind()
    {
        if (!ownBound) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        ownBound = false;
    }

    private const int MaxTextLines = 16;
    /// <summary>
    /// Hands the font size to MeasureLine, whose delegate takes only the bytes; DrawWrapped must
    /// set it before breaking lines.
    /// </summary>
    private float measureSize;
    /// <summary>
    /// Created once and kept, so wrapping a text does not allocate a delegate each time.
    /// </summary>
    private MeasureUtf8? measureLine;

    private void DrawText(in DrawCommand c, Letterbox box)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || c.Color.A <= 0f) return;
        var bytes = stackalloc byte[MaxTextBytes];
        int length = RaylibFont.Encode(c.Text, new Span<byte>(bytes, MaxTextBytes));
        var size = Font.Measure(bytes, c.FontSize);
        // the box: P0 bottom-left, P2 top-right, in screen pixels (y up)
        float left = c.P0.X, right = c.P2.X, bottom = c.P0.Y, topY = c.P2.Y;
        var col = (int)c.Alignment % 3;
        var row = (int)c.Alignment / 3;
        if (c.Wrap && size.X > right - left)
        {
            DrawWrapped(c, box, new ReadOnlySpan<byte>(bytes, length - 1), left, right, bottom, topY, col, row);
            return;
        }
        // a line wider than its box (a larger text size, a longer word) is drawn smaller so it keeps to the box
        float fontSize = c.FontSize;
        if (size.X > right - left && right > left)
        {
            fontSize *= (right - left) / size.X;
            size = Font.Measure(bytes, fontSize);
        }
        var x = col switch { 0 => left, 1 => (left + right - size.X) * 0.5f, _ => right - size.X };
        var yTop = row switch { 0 => topY, 1 => (topY + bottom + size.Y) * 0.5f, _ => bottom + size.Y };
        Font.Draw(bytes, new Vector2(box.X + x, box.Y + box.Height - yTop), fontSize, ToColor(c.Color));
    }

    private void DrawWrapped(in DrawCommand c, Letterbox box, ReadOnlySpan<byte> text, float left, float right, float bottom, float topY, int col, int row)
    {
        measureSize = c.FontSize;
        measureLine ??= MeasureLine;
        Span<(int Start, int Length)> lines = stackalloc (int, int)[MaxTextLines];
        int count = TextWrap.BreakLines(text, right - left, measureLine, lines);
        var line = stackalloc byte[MaxTextBytes];
        float lineHeight = c.FontSize;
        float blockHeight = lineHeight * count;
        // Places the block as a whole: three lines of size 20 centred between 100 and 200 start at
        // 180, 160 and 140.
        float yTop = row switch { 0 => topY, 1 => (topY + bottom + blockHeight) * 0.5f, _ => bottom + blockHeight };
        var color = ToColor(c.Color);
        for (int i = 0; i < count; i++)
        {
            var (start, len) = lines[i];
            text.Slice(start, len).CopyTo(new Span<byte>(line, MaxTextBytes));
            line[len] = 0;
            // Measured again line by line, because each line is centred or right-aligned by its
            // own width.
            float w = Font.Measure(line, c.FontSize).X;
            var x = col switch { 0 => left, 1 => (left + right - w) * 0.5f, _ => right - w };
            Font.Draw(line, new Vector2(box.X + x, box.Y + box.Height - (yTop - i * lineHeight)), c.FontSize, color);
        }
    }

    /// <summary>
    /// Copies the slice because Measure needs a terminating zero, which a piece from the middle of
    /// a text lacks. One byte is kept free for it.
    /// </summary>
    private float MeasureLine(ReadOnlySpan<byte> utf8)
    {
        var buffer = stackalloc byte[MaxTextBytes];
        utf8.CopyTo(new Span<byte>(buffer, MaxTextBytes - 1));
        buffer[utf8.Length] = 0;
        return Font.Measure(buffer, measureSize).X;
    }

    public static Color ToColor(Color4 c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Needs the window's GL context, so RaylibBackend calls it before closing the window. The font
    /// is left to its owner, and zeroed handles keep a second call from unloading the buffers
    /// again.
    /// </summary>
    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = ebo = 0;
        Atlas.Dispose();
    }
}
