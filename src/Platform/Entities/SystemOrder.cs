namespace ChainSiege.Platform.Entities;

/// <summary>
/// Computes the run order of one phase: a topological order of the before/after constraints in which,
/// whenever several systems are free to go next, the one whose type name sorts first (ordinal) goes.
/// Systems without constraints therefore run by type name, and constrained ones slot in as early as their
/// constraints allow.
/// </summary>
internal static class SystemOrder
{
    public static SystemBase[] Sort(IReadOnlyList<SystemBase> phaseSystems, IReadOnlyDictionary<Type, SystemBase> allSystems)
    {
        int n = phaseSystems.Count;
        var indexOf = new Dictionary<SystemBase, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < n; i++)
        {
            indexOf.Add(phaseSystems[i], i);
        }

        var successors = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            successors[i] = new List<int>();
        }

        var inDegree = new int[n];
        for (int i = 0; i < n; i++)
        {
            var system = phaseSystems[i];
            foreach (var after in system.UpdateAfterTypes)
            {
                AddEdge(Resolve(system, after, "after"), i);
            }

            foreach (var before in system.UpdateBeforeTypes)
            {
                AddEdge(i, Resolve(system, before, "before"));
            }
        }

        var ready = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (inDegree[i] == 0)
            {
                ready.Add(i);
            }
        }

        var order = new SystemBase[n];
        int placed = 0;
        while (ready.Count > 0)
        {
            int best = 0;
            for (int r = 1; r < ready.Count; r++)
            {
                if (Compare(phaseSystems[ready[r]], phaseSystems[ready[best]]) < 0)
                {
                    best = r;
                }
            }

            int next = ready[best];
            ready.RemoveAt(best);
            order[placed++] = phaseSystems[next];
            foreach (int successor in successors[next])
            {
                if (--inDegree[successor] == 0)
                {
                    ready.Add(successor);
                }
            }
        }

        if (placed < n)
        {
            throw new InvalidOperationException("System order constraints form a cycle: " + DescribeCycle(phaseSystems, successors, inDegree) + ".");
        }

        return order;

        int Resolve(SystemBase system, Type target, string relation)
        {
            if (!allSystems.TryGetValue(target, out var other))
            {
                throw new InvalidOperationException(
                    $"{system.GetType().Name} is ordered {relation} {target.Name}, which this world does not have.");
            }

            if (!indexOf.TryGetValue(other, out int index))
            {
                throw new InvalidOperationException(
                    $"{system.GetType().Name} ({system.Phase}) is ordered {relation} {target.Name} ({other.Phase}); " +
                    "systems can only be ordered within one phase.");
            }

            return index;
        }

        void AddEdge(int from, int to)
        {
            if (!successors[from].Contains(to))
            {
                successors[from].Add(to);
                inDegree[to]++;
            }
        }
    }

    private static int Compare(SystemBase a, SystemBase b)
    {
        int byName = string.CompareOrdinal(a.GetType().Name, b.GetType().Name);
        return byName != 0 ? byName : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName);
    }

    /// <summary>Names the systems of one cycle among those left unplaced, e.g. "A -> B -> A".</summary>
    private static string DescribeCycle(IReadOnlyList<SystemBase> systems, List<int>[] successors, int[] inDegree)
    {
        // Every unplaced system has an unplaced predecessor, so walking unplaced successors must revisit one.
        int start = Array.FindIndex(inDegree, d => d > 0);
        var path = new List<int>();
        var seenAt = new Dictionary<int, int>();
        int current = start;
        while (!seenAt.ContainsKey(current))
        {
            seenAt[current] = path.Count;
            path.Add(current);
            current = successors[current].First(s => inDegree[s] > 0);
        }

        var cycle = path.Skip(seenAt[current]).Append(current).Select(i => systems[i].GetType().Name);
        return string.Join(" -> ", cycle);
    }
}
