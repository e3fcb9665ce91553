namespace ChainSiege.Platform.Navigation;

/// <summary>
/// A* over any <see cref="IPathGraph"/>. One instance is reused for many requests: its arrays grow to
/// the graph's size once and are "cleared" by bumping a search stamp, so a steady stream of requests
/// allocates nothing.
/// </summary>
public sealed class AStarSearch
{
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _openStamp = Array.Empty<int>();
    private int[] _closedStamp = Array.Empty<int>();
    private int[] _heapIndex = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private float[] _f = Array.Empty<float>();
    private float[] _h = Array.Empty<float>();
    private int _heapCount;
    private int _stamp;
    private int[] _neighbourScratch = Array.Empty<int>();
    private float[] _costScratch = Array.Empty<float>();

    /// <summary>Nodes taken off the open set by the last search; useful to judge a heuristic.</summary>
    public int LastExpandedCount { get; private set; }

    /// <summary>
    /// Finds a cheapest path from <paramref name="start"/> to <paramref name="goal"/> and writes its nodes,
    /// start first, into <paramref name="result"/> (cleared first). When the goal cannot be reached the
    /// path leads to the explored node with the lowest estimate to the goal and the status is Partial.
    /// </summary>
    public PathStatus FindPath(IPathGraph graph, int start, int goal, List<int> result)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        int n = graph.NodeCount;
        if ((uint)start >= (uint)n || (uint)goal >= (uint)n)
        {
            LastExpandedCount = 0;
            return PathStatus.Failed;
        }

        EnsureCapacity(n, graph.MaxNeighbours);
        NextStamp();

        int expanded = 0;
        int best = start;
        float bestH = graph.EstimateCost(start, goal);
        Open(start, -1, 0f, bestH);

        var neighbours = _neighbourScratch.AsSpan();
        var costs = _costScratch.AsSpan();
        bool reached = false;
        while (_heapCount > 0)
        {
            int current = PopMin();
            _closedStamp[current] = _stamp;
            expanded++;
            if (current == goal)
            {
                reached = true;
                break;
            }

            float h = _h[current];
            if (h < bestH || (h == bestH && _g[current] < _g[best]))
            {
                bestH = h;
                best = current;
            }

            float gCurrent = _g[current];
            int count = graph.GetNeighbours(current, neighbours, costs);
            for (int i = 0; i < count; i++)
            {
                int next = neighbours[i];
                if (_closedStamp[next] == _stamp)
                    continue;
                float g = gCurrent + costs[i];
                if (_openStamp[next] == _stamp)
                {
                    if (g >= _g[next])
                        continue;
                    _g[next] = g;
                    _parent[next] = current;
                    _f[next] = g + _h[next];
                    SiftUp(_heapIndex[next]);
                }
                else
                {
                    Open(next, current, g, graph.EstimateCost(next, goal));
                }
            }
        }

        LastExpandedCount = expanded;
        int end = reached ? goal : best;
        for (int node = end; node != -1; node = _parent[node])
            result.Add(node);
        result.Reverse();
        return reached ? PathStatus.Complete : PathStatus.Partial;
    }

    private void EnsureCapacity(int nodes, int maxNeighbours)
    {
        if (_g.Length < nodes)
        {
            _g = new float[nodes];
            _parent = new int[nodes];
            _openStamp = new int[nodes];
            _closedStamp = new int[nodes];
            _heapIndex = new int[nodes];
            _heap = new int[nodes];
            _f = new float[nodes];
            _h = new float[nodes];
            _stamp = 0;
        }
        if (_neighbourScratch.Length < maxNeighbours)
        {
            _neighbourScratch = new int[maxNeighbours];
            _costScratch = new float[maxNeighbours];
        }
    }

    private void NextStamp()
    {
        _heapCount = 0;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 0;
        }
        _stamp++;
    }

    private void Open(int node, int parent, float g, float h)
    {
        _openStamp[node] = _stamp;
        _g[node] = g;
        _h[node] = h;
        _f[node] = g + h;
        _parent[node] = parent;
        int i = _heapCount++;
        _heap[i] = node;
        _heapIndex[node] = i;
        SiftUp(i);
    }

    // Equal f: prefer the node nearer the goal, which keeps the search from fanning out sideways.
    private bool Less(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _h[a] < _h[b]);

    private int PopMin()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int node = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _heap[parent];
            if (!Less(node, p))
                break;
            _heap[i] = p;
            _heapIndex[p] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = _heap[i];
        int half = _heapCount >> 1;
        while (i < half)
        {
            int child = 2 * i + 1;
            int right = child + 1;
            if (right < _heapCount && Less(_heap[right], _heap[child]))
                child = right;
            int c = _heap[child];
            if (!Less(c, node))
                break;
            _heap[i] = c;
            _heapIndex[c] = i;
            i = child;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }
}
