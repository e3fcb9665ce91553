namespace ChainSiege.Platform.Navigation;

/// <summary>
/// What <see cref="AStarSearch"/> needs to know about a graph. Nodes are dense indices
/// 0..NodeCount-1 so the search can keep its bookkeeping in flat arrays.
/// </summary>
public interface IPathGraph
{
    int NodeCount { get; }

    /// <summary>Upper bound of neighbours any node has; the search sizes its scratch spans with it.</summary>
    int MaxNeighbours { get; }

    /// <summary>
    /// Writes the successors of <paramref name="node"/> with the cost of getting to each, and returns how
    /// many were written. Blocked nodes are never offered. <paramref name="parent"/> (-1 at the start) and
    /// <paramref name="goal"/> let a graph prune and skip ahead, as jump points on a grid do; a plain graph
    /// ignores both and lists its direct neighbours.
    /// </summary>
    int GetNeighbours(int node, int parent, int goal, Span<int> neighbours, Span<float> costs);

    /// <summary>Estimate of the cost from one node to another; must never overestimate.</summary>
    float EstimateCost(int from, int to);
}
