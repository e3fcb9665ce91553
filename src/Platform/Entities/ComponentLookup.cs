namespace ChainSiege.Platform.Entities;

/// <summary>
/// Access to one component type by entity, for code that holds entity handles rather than walking a query
/// (a job over the board array, for instance). Cheap to copy; make it once per update.
/// </summary>
public readonly struct ComponentLookup<T> where T : unmanaged
{
    private readonly World world;
    private readonly int typeId;

    internal ComponentLookup(World world, int typeId)
    {
        this.world = world;
        this.typeId = typeId;
    }

    public bool HasComponent(Entity entity) =>
        world.TryLocate(entity, out var archetype, out _) && archetype.Has(typeId);

    public bool TryGetComponent(Entity entity, out T value)
    {
        if (world.TryLocate(entity, out var archetype, out int row) && archetype.Has(typeId))
        {
            value = archetype.GetColumn<T>(typeId).Data[row];
            return true;
        }

        value = default;
        return false;
    }

    public T this[Entity entity] => GetRef(entity);

    /// <summary>A reference into storage; valid until the next structural change.</summary>
    public ref T GetRef(Entity entity)
    {
        if (world.TryLocate(entity, out var archetype, out int row) && archetype.Has(typeId))
        {
            return ref archetype.GetColumn<T>(typeId).Data[row];
        }

        throw new InvalidOperationException($"{entity} has no {typeof(T).Name}.");
    }
}
