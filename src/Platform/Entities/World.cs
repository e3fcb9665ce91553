namespace ChainSiege.Platform.Entities;

/// <summary>
/// A world of entities: component storage by archetype, queries, systems in two phases and the command
/// buffers that carry structural changes to named points of the frame.
/// </summary>
/// <remarks>
/// A world is usable on its own (tests make one with <c>new World()</c>); the engine makes one default world
/// at start-up that outlives scene changes. The host sets <see cref="DeltaTime"/> and <see cref="Time"/> and
/// calls <see cref="UpdateSimulation"/> then <see cref="UpdatePresentation"/> once per frame.
/// Everything here belongs to the main thread; a job may read components and record commands only while
/// the system that scheduled it waits for it.
/// </remarks>
public sealed class World : IDisposable
{
    private readonly List<Archetype> archetypes = new();
    private readonly Dictionary<int[], Archetype> archetypeByTypes = new(new IntArrayComparer());
    private readonly List<EntityQuery> queries = new();
    private readonly Dictionary<int[], EntityQuery> queryByKey = new(new IntArrayComparer());
    private readonly Archetype emptyArchetype;
    private readonly SystemRunner systems;

    private int[] versions = new int[64];
    private Archetype?[] slotArchetype = new Archetype?[64];
    private int[] slotRow = new int[64];
    private object?[] linkedObjects = new object?[64];
    private int slotCount;
    private int[] freeSlots = new int[64];
    private int freeCount;
    private int iterationDepth;
    private readonly int linkedTagId;
    private int placeholderStamp;
    private readonly List<Entity> destroyAfterIteration = new();
    private readonly List<EntityLink> linkAfterIteration = new();

    public World(string name = "Default")
    {
        Name = name;
        // Known from the start: removing the tag must drop the link even before anything asked for the id.
        linkedTagId = Registry.GetId<LinkedObjectTag>();
        emptyArchetype = GetOrCreateArchetype(Array.Empty<int>());
        EndSimulationCommands = new CommandBarrier(this);
        systems = new SystemRunner(this);
        Jobs = new JobScheduler();
    }

    public string Name { get; }

    /// <summary>False once the world has been disposed.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>Frame time in seconds, set by the host before each update.</summary>
    public float DeltaTime { get; set; }

    /// <summary>Game time in seconds since start, set by the host before each update.</summary>
    public float Time { get; set; }

    /// <summary>Number of live entities.</summary>
    public int EntityCount { get; private set; }

    /// <summary>Commands recorded here play back at the end of the simulation phase.</summary>
    public CommandBarrier EndSimulationCommands { get; }

    /// <summary>Worker-thread jobs; each is completed by the system that scheduled it.</summary>
    public JobScheduler Jobs { get; }

    internal ComponentRegistry Registry { get; } = new();

    internal int ArchetypeCount => archetypes.Count;

    // ---- entities -------------------------------------------------------------------------------------

    public Entity CreateEntity() => CreateEntity(emptyArchetype);

    public Entity CreateEntity(EntityArchetype archetype)
    {
        if (archetype.Archetype == null || !ReferenceEquals(archetype.World, this))
        {
            throw new ArgumentException("The archetype was not made by this world.", nameof(archetype));
        }

        return CreateEntity(archetype.Archetype);
    }

    public EntityArchetype CreateArchetype(params Type[] componentTypes)
    {
        var ids = new int[componentTypes.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = Registry.GetId(componentTypes[i]);
        }

        return new EntityArchetype(this, GetOrCreateArchetype(SortedDistinct(ids)));
    }

    public EntityArchetype CreateArchetype<T1>() where T1 : unmanaged =>
        new(this, GetOrCreateArchetype(SortedDistinct(new[] { Registry.GetId<T1>() })));

    public EntityArchetype CreateArchetype<T1, T2>() where T1 : unmanaged where T2 : unmanaged =>
        new(this, GetOrCreateArchetype(SortedDistinct(new[] { Registry.GetId<T1>(), Registry.GetId<T2>() })));

    public EntityArchetype CreateArchetype<T1, T2, T3>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged =>
        new(this, GetOrCreateArchetype(SortedDistinct(new[] { Registry.GetId<T1>(), Registry.GetId<T2>(), Registry.GetId<T3>() })));

    /// <summary>Destroys an entity at once. Returns false when it no longer exists.</summary>
    public bool DestroyEntity(Entity entity)
    {
        if (!Exists(entity))
        {
            return false;
        }

        GuardStructuralChange(nameof(DestroyEntity));
        int index = entity.Index;
        var archetype = slotArchetype[index]!;
        Entity moved = archetype.RemoveRow(slotRow[index]);
        if (!moved.IsNull)
        {
            slotRow[moved.Index] = slotRow[index];
        }

        slotArchetype[index] = null;
        linkedObjects[index] = null;
        int next = versions[index] + 1;
        versions[index] = next <= 0 ? 1 : next;
        if (freeCount == freeSlots.Length)
        {
            Array.Resize(ref freeSlots, freeSlots.Length * 2);
        }

        freeSlots[freeCount++] = index;
        EntityCount--;
        return true;
    }

    public bool Exists(Entity entity)
    {
        int index = entity.Index;
        return index >= 0 && index < slotCount && entity.Version != 0 && versions[index] == entity.Version
            && slotArchetype[index] != null;
    }

    // ---- components -----------------------------------------------------------------------------------

    /// <summary>Adds a component, or overwrites its value when the entity already has it.</summary>
    public void AddComponent<T>(Entity entity, T value = default) where T : unmanaged
    {
        RequireExists(entity);
        int typeId = Registry.GetId<T>();
        var archetype = slotArchetype[entity.Index]!;
        if (!archetype.Has(typeId))
        {
            GuardStructuralChange(nameof(AddComponent));
            MoveEntity(entity, archetype, GetAddTarget(archetype, typeId));
            archetype = slotArchetype[entity.Index]!;
        }

        archetype.GetColumn<T>(typeId).Data[slotRow[entity.Index]] = value;
    }

    /// <summary>Removes a component. Returns false when the entity did not have it.</summary>
    public bool RemoveComponent<T>(Entity entity) where T : unmanaged
    {
        RequireExists(entity);
        return RemoveComponent(entity, Registry.GetId<T>());
    }

    public bool HasComponent<T>(Entity entity) where T : unmanaged =>
        Exists(entity) && slotArchetype[entity.Index]!.Has(Registry.GetId<T>());

    public T GetComponent<T>(Entity entity) where T : unmanaged => GetComponentRef<T>(entity);

    /// <summary>A reference into storage; valid until the next structural change.</summary>
    public ref T GetComponentRef<T>(Entity entity) where T : unmanaged
    {
        RequireExists(entity);
        int typeId = Registry.GetId<T>();
        var archetype = slotArchetype[entity.Index]!;
        if (!archetype.Has(typeId))
        {
            throw new InvalidOperationException($"{entity} has no {typeof(T).Name}.");
        }

        return ref archetype.GetColumn<T>(typeId).Data[slotRow[entity.Index]];
    }

    public bool TryGetComponent<T>(Entity entity, out T value) where T : unmanaged
    {
        if (Exists(entity))
        {
            int typeId = Registry.GetId<T>();
            var archetype = slotArchetype[entity.Index]!;
            if (archetype.Has(typeId))
            {
                value = archetype.GetColumn<T>(typeId).Data[slotRow[entity.Index]];
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>Writes the value of a component the entity already has.</summary>
    public void SetComponent<T>(Entity entity, T value) where T : unmanaged => GetComponentRef<T>(entity) = value;

    /// <summary>Read (and, from the main thread or a waited-for job, write) access to one component type by entity.</summary>
    public ComponentLookup<T> GetComponentLookup<T>() where T : unmanaged => new(this, Registry.GetId<T>());

    // ---- linked objects -------------------------------------------------------------------------------

    /// <summary>
    /// Links a managed object (a scene object) to an entity, or unlinks it with null. Linked entities carry
    /// <see cref="LinkedObjectTag"/> so queries can ask for them.
    /// </summary>
    public void SetLinkedObject(Entity entity, object? linked)
    {
        RequireExists(entity);
        if (linked == null)
        {
            RemoveComponent(entity, LinkedTagId);
        }
        else
        {
            AddComponent<LinkedObjectTag>(entity);
        }

        linkedObjects[entity.Index] = linked;
    }

    /// <summary>The object linked to an entity, or null when it has none or no longer exists.</summary>
    public object? GetLinkedObject(Entity entity) => Exists(entity) ? linkedObjects[entity.Index] : null;

    public T? GetLinkedObject<T>(Entity entity) where T : class => GetLinkedObject(entity) as T;

    internal object? LinkedObjectAt(int index) => linkedObjects[index];

    internal int LinkedTagId => linkedTagId;

    // ---- queries --------------------------------------------------------------------------------------

    public EntityQuery Query<T1>() where T1 : unmanaged => QueryBuilder().With<T1>().Build();

    public EntityQuery Query<T1, T2>() where T1 : unmanaged where T2 : unmanaged =>
        QueryBuilder().With<T1>().With<T2>().Build();

    public EntityQuery Query<T1, T2, T3>() where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged =>
        QueryBuilder().With<T1>().With<T2>().With<T3>().Build();

    /// <summary>Starts a query with inclusions and exclusions. Build queries once and keep them.</summary>
    public EntityQueryBuilder QueryBuilder() => new(this);

    internal EntityQuery GetOrCreateQuery(int[] all, int[] none)
    {
        // One key for both sets: the exclusions are stored as complements so they cannot collide.
        var key = new int[all.Length + none.Length + 1];
        all.CopyTo(key, 0);
        key[all.Length] = int.MinValue;
        for (int i = 0; i < none.Length; i++)
        {
            key[all.Length + 1 + i] = ~none[i];
        }

        if (queryByKey.TryGetValue(key, out var existing))
        {
            return existing;
        }

        var query = new EntityQuery(this, all, none);
        foreach (var archetype in archetypes)
        {
            query.Consider(archetype);
        }

        queries.Add(query);
        queryByKey.Add(key, query);
        return query;
    }

    internal void BeginIteration() => iterationDepth++;

    internal bool IsIterating => iterationDepth > 0;

    internal void EndIteration()
    {
        if (--iterationDepth > 0)
        {
            return;
        }

        // Destroys first: a tile returned to its pool and taken again in one walk gives up its old entity
        // before it gets the new one.
        if (destroyAfterIteration.Count > 0)
        {
            for (int i = 0; i < destroyAfterIteration.Count; i++)
            {
                DestroyEntity(destroyAfterIteration[i]);
            }

            destroyAfterIteration.Clear();
        }

        if (linkAfterIteration.Count > 0)
        {
            for (int i = 0; i < linkAfterIteration.Count; i++)
            {
                linkAfterIteration[i].CreateDeferredEntity();
            }

            linkAfterIteration.Clear();
        }
    }

    /// <summary>An object activated inside a walk gets its entity as soon as the walk ends.</summary>
    internal void LinkAfterIteration(EntityLink link) => linkAfterIteration.Add(link);

    /// <summary>
    /// Destroys an entity now, or, when a query is being iterated, as soon as the iteration ends (its linked
    /// object is dropped at once). Used where destruction follows from something else (a linked object being
    /// deactivated inside a ForEach).
    /// </summary>
    public void DestroyEntityWhenSafe(Entity entity)
    {
        if (iterationDepth == 0)
        {
            DestroyEntity(entity);
        }
        else if (Exists(entity))
        {
            // Unlinked at once: the rest of the walk must not be handed an object that is already gone.
            linkedObjects[entity.Index] = null;
            destroyAfterIteration.Add(entity);
        }
    }

    // ---- systems --------------------------------------------------------------------------------------

    /// <summary>Creates a system, runs its <see cref="SystemBase.OnCreate"/> and schedules a re-sort.</summary>
    public T AddSystem<T>() where T : SystemBase, new() => systems.Add(new T());

    /// <summary>Adds a system made by the caller (one with constructor arguments).</summary>
    public T AddSystem<T>(T system) where T : SystemBase => systems.Add(system);

    /// <summary>The system of exactly this type, or null when the world has none.</summary>
    public T? GetSystem<T>() where T : SystemBase => systems.Get<T>();

    /// <summary>Systems of the simulation phase in run order.</summary>
    public IReadOnlyList<SystemBase> SimulationSystems => systems.Ordered(SystemPhase.Simulation);

    /// <summary>Systems of the presentation phase in run order.</summary>
    public IReadOnlyList<SystemBase> PresentationSystems => systems.Ordered(SystemPhase.Presentation);

    /// <summary>
    /// Computes the run order now; otherwise it is computed at the next update after a system was added.
    /// Throws when constraints form a cycle or name a system the world does not have.
    /// </summary>
    public void SortSystems() => systems.Sort();

    /// <summary>Runs the simulation phase: each system in order, then the end-of-simulation playback.</summary>
    public void UpdateSimulation()
    {
        RequireCreated();
        systems.RunPhase(SystemPhase.Simulation);
        EndSimulationCommands.Playback();
    }

    public void UpdatePresentation()
    {
        RequireCreated();
        systems.RunPhase(SystemPhase.Presentation);
    }

    /// <summary>Both phases, for tests and tools that have no host.</summary>
    public void Update()
    {
        UpdateSimulation();
        UpdatePresentation();
    }

    public void Dispose()
    {
        if (!IsCreated)
        {
            return;
        }

        systems.DestroyAll();
        EndSimulationCommands.Clear();
        IsCreated = false;
    }

    // ---- internals used by command buffers --------------------------------------------------------------

    internal Entity CreateEntity(Archetype archetype)
    {
        GuardStructuralChange(nameof(CreateEntity));
        int index;
        if (freeCount > 0)
        {
            index = freeSlots[--freeCount];
        }
        else
        {
            index = slotCount++;
            if (index == versions.Length)
            {
                int capacity = versions.Length * 2;
                Array.Resize(ref versions, capacity);
                Array.Resize(ref slotArchetype, capacity);
                Array.Resize(ref slotRow, capacity);
                Array.Resize(ref linkedObjects, capacity);
            }

            versions[index] = 1;
        }

        var entity = new Entity(index, versions[index]);
        slotArchetype[index] = archetype;
        slotRow[index] = archetype.AddRow(entity);
        EntityCount++;
        return entity;
    }

    internal Archetype ArchetypeFromId(int id) => archetypes[id];

    /// <summary>A positive number not handed out recently, marking the placeholders of one recording.</summary>
    internal int NewPlaceholderStamp()
    {
        int next = placeholderStamp + 1;
        placeholderStamp = next <= 0 ? 1 : next;
        return placeholderStamp;
    }

    internal void AddComponentRaw(Entity entity, int typeId, ReadOnlySpan<byte> value)
    {
        var archetype = slotArchetype[entity.Index]!;
        if (!archetype.Has(typeId))
        {
            GuardStructuralChange(nameof(AddComponent));
            MoveEntity(entity, archetype, GetAddTarget(archetype, typeId));
            archetype = slotArchetype[entity.Index]!;
        }

        archetype.FindColumn(typeId)!.WriteRaw(slotRow[entity.Index], value);
    }

    internal void SetComponentRaw(Entity entity, int typeId, ReadOnlySpan<byte> value)
    {
        var column = slotArchetype[entity.Index]!.FindColumn(typeId)
            ?? throw new InvalidOperationException($"{entity} has no {Registry[typeId].Type.Name} to set.");
        column.WriteRaw(slotRow[entity.Index], value);
    }

    internal bool RemoveComponent(Entity entity, int typeId)
    {
        var archetype = slotArchetype[entity.Index]!;
        if (!archetype.Has(typeId))
        {
            return false;
        }

        GuardStructuralChange(nameof(RemoveComponent));
        MoveEntity(entity, archetype, GetRemoveTarget(archetype, typeId));
        if (typeId == linkedTagId)
        {
            linkedObjects[entity.Index] = null;
        }

        return true;
    }

    /// <summary>Where a component of an entity lives; used by lookups from jobs.</summary>
    internal bool TryLocate(Entity entity, out Archetype archetype, out int row)
    {
        if (Exists(entity))
        {
            archetype = slotArchetype[entity.Index]!;
            row = slotRow[entity.Index];
            return true;
        }

        archetype = null!;
        row = -1;
        return false;
    }

    private void RequireExists(Entity entity)
    {
        if (!Exists(entity))
        {
            throw new InvalidOperationException($"{entity} does not exist in world '{Name}'.");
        }
    }

    private void RequireCreated()
    {
        if (!IsCreated)
        {
            throw new ObjectDisposedException($"World '{Name}'");
        }
    }

    private void GuardStructuralChange(string operation)
    {
        if (iterationDepth > 0)
        {
            throw new InvalidOperationException(
                $"{operation} while a query is being iterated would move entities under it; record it in a command buffer instead.");
        }
    }

    private void MoveEntity(Entity entity, Archetype from, Archetype to)
    {
        int oldRow = slotRow[entity.Index];
        int newRow = to.AddRow(entity);
        var fromColumns = from.Columns;
        var fromTypes = from.Types;
        for (int i = 0; i < fromColumns.Length; i++)
        {
            var destination = to.FindColumn(fromTypes[i]);
            if (destination != null)
            {
                fromColumns[i].CopyTo(oldRow, destination, newRow);
            }
        }

        Entity moved = from.RemoveRow(oldRow);
        if (!moved.IsNull)
        {
            slotRow[moved.Index] = oldRow;
        }

        slotArchetype[entity.Index] = to;
        slotRow[entity.Index] = newRow;
    }

    private Archetype GetAddTarget(Archetype from, int typeId)
    {
        if (from.TryGetAddEdge(typeId, out var target))
        {
            return target;
        }

        var types = new int[from.Types.Length + 1];
        from.Types.CopyTo(types, 0);
        types[^1] = typeId;
        Array.Sort(types);
        target = GetOrCreateArchetype(types);
        from.SetAddEdge(typeId, target);
        target.SetRemoveEdge(typeId, from);
        return target;
    }

    private Archetype GetRemoveTarget(Archetype from, int typeId)
    {
        if (from.TryGetRemoveEdge(typeId, out var target))
        {
            return target;
        }

        var types = new int[from.Types.Length - 1];
        int n = 0;
        foreach (int id in from.Types)
        {
            if (id != typeId)
            {
                types[n++] = id;
            }
        }

        target = GetOrCreateArchetype(types);
        from.SetRemoveEdge(typeId, target);
        target.SetAddEdge(typeId, from);
        return target;
    }

    private Archetype GetOrCreateArchetype(int[] sortedTypes)
    {
        if (archetypeByTypes.TryGetValue(sortedTypes, out var existing))
        {
            return existing;
        }

        var archetype = new Archetype(archetypes.Count, sortedTypes, Registry);
        archetypes.Add(archetype);
        archetypeByTypes.Add(sortedTypes, archetype);
        foreach (var query in queries)
        {
            query.Consider(archetype);
        }

        return archetype;
    }

    private static int[] SortedDistinct(int[] ids)
    {
        Array.Sort(ids);
        int n = 0;
        for (int i = 0; i < ids.Length; i++)
        {
            if (n == 0 || ids[n - 1] != ids[i])
            {
                ids[n++] = ids[i];
            }
        }

        return n == ids.Length ? ids : ids.AsSpan(0, n).ToArray();
    }
}
