using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Animation;

/// <summary>One live particle, in world space. Size and colour are those of its current age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color4 Color;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
