/*
 * Runs AStarSearch over small hand-made graphs whose cheapest paths can be worked out by eye.
 * FakeGraph answers the search's questions about neighbours and costs from edge lists, and its
 * estimate is zero unless node positions are set. The tests cover complete, partial and failed
 * requests, and the reuse of one search object, which must not let an earlier request change a
 * later answer.
 */
using ChainSiege.Platform.Navigation;

namespace ChainSiege.Platform.Tests.Navigation;

public class AStarSearchTests
{
    /// <summary>
    /// A hand-made weighted graph. Without positions the estimate is zero, so A* must behave like Dijkstra;
    /// with them it is the distance along a line.
    /// </summary>
    private sealed class FakeGraph : IPathGraph
    {
        private readonly List<(int To, float Cost)>[] _edges;
        /// <summary>
        /// Null means the nodes have no positions, which makes EstimateCost return 0 for each pair.
        /// </summary>
        private float[]? _x;

        /// <summary>
        /// Changes this graph and returns the same instance for chaining. It needs one x per node,
        /// since EstimateCost indexes the array by node number.
        /// </summary>
        public FakeGraph WithPositions(params float[] x)
        {
            _x = x;
            return this;
        }

        public FakeGraph(int nodes, params (int From, int To, float Cost)[] edges)
        {
            _edges = new List<(int, float)>[nodes];
            for (int i = 0; i < nodes; i++)
                _edges[i] = new();
            // Edges are one-way: a corridor that can be walked both ways needs each pair listed
            // twice, once in each direction.
            foreach (var (from, to, cost) in edges)
                _edges[from].Add((to, cost));
        }

        public int NodeCount => _edges.Length;
        public int MaxNeighbours => 4;

        /// <summary>
        /// Fills both spans from index 0 and returns how many entries are valid. Parent and goal
        /// are ignored, so no neighbour is pruned. A node with more edges than MaxNeighbours could
        /// overrun the caller's spans; the graphs here have at most two per node.
        /// </summary>
        public int GetNeighbours(int node, int parent, int goal, Span<int> neighbours, Span<float> costs)
        {
            var list = _edges[node];
            for (int i = 0; i < list.Count; i++)
            {
                neighbours[i] = list[i].To;
                costs[i] = list[i].Cost;
            }
            return list.Count;
        }

        public float EstimateCost(int from, int to) => _x == null ? 0f : MathF.Abs(_x[from] - _x[to]);
    }

    // 0 -> 1 -> 3 is short in hops but dear; 0 -> 2 -> 4 -> 3 is cheaper. 5 is an island.
    private static readonly FakeGraph Diamond = new(6,
        (0, 1, 1f), (1, 3, 10f), (0, 2, 1f), (2, 4, 1f), (4, 3, 1f), (3, 0, 1f));

    /// <summary>
    /// From 0 to 3 the route by 1 costs 1 + 10 = 11 and the route by 2 and 4 costs 3. For the
    /// island 5 each estimate is zero, so no node counts as nearer than the start and the path is
    /// the start alone.
    /// </summary>
    [Theory]
    [InlineData(0, 3, PathStatus.Complete, new[] { 0, 2, 4, 3 })]
    [InlineData(1, 0, PathStatus.Complete, new[] { 1, 3, 0 })]
    [InlineData(2, 2, PathStatus.Complete, new[] { 2 })]
    [InlineData(0, 5, PathStatus.Partial, new[] { 0 })]
    public void FindsTheCheapestPathOrStopsShortOfAnUnreachableGoal(int start, int goal, PathStatus expected, int[] nodes)
    {
        var result = new List<int>();
        var status = new AStarSearch().FindPath(Diamond, start, goal, result);
        Assert.Equal(expected, status);
        Assert.Equal(nodes, result);
    }

    [Fact]
    public void An_unreachable_goal_gives_the_path_to_the_reachable_node_nearest_to_it()
    {
        // A corridor 0-1-2-3 toward the goal 5 at x 5, which nothing leads to; 4 is a side room behind the start.
        var corridor = new FakeGraph(6,
            (0, 1, 1f), (1, 2, 1f), (2, 3, 1f), (3, 2, 1f), (2, 1, 1f), (1, 0, 1f), (0, 4, 1f), (4, 0, 1f))
            .WithPositions(0f, 1f, 2f, 3f, -1f, 5f);
        var result = new List<int>();
        // Estimates to the goal at x 5 are 5 from the start, 2 from node 3 and 6 from the side
        // room, so the partial path has to end at node 3.
        var status = new AStarSearch().FindPath(corridor, 0, 5, result);
        Assert.Equal(PathStatus.Partial, status);
        Assert.Equal(new[] { 0, 1, 2, 3 }, result);
    }

    [Fact]
    public void ReusedSearchGivesTheSameAnswerAfterOtherRequests()
    {
        var search = new AStarSearch();
        var first = new List<int>();
        var again = new List<int>();
        search.FindPath(Diamond, 0, 3, first);
        // A different pair and then an unreachable goal leave other working data behind in the
        // search before the first request is repeated.
        search.FindPath(Diamond, 1, 0, new List<int>());
        search.FindPath(Diamond, 0, 5, new List<int>());
        search.FindPath(Diamond, 0, 3, again);
        Assert.Equal(first, again);
    }

    /// <summary>
    /// The graph has nodes 0 to 5, so 6 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(6, 0)]
    [InlineData(int.MinValue, 3)]
    [InlineData(0, 6)]
    [InlineData(0, -1)]
    public void NodesOutsideTheGraphFailCleanlyAndTheSearchStillWorks(int start, int goal)
    {
        var search = new AStarSearch();
        // A successful search comes first, so the zero expanded count checked below has to come
        // from the failed call itself.
        search.FindPath(Diamond, 0, 3, new List<int>());
        // The list starts with an entry so that finding it empty proves a failed request clears
        // it.
        var result = new List<int> { 42 };
        Assert.Equal(PathStatus.Failed, search.FindPath(Diamond, start, goal, result));
        Assert.Empty(result);
        Assert.Equal(0, search.LastExpandedCount);
        Assert.Equal(PathStatus.Complete, search.FindPath(Diamond, 0, 3, result));
        Assert.Equal(new[] { 0, 2, 4, 3 }, result);
    }
}
