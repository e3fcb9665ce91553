namespace ChainSiege.Platform.Entities;

/// <summary>Collects the included and excluded component types of a query; <see cref="Build"/> makes it.</summary>
public sealed class EntityQueryBuilder
{
    private readonly World world;
    private readonly List<int> all = new();
    private readonly List<int> none = new();

    internal EntityQueryBuilder(World world)
    {
        this.world = world;
    }

    public EntityQueryBuilder With<T>() where T : unmanaged
    {
        Include(world.Registry.GetId<T>());
        return this;
    }

    public EntityQueryBuilder With(Type componentType)
    {
        Include(world.Registry.GetId(componentType));
        return this;
    }

    public EntityQueryBuilder Without<T>() where T : unmanaged
    {
        int id = world.Registry.GetId<T>();
        if (!none.Contains(id))
        {
            none.Add(id);
        }

        return this;
    }

    /// <summary>Only entities that have a linked object (see <see cref="World.SetLinkedObject"/>).</summary>
    public EntityQueryBuilder WithLinkedObject() => With<LinkedObjectTag>();

    /// <summary>The query for this description; asking twice gives the same query.</summary>
    public EntityQuery Build()
    {
        var allIds = all.ToArray();
        var noneIds = none.ToArray();
        Array.Sort(allIds);
        Array.Sort(noneIds);
        foreach (int id in allIds)
        {
            if (Array.BinarySearch(noneIds, id) >= 0)
            {
                throw new InvalidOperationException(
                    $"A query cannot both include and exclude {world.Registry[id].Type.Name}.");
            }
        }

        return world.GetOrCreateQuery(allIds, noneIds);
    }

    private void Include(int id)
    {
        if (!all.Contains(id))
        {
            all.Add(id);
        }
    }
}
