namespace ChainSiege.Platform.Entities;

/// <summary>
/// A handle to an entity of a <see cref="World"/>: a slot index plus the version the slot had when the
/// entity was made. Destroying an entity bumps the slot's version, so old handles stop matching instead of
/// silently pointing at whatever reuses the slot.
/// </summary>
public readonly struct Entity : IEquatable<Entity>
{
    /// <summary>The handle of no entity. Real entities never have version 0.</summary>
    public static readonly Entity Null = default;

    public Entity(int index, int version)
    {
        Index = index;
        Version = version;
    }

    public int Index { get; }

    public int Version { get; }

    public bool IsNull => Version == 0 && Index == 0;

    /// <summary>Handles made by a command buffer before playback carry a negative index.</summary>
    internal bool IsDeferred => Index < 0;

    public bool Equals(Entity other) => Index == other.Index && Version == other.Version;

    public override bool Equals(object? obj) => obj is Entity other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Index, Version);

    public static bool operator ==(Entity left, Entity right) => left.Equals(right);

    public static bool operator !=(Entity left, Entity right) => !left.Equals(right);

    public override string ToString() => IsNull ? "Entity.Null" : $"Entity({Index}:{Version})";
}
