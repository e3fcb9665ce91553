/*
 * Holds ground bounds as an immutable value, whose by-value equality lets NavObstacle skip moving
 * an unchanged footprint.
 */
using System.Numerics;

namespace ChainSiege.Platform.Navigation;

/// <summary>An axis-aligned rectangle on the ground (x-z), in world units.</summary>
public readonly record struct NavRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static NavRect FromCenter(Vector3 center, float sizeX, float sizeZ) =>
        new(center.X - sizeX * 0.5f, center.Z - sizeZ * 0.5f, center.X + sizeX * 0.5f, center.Z + sizeZ * 0.5f);

    /// <summary>
    /// Moves every side, so inflating a 2-wide rectangle by 1 makes it 4 wide.
    /// </summary>
    public NavRect Inflate(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    /// <summary>
    /// Edges count as inside; height is ignored.
    /// </summary>
    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;
}
