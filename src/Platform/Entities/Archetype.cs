namespace ChainSiege.Platform.Entities;

/// <summary>
/// All entities that carry exactly one set of component types, stored column by column so a query walks
/// plain arrays. Rows are kept dense: removing a row moves the last row into the hole.
/// </summary>
internal sealed class Archetype
{
    private readonly int[] columnIndexByType;
    private readonly Dictionary<int, Archetype> addEdges = new();
    private readonly Dictionary<int, Archetype> removeEdges = new();

    public Archetype(int id, int[] sortedTypes, ComponentRegistry registry)
    {
        Id = id;
        Types = sortedTypes;
        int maxType = sortedTypes.Length == 0 ? -1 : sortedTypes[^1];
        columnIndexByType = new int[maxType + 1];
        Array.Fill(columnIndexByType, -1);
        Columns = new ComponentColumn[sortedTypes.Length];
        for (int i = 0; i < sortedTypes.Length; i++)
        {
            columnIndexByType[sortedTypes[i]] = i;
            Columns[i] = registry[sortedTypes[i]].CreateColumn();
        }
    }

    public int Id { get; }

    /// <summary>Component type ids, ascending.</summary>
    public int[] Types { get; }

    public ComponentColumn[] Columns { get; }

    public Entity[] Entities = new Entity[16];

    public int Count;

    public bool Has(int typeId) => typeId < columnIndexByType.Length && columnIndexByType[typeId] >= 0;

    public ComponentColumn<T> GetColumn<T>(int typeId) where T : unmanaged =>
        (ComponentColumn<T>)Columns[columnIndexByType[typeId]];

    public ComponentColumn? FindColumn(int typeId) => Has(typeId) ? Columns[columnIndexByType[typeId]] : null;

    public bool TryGetAddEdge(int typeId, out Archetype target) => addEdges.TryGetValue(typeId, out target!);

    public void SetAddEdge(int typeId, Archetype target) => addEdges[typeId] = target;

    public bool TryGetRemoveEdge(int typeId, out Archetype target) => removeEdges.TryGetValue(typeId, out target!);

    public void SetRemoveEdge(int typeId, Archetype target) => removeEdges[typeId] = target;

    /// <summary>Appends a row with default component values and returns its index.</summary>
    public int AddRow(Entity entity)
    {
        if (Count == Entities.Length)
        {
            int capacity = Entities.Length * 2;
            Array.Resize(ref Entities, capacity);
            foreach (var column in Columns)
            {
                column.EnsureCapacity(capacity);
            }
        }

        int row = Count++;
        Entities[row] = entity;
        foreach (var column in Columns)
        {
            column.Clear(row);
        }

        return row;
    }

    /// <summary>Removes a row; returns the entity that moved into it, or <see cref="Entity.Null"/> if none did.</summary>
    public Entity RemoveRow(int row)
    {
        int last = --Count;
        if (row == last)
        {
            Entities[last] = Entity.Null;
            return Entity.Null;
        }

        Entity moved = Entities[last];
        Entities[row] = moved;
        Entities[last] = Entity.Null;
        foreach (var column in Columns)
        {
            column.Move(last, row);
        }

        return moved;
    }

    public bool SameTypes(int[] sortedTypes) => Types.AsSpan().SequenceEqual(sortedTypes);
}
