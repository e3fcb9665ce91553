using System.Numerics;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// Square buckets on the x-z ground holding numbered points, so a search near one point reads a few
/// buckets instead of every point. Points may move and leave between searches at O(1) each. The grid is
/// laid over the points' bounds at <see cref="Build"/>; a point that later strays outside is kept in the
/// edge bucket nearest to it, so a search never misses it, only reads it a little more often.
/// The arrays grow and are kept: rebuilding every frame allocates nothing once they are big enough.
/// </summary>
internal sealed class GroundBuckets
{
    /// <summary>Upper bound on buckets along one axis; a wider field gets wider buckets.</summary>
    public const int MaxCellsPerAxis = 256;

    private int[] _head = new int[64];
    private int[] _next = new int[16];
    private int[] _prev = new int[16];
    private int[] _cellOf = new int[16];
    private float _minX, _minZ, _cellSize;
    private int _width, _depth;

    public float CellSize => _cellSize;

    /// <summary>How many times the arrays have grown (to a count or a crowding never held before).</summary>
    public int Growths { get; private set; }

    /// <summary>
    /// Buckets points 0..<paramref name="count"/>-1 at <paramref name="positions"/> in buckets at least
    /// <paramref name="minCellSize"/> wide. The positions must be finite.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> positions, int count, float minCellSize)
    {
        if (_next.Length < count)
        {
            _next = new int[count * 2];
            _prev = new int[count * 2];
            _cellOf = new int[count * 2];
            Growths++;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var p = positions[i];
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (count == 0)
            minX = minZ = maxX = maxZ = 0f;
        _minX = minX;
        _minZ = minZ;
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        _cellSize = MathF.Max(MathF.Max(minCellSize, extent / (MaxCellsPerAxis - 1)), 1e-3f);
        _width = Math.Clamp((int)((maxX - minX) / _cellSize) + 1, 1, MaxCellsPerAxis);
        _depth = Math.Clamp((int)((maxZ - minZ) / _cellSize) + 1, 1, MaxCellsPerAxis);
        int cells = _width * _depth;
        if (_head.Length < cells)
        {
            _head = new int[cells];
            Growths++;
        }
        Array.Fill(_head, -1, 0, cells);
        // Inserted last to first so each bucket lists its points in ascending number.
        for (int i = count - 1; i >= 0; i--)
            Link(i, CellOf(positions[i]));
    }

    /// <summary>Takes point <paramref name="i"/> out: no later search returns it.</summary>
    public void Remove(int i)
    {
        int c = _cellOf[i];
        if (c < 0)
            return;
        int prev = _prev[i], next = _next[i];
        if (prev >= 0) _next[prev] = next; else _head[c] = next;
        if (next >= 0) _prev[next] = prev;
        _cellOf[i] = -1;
    }

    /// <summary>Point <paramref name="i"/> now stands at <paramref name="position"/>.</summary>
    public void Move(int i, Vector3 position)
    {
        int c = CellOf(position);
        if (c == _cellOf[i] || _cellOf[i] < 0)
            return;
        Remove(i);
        Link(i, c);
    }

    /// <summary>
    /// Writes to <paramref name="found"/> every point still held whose number is above
    /// <paramref name="after"/> and that may lie within <paramref name="reach"/> of <paramref name="center"/>
    /// along both ground axes (more may come, never fewer), in ascending number; returns how many.
    /// <paramref name="found"/> grows when too small.
    /// </summary>
    public int Near(Vector3 center, float reach, int after, ref int[] found)
    {
        int n = Gather(center, reach, after, ref found);
        // Buckets are read in space order and a moved point goes to the front of its new bucket.
        Array.Sort(found, 0, n);
        return n;
    }

    /// <summary>As <see cref="Near"/>, in no particular order: a caller that thins the list sorts less.</summary>
    public int Gather(Vector3 center, float reach, int after, ref int[] found)
    {
        int x0 = Math.Clamp((int)MathF.Floor((center.X - reach - _minX) / _cellSize), 0, _width - 1);
        int x1 = Math.Clamp((int)MathF.Floor((center.X + reach - _minX) / _cellSize), 0, _width - 1);
        int z0 = Math.Clamp((int)MathF.Floor((center.Z - reach - _minZ) / _cellSize), 0, _depth - 1);
        int z1 = Math.Clamp((int)MathF.Floor((center.Z + reach - _minZ) / _cellSize), 0, _depth - 1);
        int n = 0;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int i = _head[x + z * _width]; i >= 0; i = _next[i])
                {
                    if (i <= after)
                        continue;
                    if (n == found.Length)
                    {
                        Array.Resize(ref found, found.Length * 2);
                        Growths++;
                    }
                    found[n++] = i;
                }
            }
        }
        return n;
    }

    private int CellOf(Vector3 p)
    {
        int x = Math.Clamp((int)((p.X - _minX) / _cellSize), 0, _width - 1);
        int z = Math.Clamp((int)((p.Z - _minZ) / _cellSize), 0, _depth - 1);
        return x + z * _width;
    }

    private void Link(int i, int c)
    {
        int head = _head[c];
        _next[i] = head;
        _prev[i] = -1;
        if (head >= 0) _prev[head] = i;
        _head[c] = i;
        _cellOf[i] = c;
    }
}
