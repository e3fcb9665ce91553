using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Physics;

/// <summary>A contact as seen from one side: <see cref="Collider"/> is the other side's collider.</summary>
public readonly record struct Contact(Collider3D ThisCollider, Collider3D Collider, Vector3 Point, Vector3 Normal)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider3D Collider, Vector3 Point, float Distance);
