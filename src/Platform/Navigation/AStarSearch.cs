namespace ChainSiege.Platform.Navigation;

/// <summary>
/// A* over any <see cref="IPathGraph"/>. One instance is reused for many requests: its arrays grow to
/// the graph's size once and are "cleared" by bumping a search stamp, so a steady stream of requests
/// allocates nothing.
/// </summary>
public sealed class AStarSearch
{
    // One record per node keeps a node's bookkeeping on one cache line.
    private NodeRecord[] _nodes = Array.Empty<NodeRecord>();
    // Keys live in the heap entries themselves: sifting then reads neighbouring memory only.
    private HeapEntry[] _heap = Array.Empty<HeapEntry>();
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
            _nodes[current].Closed = _stamp;
            expanded++;
            if (current == goal)
            {
                reached = true;
                break;
            }

            ref var cur = ref _nodes[current];
            float h = cur.H;
            if (h < bestH || (h == bestH && cur.G < _nodes[best].G))
            {
                bestH = h;
                best = current;
            }

            float gCurrent = cur.G;
            int count = graph.GetNeighbours(current, cur.Parent, goal, neighbours, costs);
            for (int i = 0; i < count; i++)
            {
                int next = neighbours[i];
                ref var rec = ref _nodes[next];
                if (rec.Closed == _stamp)
                    continue;
                float g = gCurrent + costs[i];
                if (rec.Open == _stamp)
                {
                    if (g >= rec.G)
                        continue;
                    rec.G = g;
                    rec.Parent = current;
                    rec.F = g + rec.H;
                    _heap[rec.HeapIndex].F = rec.F;
                    SiftUp(rec.HeapIndex);
                }
                else
                {
                    Open(next, current, g, graph.EstimateCost(next, goal));
                }
            }
        }

        LastExpandedCount = expanded;
        int end = reached ? goal : best;
        for (int node = end; node != -1; node = _nodes[node].Parent)
            result.Add(node);
        result.Reverse();
        return reached ? PathStatus.Complete : PathStatus.Partial;
    }

    private void EnsureCapacity(int nodes, int maxNeighbours)
    {
        if (_nodes.Length < nodes)
        {
            _nodes = new NodeRecord[nodes];
            _heap = new HeapEntry[nodes];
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
            Array.Clear(_nodes);
            _stamp = 0;
        }
        _stamp++;
    }

    private void Open(int node, int parent, float g, float h)
    {
        ref var rec = ref _nodes[node];
        rec.Open = _stamp;
        rec.G = g;
        rec.H = h;
        rec.F = g + h;
        rec.Parent = parent;
        int i = _heapCount++;
        _heap[i] = new HeapEntry(g + h, h, node);
        rec.HeapIndex = i;
        SiftUp(i);
    }

    // Equal f: prefer the node nearer the goal, which keeps the search from fanning out sideways.
    private static bool Less(in HeapEntry a, in HeapEntry b) => a.F < b.F || (a.F == b.F && a.H < b.H);

    private int PopMin()
    {
        int top = _heap[0].Node;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _nodes[last.Node].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var entry = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(entry, _heap[parent]))
                break;
            _heap[i] = _heap[parent];
            _nodes[_heap[i].Node].HeapIndex = i;
            i = parent;
        }
        _heap[i] = entry;
        _nodes[entry.Node].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        var entry = _heap[i];
        int half = _heapCount >> 1;
        while (i < half)
        {
            int child = 2 * i + 1;
            int right = child + 1;
            if (right < _heapCount && Less(_heap[right], _heap[child]))
                child = right;
            if (!Less(_heap[child], entry))
                break;
            _heap[i] = _heap[child];
            _nodes[_heap[i].Node].HeapIndex = i;
            i = child;
        }
        _heap[i] = entry;
        _nodes[entry.Node].HeapIndex = i;
    }

    private struct HeapEntry
    {
        public float F;
        public float H;
        public int Node;

        public HeapEntry(float f, float h, int node)
        {
            F = f;
            H = h;
            Node = node;
        }
    }

    private struct NodeRecord
    {
        public float G;
        public float H;
        public float F;
        public int Parent;
        public int HeapIndex;
        public int Open;
        public int Closed;
    }
}
