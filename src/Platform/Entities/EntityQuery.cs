namespace ChainSiege.Platform.Entities;

/// <summary>
/// The entities that carry every included component type and none of the excluded ones. A query keeps its
/// list of matching archetypes up to date as the world grows, so build it once and keep it in a field.
/// </summary>
/// <remarks>
/// While a ForEach (or a chunk loop) runs, values may be written through the refs but structural changes
/// (create, destroy, add, remove) throw: record them in a command buffer, which plays them back later.
/// </remarks>
public sealed partial class EntityQuery
{
    private readonly World world;
    private readonly int[] all;
    private readonly int[] none;
    private Archetype[] matched = new Archetype[4];
    private int matchedCount;

    internal EntityQuery(World world, int[] all, int[] none)
    {
        this.world = world;
        this.all = all;
        this.none = none;
    }

    public World World => world;

    /// <summary>Number of matching entities now.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < matchedCount; i++)
            {
                count += matched[i].Count;
            }

            return count;
        }
    }

    public bool IsEmpty
    {
        get
        {
            for (int i = 0; i < matchedCount; i++)
            {
                if (matched[i].Count > 0)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool Matches(Entity entity) =>
        world.TryLocate(entity, out var archetype, out _) && MatchesArchetype(archetype);

    /// <summary>The first matching entity in storage order, or <see cref="Entity.Null"/>.</summary>
    public Entity First()
    {
        for (int i = 0; i < matchedCount; i++)
        {
            if (matched[i].Count > 0)
            {
                return matched[i].Entities[0];
            }
        }

        return Entity.Null;
    }

    /// <summary>The first matching entity and its component, when there is one.</summary>
    public bool TryGetFirst<T>(out Entity entity, out T value) where T : unmanaged
    {
        int typeId = RequireIncluded<T>();
        for (int i = 0; i < matchedCount; i++)
        {
            var archetype = matched[i];
            if (archetype.Count > 0)
            {
                entity = archetype.Entities[0];
                value = archetype.GetColumn<T>(typeId).Data[0];
                return true;
            }
        }

        entity = Entity.Null;
        value = default;
        return false;
    }

    /// <summary>Appends the matching entities to a list the caller reuses.</summary>
    public void CopyEntitiesTo(List<Entity> results)
    {
        for (int i = 0; i < matchedCount; i++)
        {
            var archetype = matched[i];
            for (int row = 0; row < archetype.Count; row++)
            {
                results.Add(archetype.Entities[row]);
            }
        }
    }

    /// <summary>
    /// Walks the matching storage one archetype at a time (spans of components). Structural changes are
    /// refused from the first step of the walk until it ends (completion, break or exception).
    /// </summary>
    public ChunkEnumerator GetChunks() => new(this);

    // Every ForEach form is a thin adapter over one walk (EntityQuery.Walk.cs): delegates and linked
    // callbacks become struct visitors, and one loop opens the iteration, slices each archetype's columns
    // to its rows and closes the iteration however the walk ends.

    public void ForEach(EntityAction action)
    {
        var visitor = new ActionVisitor(action);
        ForEach(ref visitor);
    }

    public void ForEach<T1>(EntityAction<T1> action) where T1 : unmanaged
    {
        var visitor = new ActionVisitor<T1>(action);
        ForEach<ActionVisitor<T1>, T1>(ref visitor);
    }

    public void ForEach<T1, T2>(EntityAction<T1, T2> action) where T1 : unmanaged where T2 : unmanaged
    {
        var visitor = new ActionVisitor<T1, T2>(action);
        ForEach<ActionVisitor<T1, T2>, T1, T2>(ref visitor);
    }

    public void ForEach<T1, T2, T3>(EntityAction<T1, T2, T3> action)
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged
    {
        var visitor = new ActionVisitor<T1, T2, T3>(action);
        ForEach<ActionVisitor<T1, T2, T3>, T1, T2, T3>(ref visitor);
    }

    public void ForEach<T1, T2, T3, T4>(EntityAction<T1, T2, T3, T4> action)
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged
    {
        var visitor = new ActionVisitor<T1, T2, T3, T4>(action);
        ForEach<ActionVisitor<T1, T2, T3, T4>, T1, T2, T3, T4>(ref visitor);
    }

    public void ForEach<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IEntityVisitor
    {
        var rows = new Rows<TVisitor>(ref visitor);
        Walk(rows, NoRequiredType);
    }

    public void ForEach<TVisitor, T1>(ref TVisitor visitor)
        where TVisitor : struct, IEntityVisitor<T1> where T1 : unmanaged =>
        Visit<TVisitor, T1>(ref visitor, NoRequiredType);

    public void ForEach<TVisitor, T1, T2>(ref TVisitor visitor)
        where TVisitor : struct, IEntityVisitor<T1, T2> where T1 : unmanaged where T2 : unmanaged =>
        Visit<TVisitor, T1, T2>(ref visitor, NoRequiredType);

    public void ForEach<TVisitor, T1, T2, T3>(ref TVisitor visitor)
        where TVisitor : struct, IEntityVisitor<T1, T2, T3>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged =>
        Visit<TVisitor, T1, T2, T3>(ref visitor, NoRequiredType);

    public void ForEach<TVisitor, T1, T2, T3, T4>(ref TVisitor visitor)
        where TVisitor : struct, IEntityVisitor<T1, T2, T3, T4>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged =>
        Visit<TVisitor, T1, T2, T3, T4>(ref visitor, NoRequiredType);

    /// <summary>
    /// Visits the matching entities that have a linked object of type <typeparamref name="TObject"/>
    /// (for instance the scene object of a board tile); others are passed over.
    /// </summary>
    public void ForEachLinked<TObject>(LinkedEntityAction<TObject> action) where TObject : class
    {
        var visitor = new LinkedVisitor<TObject>(world, action);
        var rows = new Rows<LinkedVisitor<TObject>>(ref visitor);
        Walk(rows, world.LinkedTagId);
    }

    public void ForEachLinked<TObject, T1>(LinkedEntityAction<TObject, T1> action)
        where TObject : class where T1 : unmanaged
    {
        var visitor = new LinkedVisitor<TObject, T1>(world, action);
        Visit<LinkedVisitor<TObject, T1>, T1>(ref visitor, world.LinkedTagId);
    }

    public void ForEachLinked<TObject, T1, T2>(LinkedEntityAction<TObject, T1, T2> action)
        where TObject : class where T1 : unmanaged where T2 : unmanaged
    {
        var visitor = new LinkedVisitor<TObject, T1, T2>(world, action);
        Visit<LinkedVisitor<TObject, T1, T2>, T1, T2>(ref visitor, world.LinkedTagId);
    }

    public void ForEachLinked<TObject, T1, T2, T3>(LinkedEntityAction<TObject, T1, T2, T3> action)
        where TObject : class where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged
    {
        var visitor = new LinkedVisitor<TObject, T1, T2, T3>(world, action);
        Visit<LinkedVisitor<TObject, T1, T2, T3>, T1, T2, T3>(ref visitor, world.LinkedTagId);
    }

    public void ForEachLinked<TObject, T1, T2, T3, T4>(LinkedEntityAction<TObject, T1, T2, T3, T4> action)
        where TObject : class where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged
    {
        var visitor = new LinkedVisitor<TObject, T1, T2, T3, T4>(world, action);
        Visit<LinkedVisitor<TObject, T1, T2, T3, T4>, T1, T2, T3, T4>(ref visitor, world.LinkedTagId);
    }

    internal void Consider(Archetype archetype)
    {
        if (!MatchesArchetype(archetype))
        {
            return;
        }

        if (matchedCount == matched.Length)
        {
            Array.Resize(ref matched, matched.Length * 2);
        }

        matched[matchedCount++] = archetype;
    }

    internal int MatchedArchetypeCount => matchedCount;

    internal Archetype MatchedArchetype(int i) => matched[i];

    private bool MatchesArchetype(Archetype archetype)
    {
        foreach (int id in all)
        {
            if (!archetype.Has(id))
            {
                return false;
            }
        }

        foreach (int id in none)
        {
            if (archetype.Has(id))
            {
                return false;
            }
        }

        return true;
    }

    private int RequireIncluded<T>() where T : unmanaged
    {
        int id = world.Registry.GetId<T>();
        if (Array.BinarySearch(all, id) < 0)
        {
            throw new InvalidOperationException(
                $"{typeof(T).Name} is not among the components this query includes; add it with With<{typeof(T).Name}>().");
        }

        return id;
    }

    /// <summary>
    /// Chunk loop over a query. The iteration opens at the first <see cref="MoveNext"/> and closes when the
    /// walk runs out or the enumerator is disposed (foreach does both), so an unwalked or rewalked loop
    /// cannot leave the world locked or unguarded.
    /// </summary>
    public struct ChunkEnumerator : IDisposable
    {
        private readonly EntityQuery query;
        private int index;
        private bool open;
        private bool finished;

        internal ChunkEnumerator(EntityQuery query)
        {
            this.query = query;
            index = -1;
            open = false;
            finished = false;
        }

        public readonly EntityChunk Current => new(query.world, query.matched[index]);

        /// <summary>A fresh walk each time, so a kept <see cref="GetChunks"/> result can be walked again.</summary>
        public readonly ChunkEnumerator GetEnumerator() => new(query);

        public bool MoveNext()
        {
            if (finished)
            {
                return false;
            }

            if (!open)
            {
                query.world.BeginIteration();
                open = true;
            }

            while (++index < query.matchedCount)
            {
                if (query.matched[index].Count > 0)
                {
                    return true;
                }
            }

            Close();
            return false;
        }

        public void Dispose() => Close();

        private void Close()
        {
            finished = true;
            if (open)
            {
                open = false;
                query.world.EndIteration();
            }
        }
    }
}
