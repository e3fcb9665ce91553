using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Physics;

/// <summary>A 2D shape in the x-y plane for point queries (the board's tiles and slots).</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset { get; set; }

    protected override void OnEnable() => Engine.Physics2D.Add(this);
    protected override void OnDisable() => Engine.Physics2D.Remove(this);

    /// <summary>True when the world point lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f;
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}
