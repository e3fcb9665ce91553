using System.Numerics;

namespace ChainSiege.Platform.Entities;

/// <summary>An entity's local-to-world matrix, row-vector convention like <c>Transform.LocalToWorldMatrix</c>.</summary>
public struct LocalToWorld
{
    public Matrix4x4 Value;

    public LocalToWorld(Matrix4x4 value)
    {
        Value = value;
    }

    public readonly Vector3 Position => Value.Translation;
}
