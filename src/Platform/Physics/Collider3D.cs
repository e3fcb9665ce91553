using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Physics;

/// <summary>
/// A 3D volume for triggers and contacts. Pairs are reported once when they begin to overlap, and
/// only when at least one side has a <see cref="Body"/> (static scenery never talks to itself).
/// </summary>
public abstract class Collider3D : Behaviour
{
    public Vector3 Center { get; set; }
    /// <summary>Triggers report overlaps through OnTriggerEnter; solid colliders through OnContactBegin.</summary>
    public bool IsTrigger { get; set; }

    internal int Id;
    /// <summary>Place in the physics list while enabled, else -1.</summary>
    internal int PhysicsSlot = -1;
    internal int SweepMark;
    /// <summary>The physics step this collider was last in, and where its partners of that step are filed.</summary>
    internal int PairStep, PairStart, PairCount;
    internal Body? AttachedBody;
    internal WorldShape Shape;

    /// <summary>The body that moves this collider: on its own object or an ancestor.</summary>
    public Body? Body => AttachedBody;

    protected override void OnEnable()
    {
        AttachedBody = SceneObject.GetBehaviourInParent<Body>();
        Engine.Physics3D.Add(this);
    }

    protected override void OnDisable() => Engine.Physics3D.Remove(this);

    internal abstract void UpdateShape();

    protected float MaxScale()
    {
        var s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}

public sealed class SphereCollider : Collider3D
{
    public float Radius { get; set; } = 0.5f;

    internal override void UpdateShape()
    {
        var c = Transform.TransformPoint(Center);
        Shape = WorldShape.Sphere(c, Radius * MaxScale());
    }
}

public sealed class BoxCollider : Collider3D
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void UpdateShape()
    {
        var s = Transform.LossyScale;
        var half = new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f;
        Shape = WorldShape.Box(Transform.TransformPoint(Center), half, Transform.Rotation);
    }
}

/// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider3D
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    internal override void UpdateShape()
    {
        var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float s = MaxScale();
        float r = Radius * s;
        float half = MathF.Max(0f, Height * s * 0.5f - r);
        var c = Transform.TransformPoint(Center);
        var dir = Vector3.Transform(axis, Transform.Rotation);
        Shape = WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}
