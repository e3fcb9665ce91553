using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// Turns the scene into a <see cref="RenderFrame"/>: for each camera in depth order, the sprites, world
/// texts, line segments and particles of its culling mask projected to the screen and sorted by sort
/// order (then far to near), leaving out what falls wholly outside the viewport; then the canvases. Backend-neutral, so what is drawn can be checked headless.
/// </summary>
public sealed class FrameBuilder
{
    private readonly UiLayout layout = new();

    public RenderFrame Frame { get; } = new();

    public RenderFrame Build(Engine engine)
    {
        long grown = Frame.Growths;
        int room = layout.Capacity;
        var screen = engine.Screen;
        Frame.Reset(screen.Width, screen.Height);
        var cameras = engine.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled) AddCamera(engine, camera);
        }
        AddUi(engine);
        AddGui(engine.Gui, screen);
        // a frame bigger than any before it is growth, not garbage
        if (Frame.Growths != grown || layout.Capacity != room) engine.NoteGrowth();
        return Frame;
    }

    private readonly struct View
    {
        public readonly Matrix4x4 ViewProjection;
        public readonly ScreenRect Viewport;
        public readonly Vector3 Up;
        public readonly Vector3 Eye;
        public readonly Vector3 Forward;

        public View(Camera camera, ScreenRect viewport)
        {
            ViewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
            Viewport = viewport;
            Up = camera.Transform.Up;
            Eye = camera.Transform.Position;
            Forward = camera.Transform.Forward;
        }

        /// <summary>Screen pixel of a world point and its distance along the view; false when behind the camera.</summary>
        public bool Project(Vector3 world, out Vector2 screen, out float depth)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
            // not clip.W: an orthographic view keeps that at 1 and would lose far-to-near order
            depth = Vector3.Dot(world - Eye, Forward);
            if (clip.W <= 1e-5f)
            {
                screen = default;
                return false;
            }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            screen = new Vector2(
                Viewport.X + (ndc.X * 0.5f + 0.5f) * Viewport.Width,
                Viewport.Y + (ndc.Y * 0.5f + 0.5f) * Viewport.Height);
            return true;
        }

        /// <summary>True when the point lies in front of the camera.</summary>
        public bool Ahead(Vector3 world) => Vector4.Transform(new Vector4(world, 1f), ViewProjection).W > 1e-5f;

        /// <summary>True when a screen box lies wholly outside the viewport: nothing of it would show.</summary>
        public bool Misses(Vector2 min, Vector2 max) =>
            max.X < Viewport.X || min.X > Viewport.XMax || max.Y < Viewport.Y || min.Y > Viewport.YMax;

        /// <summary>Pixels covered by <paramref name="worldSize"/> units upright at <paramref name="world"/>.</summary>
        public float PixelSize(Vector3 world, float worldSize, Vector2 at)
        {
            return Project(world + Up * worldSize, out var top, out _) ? Vector2.Distance(at, top) : 0f;
        }
    }

    /// <summary>Cells per side of the grid a sprite is cut into when part of it lies behind the camera.</summary>
    private const int BehindCameraCells = 8;

    private static Vector3 Bilerp(ReadOnlySpan<Vector3> c, float s, float t) =>
        Vector3.Lerp(Vector3.Lerp(c[0], c[1], s), Vector3.Lerp(c[3], c[2], s), t);

    /// <summary>Adds one sprite quad; false when a corner lies behind the camera (nothing added), true otherwise.</summary>
    private static bool AddSpriteQuad(RenderPass pass, in View view, SpriteRenderer sr, Vector3 w0, Vector3 w1, Vector3 w2, Vector3 w3, Vector2 uvMin, Vector2 uvMax)
    {
        if (!view.Project(w0, out var p0, out var d0) || !view.Project(w1, out var p1, out _) ||
            !view.Project(w2, out var p2, out _) || !view.Project(w3, out var p3, out _))
            return false;
        if (view.Misses(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3))))
            return true;
        ref var c = ref pass.Add();
        c.Kind = DrawKind.Quad;
        c.Sprite = sr.Sprite;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.UvMin = uvMin;
        c.UvMax = uvMax;
        c.Color = sr.Color;
        c.SortKey = SortKey(sr.SortingOrder, d0);
        return true;
    }

    /// <summary>The screen box of a world rectangle, inside the viewport (empty when they do not meet).</summary>
    private static ScreenRect ClipOf(in View view, WorldRect clip, ScreenRect viewport)
    {
        view.Project(new Vector3(clip.Min, 0f), out var a, out _);
        view.Project(new Vector3(clip.Max, 0f), out var b, out _);
        float x0 = MathF.Max(MathF.Min(a.X, b.X), viewport.X), x1 = MathF.Min(MathF.Max(a.X, b.X), viewport.XMax);
        float y0 = MathF.Max(MathF.Min(a.Y, b.Y), viewport.Y), y1 = MathF.Min(MathF.Max(a.Y, b.Y), viewport.YMax);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>One camera's pass: what its culling mask sees, kind by kind, then sorted.</summary>
    private void AddCamera(Engine engine, Camera camera)
    {
        var s = engine.Screen;
        var r = camera.Rect;
        var viewport = new ScreenRect(r.X * s.Width, r.Y * s.Height, r.Width * s.Width, r.Height * s.Height);
        var pass = Frame.BeginPass(viewport);
        pass.ClearsColor = camera.ClearsBackground;
        pass.ClearColor = camera.ClearColor;
        var view = new View(camera, viewport);
        if (camera.WorldClip is { } clip) pass.Scissor = ClipOf(view, clip, viewport);
        var world = engine.Renderables;
        AddSprites(pass, in view, camera, world);
        AddLines(pass, in view, camera, world);
        AddParticles(pass, in view, camera, world);
        AddStrips(pass, in view, camera, world);
        AddTexts(pass, in view, camera, world);
        pass.Sort();
    }

    private static void AddSprites(RenderPass pass, in View view, Camera camera, RenderWorld world)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var sr in world.Sprites)
        {
            if (sr.Sprite is null || !camera.Sees(sr.SceneObject.Layer)) continue;
            sr.Corners(corners);
            var uvMin = new Vector2(sr.FlipX ? 1f : 0f, sr.FlipY ? 1f : 0f);
            var uvMax = new Vector2(sr.FlipX ? 0f : 1f, sr.FlipY ? 0f : 1f);
            if (AddSpriteQuad(pass, view, sr, corners[0], corners[1], corners[2], corners[3], uvMin, uvMax)) continue;
            if (!view.Ahead(corners[0]) && !view.Ahead(corners[1]) && !view.Ahead(corners[2]) && !view.Ahead(corners[3])) continue;
            // Part of the sprite lies behind a perspective camera (a big ground close under it): draw the
            // cells of a grid over it that lie in front, each with its share of the picture.
            for (var j = 0; j < BehindCameraCells; j++)
            for (var i = 0; i < BehindCameraCells; i++)
            {
                float s0 = (float)i / BehindCameraCells, s1 = (float)(i + 1) / BehindCameraCells;
                float t0 = (float)j / BehindCameraCells, t1 = (float)(j + 1) / BehindCameraCells;
                AddSpriteQuad(pass, view, sr,
                    Bilerp(corners, s0, t0), Bilerp(corners, s1, t0), Bilerp(corners, s1, t1), Bilerp(corners, s0, t1),
                    uvMin + (uvMax - uvMin) * new Vector2(s0, t0),
                    uvMin + (uvMax - uvMin) * new Vector2(s1, t1));
            }
        }
    }

    private static void AddLines(RenderPass pass, in View view, Camera camera, RenderWorld world)
    {
        foreach (var line in world.Lines)
        {
            if (!camera.Sees(line.SceneObject.Layer)) continue;
            var (from, to, width) = line.WorldLine();
            if (!view.Project(from, out var a, out var depth) || !view.Project(to, out var b, out _)) continue;
            var px = view.PixelSize(from, width, a);
            var dir = b - a;
            var len = dir.Length();
            if (len < 1e-4f || px <= 0f) continue;
            var n = new Vector2(-dir.Y, dir.X) / len * (px * 0.5f);
            ref var c = ref pass.Add();
            c.Kind = DrawKind.Quad;
            c.Sprite = line.Sprite;
            // the picture's bottom edge sits at the start, its top at the end
            c.P0 = a + n; c.P1 = a - n; c.P2 = b - n; c.P3 = b + n;
            c.UvMin = Vector2.Zero;
            c.UvMax = Vector2.One;
            c.Color = line.Color;
            c.SortKey = SortKey(line.SortingOrder, depth);
        }
    }

    private static void AddParticles(RenderPass pass, in View view, Camera camera, RenderWorld world)
    {
        foreach (var particles in world.Particles)
        {
            if (!camera.Sees(particles.Layer)) continue;
            var count = particles.ParticleCount;
            for (var i = 0; i < count; i++)
            {
                particles.GetParticle(i, out var position, out var size, out var rotation, out var color);
                if (color.A <= 0f || !view.Project(position, out var centre, out var depth)) continue;
                var half = view.PixelSize(position, size, centre) * 0.5f;
                // a square turned any way stays within 1.5 half-sizes of its centre
                if (half <= 0f || view.Misses(centre - new Vector2(half * 1.5f), centre + new Vector2(half * 1.5f))) continue;
                var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
                var ax = new Vector2(cos, sin) * half;
                var ay = new Vector2(-sin, cos) * half;
                ref var c = ref pass.Add();
                c.Kind = DrawKind.Quad;
                c.Sprite = particles.ParticleSprite;
                c.P0 = centre - ax - ay; c.P1 = centre + ax - ay; c.P2 = centre + ax + ay; c.P3 = centre - ax + ay;
                c.UvMin = Vector2.Zero;
                c.UvMax = Vector2.One;
                c.Color = color;
                c.SortKey = SortKey(particles.SortingOrder, depth);
            }
        }
    }

    private static void AddStrips(RenderPass pass, in View view, Camera camera, RenderWorld world)
    {
        foreach (var strip in world.Strips)
        {
            if (camera.Sees(strip.Layer)) AddStrip(pass, in view, strip);
        }
    }

    private static void AddTexts(RenderPass pass, in View view, Camera camera, RenderWorld world)
    {
        foreach (var label in world.Texts)
        {
            if (string.IsNullOrEmpty(label.Text) || !camera.Sees(label.SceneObject.Layer)) continue;
            var at = label.Transform.Position;
            if (!view.Project(at, out var centre, out var depth)) continue;
            var px = view.PixelSize(at, label.Size * label.Transform.LossyScale.Y, centre);
            if (px < 1f) continue;
            ref var c = ref pass.Add();
            c.Kind = DrawKind.Text;
            c.Text = label.Text;
            c.FontSize = px;
            c.Alignment = label.Alignment;
            // a zero-width box at the anchor: the alignment picks which side of it the text sits
            c.P0 = centre; c.P2 = centre;
            c.Color = label.Color;
            c.SortKey = SortKey(label.SortingOrder, depth);
        }
    }

    /// <summary>
    /// A ribbon through the projected points, each widened across its screen direction so it always faces
    /// the camera. Points behind the camera or on top of the previous one are left out.
    /// </summary>
    private static void AddStrip(RenderPass pass, in View view, IStripDrawer strip)
    {
        var n = strip.StripPointCount;
        if (n < 2) return;
        var points = pass.AddStripVertices(n, out var first);
        var kept = 0;
        var headDepth = 0f;
        for (var i = 0; i < n; i++)
        {
            strip.GetStripPoint(i, out var position, out var width, out var color);
            if (!view.Project(position, out var at, out var depth)) continue;
            if (kept > 0 && Vector2.DistanceSquared(at, points[kept - 1].Left) < 0.25f) continue;
            ref var p = ref points[kept++];
            p.Left = at;
            // half the width in pixels rides in Right until the directions are known
            p.Right = new Vector2(view.PixelSize(position, width, at) * 0.5f, 0f);
            p.Color = color;
            p.V = n > 1 ? i / (float)(n - 1) : 0f;
            headDepth = depth;
        }
        if (kept < 2)
        {
            pass.TrimStripVertices(first);
            return;
        }
        var along = Vector2.Zero;
        var behind = points[0].Left;
        for (var i = 0; i < kept; i++)
        {
            var centre = points[i].Left;
            var ahead = (i + 1 < kept ? points[i + 1].Left : centre) - behind;
            if (ahead.LengthSquared() > 1e-8f) along = Vector2.Normalize(ahead);
            var across = new Vector2(-along.Y, along.X) * points[i].Right.X;
            points[i].Left = centre + across;
            points[i].Right = centre - across;
            behind = centre;
        }
        pass.TrimStripVertices(first + kept);
        ref var c = ref pass.Add();
        c.Kind = DrawKind.Strip;
        c.Sprite = strip.StripSprite;
        c.StripFirst = first;
        c.StripCount = kept;
        c.Color = Color4.White;
        c.SortKey = SortKey(strip.SortingOrder, headDepth);
    }

    private void AddUi(Engine engine)
    {
        layout.Build(engine);
        if (layout.Count == 0) return;
        var pass = Frame.BeginPass(new ScreenRect(0, 0, engine.Screen.Width, engine.Screen.Height));
        var scale = engine.Screen.Width / Canvas.ReferenceWidth;
        for (var i = 0; i < layout.Count; i++)
        {
            var (graphic, r) = layout[i];
            var button = graphic.SceneObject.TryGetBehaviour<UiButton>(out var b) ? b : null;
            // drawn smaller while held; the pointer still hits the full rectangle, so a press near the edge can be released there
            if (button is { IsPressed: true, Interactable: true }) r = Shrunk(r, button.PressedScale);
            if (graphic is UiImage image)
            {
                var tint = button?.CurrentTint ?? Color4.White;
                var color = image.Color * tint;
                if (color.A <= 0f || image.FillAmount <= 0f) continue;
                var w = r.Width * image.FillAmount;
                ref var c = ref pass.Add();
                c.Kind = DrawKind.Quad;
                c.Sprite = image.Sprite;
                c.P0 = new Vector2(r.X, r.Y); c.P1 = new Vector2(r.X + w, r.Y);
                c.P2 = new Vector2(r.X + w, r.YMax); c.P3 = new Vector2(r.X, r.YMax);
                c.UvMin = Vector2.Zero;
                c.UvMax = new Vector2(image.FillAmount, 1f);
                c.Color = color;
                c.SortKey = i;
            }
            else if (graphic is UiText text && !string.IsNullOrEmpty(text.Text) && text.Color.A > 0f)
            {
                ref var c = ref pass.Add();
                c.Kind = DrawKind.Text;
                c.Text = text.Text;
                c.FontSize = text.FontSize * scale * layout[i].ContentScale * engine.Screen.TextScale;
                c.Alignment = text.Alignment;
                c.Wrap = text.WordWrap;
                c.P0 = new Vector2(r.X, r.Y);
                c.P2 = new Vector2(r.XMax, r.YMax);
                c.Color = text.Color;
                c.SortKey = i;
            }
        }
    }

    /// <summary>The immediate-mode controls of this frame, in a pass of their own after the canvases.</summary>
    private void AddGui(ImmediateGui gui, Screen screen)
    {
        var count = gui.ControlCount;
        if (count == 0) return;
        var pass = Frame.BeginPass(new ScreenRect(0, 0, screen.Width, screen.Height));
        for (var i = 0; i < count; i++)
        {
            var control = gui[i];
            var r = control.Rect;
            ref var quad = ref pass.Add();
            quad.Kind = DrawKind.Quad;
            quad.Sprite = gui.ButtonSkin;
            quad.P0 = new Vector2(r.X, r.Y); quad.P1 = new Vector2(r.XMax, r.Y);
            quad.P2 = new Vector2(r.XMax, r.YMax); quad.P3 = new Vector2(r.X, r.YMax);
            quad.UvMin = Vector2.Zero;
            quad.UvMax = Vector2.One;
            quad.Color = gui.TintOf(control.State);
            quad.SortKey = 2 * i;
            if (string.IsNullOrEmpty(control.Label)) continue;
            ref var text = ref pass.Add();
            text.Kind = DrawKind.Text;
            text.Text = control.Label;
            text.FontSize = gui.FontSize;
            text.Alignment = TextAlignment.MiddleCenter;
            text.P0 = new Vector2(r.X, r.Y);
            text.P2 = new Vector2(r.XMax, r.YMax);
            text.Color = gui.TextColor;
            text.SortKey = 2 * i + 1;
        }
    }

    private static UiRect Shrunk(UiRect rect, float s)
    {
        var c = rect.Center;
        return new UiRect(c.X - rect.Width * s * 0.5f, c.Y - rect.Height * s * 0.5f, rect.Width * s, rect.Height * s);
    }

    /// <summary>Sort order first; within an order, farther things first.</summary>
    private static long SortKey(int order, float depth)
    {
        var near = (uint)Math.Clamp(depth * 1024f, 0f, uint.MaxValue);
        return ((long)order << 32) | (uint.MaxValue - near);
    }
}
