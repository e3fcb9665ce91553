/*
 * Keeps one instance per concrete system type and runs each phase in constraint order. Adding a
 * system only marks the order stale; the next phase run or order query sorts both phases through
 * SystemOrder. Running a phase calls RunSlot on each system in turn, and an exception from one
 * ends the phase there.
 */
namespace ChainSiege.Platform.Entities;

/// <summary>The systems of one world, their computed order per phase, and the loop that runs a phase.</summary>
internal sealed class SystemRunner
{
    private readonly World world;
    private readonly List<SystemBase> created = new();
    private readonly Dictionary<Type, SystemBase> byType = new();
    private SystemBase[] simulation = Array.Empty<SystemBase>();
    private SystemBase[] presentation = Array.Empty<SystemBase>();
    private bool orderDirty;

    public SystemRunner(World world)
    {
        this.world = world;
    }

    public T Add<T>(T system) where T : SystemBase
    {
        var type = system.GetType();
        if (byType.ContainsKey(type))
        {
            throw new InvalidOperationException($"World '{world.Name}' already has a {type.Name}.");
        }

        // Registered before Attach because that calls OnCreate, which can then already find the
        // system through the world; if it throws, both entries are taken out again.
        byType.Add(type, system);
        created.Add(system);
        orderDirty = true;
        try
        {
            system.Attach(world);
        }
        catch
        {
            byType.Remove(type);
            created.Remove(system);
            throw;
        }

        return system;
    }

    /// <summary>
    /// Matches the runtime type used as key in Add, so asking for a base class of an added system
    /// gives null.
    /// </summary>
    public T? Get<T>() where T : SystemBase => byType.TryGetValue(typeof(T), out var system) ? (T)system : null;

    public IReadOnlyList<SystemBase> Ordered(SystemPhase phase)
    {
        EnsureSorted();
        return phase == SystemPhase.Simulation ? simulation : presentation;
    }

    public void Sort()
    {
        var simulationMembers = new List<SystemBase>();
        var presentationMembers = new List<SystemBase>();
        foreach (var system in created)
        {
            (system.Phase == SystemPhase.Simulation ? simulationMembers : presentationMembers).Add(system);
        }

        // Gets the systems of both phases as well, so a constraint across phases is reported
        // differently from one on a missing system.
        simulation = SystemOrder.Sort(simulationMembers, byType);
        presentation = SystemOrder.Sort(presentationMembers, byType);
        // Cleared last: when a constraint makes a sort throw, a pending order stays pending and
        // the next EnsureSorted tries again.
        orderDirty = false;
    }

    public void RunPhase(SystemPhase phase)
    {
        EnsureSorted();
        // A local copy: a system added during the phase joins at the next one.
        var order = phase == SystemPhase.Simulation ? simulation : presentation;
        for (int i = 0; i < order.Length; i++)
        {
            order[i].RunSlot();
        }
    }

    public void DestroyAll()
    {
        // Backwards, so a system's OnDestroy can still use the systems created before it.
        for (int i = created.Count - 1; i >= 0; i--)
        {
            created[i].Destroy();
        }

        created.Clear();
        byType.Clear();
        simulation = Array.Empty<SystemBase>();
        presentation = Array.Empty<SystemBase>();
    }

    private void EnsureSorted()
    {
        if (orderDirty)
        {
            Sort();
        }
    }
}
