using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Animation;

/// <summary>One live particle, in world space. Size, colour and rotation are those of its current age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color4 Color;

    /// <summary>Screen-plane turn in degrees and its speed in degrees per second.</summary>
    public float Rotation;
    public float AngularSpeed;

    /// <summary>This particle's brightness factor, picked at birth from the emitter's colour variation.</summary>
    public float Shade;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
