using System.Reflection;
using System.Runtime.CompilerServices;

namespace ChainSiege.Platform.Entities;

/// <summary>What the world knows about one component type.</summary>
internal sealed class ComponentInfo
{
    public ComponentInfo(int id, Type type, int size, bool isTag, Func<ComponentColumn> createColumn)
    {
        Id = id;
        Type = type;
        Size = size;
        IsTag = isTag;
        CreateColumn = createColumn;
    }

    public int Id { get; }
    public Type Type { get; }
    public int Size { get; }

    /// <summary>A struct without fields: it marks entities and carries no data.</summary>
    public bool IsTag { get; }

    public Func<ComponentColumn> CreateColumn { get; }
}

/// <summary>
/// Component type ids of one world. Ids are per world on purpose: a process-wide counter would be static
/// state shared by every test running in parallel.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly Dictionary<Type, ComponentInfo> byType = new();
    private readonly List<ComponentInfo> byId = new();

    public int Count => byId.Count;

    public ComponentInfo this[int id] => byId[id];

    public int GetId<T>() where T : unmanaged
    {
        if (byType.TryGetValue(typeof(T), out var info))
        {
            return info.Id;
        }

        return Register(typeof(T), Unsafe.SizeOf<T>(), static () => new ComponentColumn<T>()).Id;
    }

    public int GetId(Type type)
    {
        if (byType.TryGetValue(type, out var info))
        {
            return info.Id;
        }

        // Route through the generic path once so the column factory is typed; the unmanaged constraint is
        // checked by MakeGenericMethod.
        var method = typeof(ComponentRegistry).GetMethod(nameof(GetIdGeneric), BindingFlags.NonPublic | BindingFlags.Instance)!;
        MethodInfo typed;
        try
        {
            typed = method.MakeGenericMethod(type);
        }
        catch (ArgumentException)
        {
            throw new ArgumentException($"{type.Name} cannot be a component: components are unmanaged structs.");
        }

        return (int)typed.Invoke(this, null)!;
    }

    private int GetIdGeneric<T>() where T : unmanaged => GetId<T>();

    private ComponentInfo Register(Type type, int size, Func<ComponentColumn> createColumn)
    {
        bool isTag = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;
        var info = new ComponentInfo(byId.Count, type, size, isTag, createColumn);
        byId.Add(info);
        byType.Add(type, info);
        return info;
    }
}
