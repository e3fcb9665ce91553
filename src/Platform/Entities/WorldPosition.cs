using System.Numerics;

namespace ChainSiege.Platform.Entities;

/// <summary>An entity's position in world units (three floats).</summary>
public struct WorldPosition
{
    public Vector3 Value;

    public WorldPosition(Vector3 value)
    {
        Value = value;
    }

    public WorldPosition(float x, float y, float z)
    {
        Value = new Vector3(x, y, z);
    }
}
