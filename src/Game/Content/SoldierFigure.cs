using System.Numerics;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>
/// Draws a unit's pose from its mesh animator's clip and time: a standing figure facing the camera that
/// breathes when idle, bobs and leans when it runs, swings or draws its weapon in an attack and falls over
/// and fades when it dies. The shadow stays flat on the ground.
/// </summary>
[DrawingOnly]
public sealed class SoldierFigure : Behaviour
{
    public MeshAnimator? animator;
    public SpriteRenderer? body;
    public SpriteRenderer? weapon;
    public SpriteRenderer? shadow;
    /// <summary>The side's ring on the ground; it fades with the figure.</summary>
    public SpriteRenderer? mark;
    /// <summary>Soldier kind 0–3: how the attack moves the weapon.</summary>
    public int kind;
    /// <summary>Where the weapon is held, in figure units (x to the figure's right, y up).</summary>
    public Vector2 grip;

    private Camera? camera;
    private bool facingLeft;

    protected override void LateUpdate()
    {
        if (animator == null || body == null) return;
        camera ??= Camera.Main(Engine);
        var view = camera?.Transform.Rotation ?? Quaternion.Identity;
        var up = Vector3.Transform(Vector3.UnitY, view);
        var right = Vector3.Transform(Vector3.UnitX, view);
        var toCamera = -Vector3.Transform(Vector3.UnitZ, view);

        // Face the way the unit heads across the screen; hold the last facing while it heads straight up or down.
        float across = Vector3.Dot(Transform.Forward, right);
        if (across < -0.25f) facingLeft = true;
        else if (across > 0.25f) facingLeft = false;

        string clip = animator.CurrentClipName ?? "Idle";
        float t = animator.CurrentTime;
        float length = animator.CurrentClip?.Length ?? 1f;
        float u = length > 0f ? Math.Clamp(t / length, 0f, 1f) : 1f;

        float lift = 0f, roll = 0f, squash = 1f, alpha = 1f, swing = 0f, reach = 0f;
        switch (clip)
        {
            case "Run":
                lift = MathF.Abs(MathF.Sin(u * MathF.PI * 2f)) * 0.7f;
                roll = MathF.Sin(u * MathF.PI * 2f) * 5f;
                swing = -10f;
                break;
            case "Attack":
                (swing, reach, squash) = AttackPose(u);
                break;
            case "Dying":
                roll = 90f * MathF.Min(1f, u * 1.6f);
                lift = -0.6f * u;
                alpha = 1f - 0.7f * u;
                swing = 40f * u;
                break;
            default:
                squash = 1f + MathF.Sin(u * MathF.PI * 2f) * 0.03f;
                break;
        }

        float sign = facingLeft ? -1f : 1f;
        var feet = Transform.Position;
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sign * roll * (MathF.PI / 180f));
        var bodyT = body.Transform;
        bodyT.Rotation = view * lean;
        bodyT.Position = feet + up * lift;
        bodyT.LocalScale = new Vector3(1f / squash, squash, 1f);
        body.FlipX = facingLeft;
        body.Color = body.Color.WithAlpha(alpha);

        if (weapon != null)
        {
            var gripWorld = feet + up * (lift + grip.Y * squash) + right * (sign * (grip.X + reach)) + toCamera * 0.05f;
            var wT = weapon.Transform;
            wT.Position = RotateAbout(gripWorld, feet + up * lift, view, -sign * roll);
            wT.Rotation = view * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sign * (swing + roll) * (MathF.PI / 180f));
            weapon.FlipX = facingLeft;
            weapon.Color = weapon.Color.WithAlpha(alpha);
        }
        if (shadow != null)
            shadow.Color = shadow.Color.WithAlpha(alpha);
        if (mark != null)
            mark.Color = mark.Color.WithAlpha(alpha);
    }

    /// <summary>Weapon angle (degrees, towards the foe), forward reach and body squash through an attack.</summary>
    private (float Swing, float Reach, float Squash) AttackPose(float u)
    {
        switch (kind)
        {
            case 0: // sword: raise, then chop down
            case 1: // lance: draw back, then thrust
                if (kind == 0)
                    return u < 0.45f ? (-70f * (u / 0.45f), 0f, 1.04f) : (-70f + 160f * MathF.Min(1f, (u - 0.45f) / 0.2f), 0.3f, 0.96f);
                return u < 0.4f ? (60f, -0.8f * (u / 0.4f), 1f) : (60f, -0.8f + 2.6f * MathF.Min(1f, (u - 0.4f) / 0.15f), 1f);
            case 2: // bow: raise and draw, loose
                return (u < 0.6f ? -20f * (u / 0.6f) : -20f, u < 0.6f ? -0.4f * (u / 0.6f) : 0f, 1f);
            default: // catapult arm: winds back, flings forward
                return u < 0.55f ? (-50f * (u / 0.55f), 0f, 0.97f) : (-50f + 130f * MathF.Min(1f, (u - 0.55f) / 0.12f), 0f, 1.02f);
        }
    }

    private static Vector3 RotateAbout(Vector3 point, Vector3 pivot, Quaternion view, float degrees)
    {
        if (degrees == 0f) return point;
        var axis = Vector3.Transform(Vector3.UnitZ, view);
        var q = Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
        return pivot + Vector3.Transform(point - pivot, q);
    }
}
