/*
 * Carries one map object's placement in mutable public fields that the getters read back. The
 * constructor with a name chains to the other one, then sets the name.
 */
using System.Numerics;

namespace ChainSiege.Game.MapData;

/// <summary>One object placed in a map: its name, position, rotation (Euler degrees), scale and integer attribute.</summary>
public sealed class CubeData
{
    public string? name;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale;
    public int potNum;

    public CubeData(string name, int potNum, Vector3 position, Vector3 rotation, Vector3 scale)
        : this(potNum, position, rotation, scale)
    {
        this.name = name;
    }

    /// <summary>
    /// Leaves name null, so GetName returns null and ToString starts with the space before "#".
    /// </summary>
    public CubeData(int potNum, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        this.potNum = potNum;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public string? GetName() => name;
    public int GetPotNum() => potNum;
    /// <summary>
    /// Vector3 is a struct, so the caller gets a copy; to move the entry, assign the field.
    /// </summary>
    public Vector3 GetPosition() => position;
    public Vector3 GetRotation() => rotation;
    public Vector3 GetScale() => scale;

    public override string ToString() => $"{name} #{potNum} at {position} rot {rotation} scale {scale}";
}
