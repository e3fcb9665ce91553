using System.Numerics;

namespace ChainSiege.Platform.Rendering;

/// <summary>
/// What the renderer asks of a particle system or a trail: its layer, sort order and live particles
/// as world-space quads. Implementations hand out their own state; nothing is copied per frame.
/// </summary>
public interface IParticleDrawer
{
    int Layer { get; }
    int SortingOrder { get; }
    /// <summary>The picture every particle uses (null for plain squares).</summary>
    Sprite? ParticleSprite { get; }
    int ParticleCount { get; }
    /// <summary>Particle <paramref name="index"/>: centre, size in world units, rotation about the view axis (degrees) and colour.</summary>
    void GetParticle(int index, out Vector3 position, out float size, out float rotation, out Color4 color);
}
