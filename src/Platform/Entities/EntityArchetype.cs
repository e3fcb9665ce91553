namespace ChainSiege.Platform.Entities;

/// <summary>
/// A set of component types made once (kept in a field) so entities of that layout are created in one step,
/// without moving through the intermediate layouts one add at a time.
/// </summary>
public readonly struct EntityArchetype : IEquatable<EntityArchetype>
{
    internal EntityArchetype(World world, Archetype archetype)
    {
        World = world;
        Archetype = archetype;
    }

    internal World? World { get; }

    internal Archetype? Archetype { get; }

    public bool IsValid => Archetype != null;

    public int ComponentCount => Archetype?.Types.Length ?? 0;

    public bool Equals(EntityArchetype other) => ReferenceEquals(Archetype, other.Archetype);

    public override bool Equals(object? obj) => obj is EntityArchetype other && Equals(other);

    public override int GetHashCode() => Archetype?.Id ?? -1;
}
