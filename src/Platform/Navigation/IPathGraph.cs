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
    /// Writes the nodes reachable in one step from <paramref name="node"/> with the cost of that step.
    /// Returns how many were written. Blocked nodes are simply never offered as neighbours.
    /// </summary>
    int GetNeighbours(int node, Span<int> neighbours, Span<float> costs);

    /// <summary>Estimate of the cost from one node to another; must never overestimate.</summary>
    float EstimateCost(int from, int to);
}
