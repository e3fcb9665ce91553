namespace ChainSiege.Platform.Entities;

/// <summary>The entities of one archetype that a query matched, with their components as spans.</summary>
public readonly struct EntityChunk
{
    private readonly World world;
    private readonly Archetype archetype;

    internal EntityChunk(World world, Archetype archetype)
    {
        this.world = world;
        this.archetype = archetype;
    }

    public int Length => archetype.Count;

    public ReadOnlySpan<Entity> Entities => archetype.Entities.AsSpan(0, archetype.Count);

    public bool Has<T>() where T : unmanaged => archetype.Has(world.Registry.GetId<T>());

    /// <summary>The component values of this chunk, row for row with <see cref="Entities"/>.</summary>
    public Span<T> GetComponents<T>() where T : unmanaged
    {
        int id = world.Registry.GetId<T>();
        if (!archetype.Has(id))
        {
            throw new InvalidOperationException($"This chunk has no {typeof(T).Name}.");
        }

        return archetype.GetColumn<T>(id).Data.AsSpan(0, archetype.Count);
    }
}
