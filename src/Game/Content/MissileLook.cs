using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>
/// Draws a projectile: the arrow turned along its flight as the camera sees it (the rock tumbling), and a
/// shadow on the ground under it that shrinks as it climbs, so the arc reads at a glance.
/// </summary>
[DrawingOnly]
public sealed class MissileLook : Behaviour
{
    public Projectile? missile;
    public SpriteRenderer? body;
    public SpriteRenderer? shadow;
    public Vector2 shadowSize = new(0.4f, 0.2f);
    public bool alongFlight;
    public float spin;

    private Camera? camera;
    private float angle;

    protected override void LateUpdate()
    {
        if (missile == null || body == null) return;
        camera ??= Camera.Main(Engine);
        var view = camera?.Transform.Rotation ?? Quaternion.Identity;
        var at = Transform.Position;
        if (alongFlight && camera != null)
        {
            // The flight direction on screen: where the next bit of the arc lands, as the camera sees it.
            float p = missile._progress;
            var ahead = missile.PointAt(MathF.Min(1f, p + 0.02f)) - missile.PointAt(MathF.Max(0f, p - 0.02f));
            var right = Vector3.Transform(Vector3.UnitX, view);
            var up = Vector3.Transform(Vector3.UnitY, view);
            float sx = Vector3.Dot(ahead, right), sy = Vector3.Dot(ahead, up);
            if (sx * sx + sy * sy > 1e-8f)
                angle = MathF.Atan2(sy, sx) - MathF.PI / 2f;
        }
        else
            angle += spin * Engine.Time.DeltaTime * (MathF.PI / 180f);
        body.Transform.Rotation = view * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        body.Transform.Position = at;
        if (shadow != null)
        {
            float climb = Math.Clamp(at.Y / 20f, 0f, 1f);
            float k = 1f - climb * 0.5f;
            shadow.Transform.Position = new Vector3(at.X, 0.06f, at.Z);
            shadow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            shadow.Transform.LocalScale = new Vector3(shadowSize.X * k, shadowSize.Y * k, 1f) * 2f;
            shadow.Color = new Color4(1f, 1f, 1f, 0.9f - climb * 0.5f);
        }
    }
}
