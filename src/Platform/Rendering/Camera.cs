using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// Looks along its transform's +z with +y up. Orthographic cameras show <see cref="OrthographicSize"/>
/// world units above and below the centre; perspective ones a vertical <see cref="FieldOfView"/> in
/// degrees. Point conversions follow the usual conventions: viewport (0..1, bottom-left) and screen
/// pixels (bottom-left, y up), with z the distance in front of the camera in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>
    /// When set, what the camera draws is cut to this rectangle of the world (its x/y plane) as seen on
    /// screen, within the viewport; the viewport is still cleared whole. Null draws the whole viewport.
    /// </summary>
    public WorldRect? WorldClip { get; set; }
    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth
    {
        get => depth;
        set { depth = value; if (IsActiveAndEnabled) Engine.Cameras.Sort(); }
    }
    private float depth;
    /// <summary>Bit per layer drawn; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;
    public Color4 ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);
    public bool ClearsBackground { get; set; } = true;

    public float PixelWidth => Engine.Screen.Width * Rect.Width;
    public float PixelHeight => Engine.Screen.Height * Rect.Height;
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    protected override void OnEnable() => Engine.Cameras.Add(this);
    protected override void OnDisable() => Engine.Cameras.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main(Hosting.Engine engine) => engine.Cameras.Main;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfH = HalfHeightAt(local.Z);
        float halfW = halfH * Aspect;
        return new Vector3(0.5f + local.X / (2f * halfW), 0.5f + local.Y / (2f * halfH), local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfH = HalfHeightAt(viewport.Z);
        float halfW = halfH * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(ViewportXToScreen(v.X), ViewportYToScreen(v.Y), v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = new Vector3(
            (screen.X / Engine.Screen.Width - Rect.X) / Rect.Width,
            (screen.Y / Engine.Screen.Height - Rect.Y) / Rect.Height,
            screen.Z);
        return ViewportToWorldPoint(v);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(
        (screen.X / Engine.Screen.Width - Rect.X) / Rect.Width,
        (screen.Y / Engine.Screen.Height - Rect.Y) / Rect.Height,
        screen.Z);

    /// <summary>World-to-camera transform (row vectors; camera looks along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * rot;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors) with x right, y up, depth 0 at the near plane and 1 at
    /// the far plane. The renderer flips y for its own screen convention.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            return new Matrix4x4(
                1f / (t * Aspect), 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    private float HalfHeightAt(float distance) =>
        Orthographic ? OrthographicSize : MathF.Max(distance, 1e-6f) * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    private float ViewportXToScreen(float vx) => (Rect.X + vx * Rect.Width) * Engine.Screen.Width;
    private float ViewportYToScreen(float vy) => (Rect.Y + vy * Rect.Height) * Engine.Screen.Height;
}
