using System.Numerics;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// A snapshot of numbered discs on the x-z ground, sorted into square cells, that answers "the k nearest
/// discs that may touch this one". The cells hold their discs side by side (a counting sort by cell), so
/// a search reads the few cells round the asker as plain runs of numbers. The grid is laid over the
/// discs' bounds at every <see cref="Build"/>; the arrays grow and are kept, so rebuilding it every frame
/// allocates nothing once they are big enough.
/// </summary>
internal sealed class CrowdGrid
{
    /// <summary>Upper bound on cells along one axis; a wider field gets wider cells.</summary>
    public const int MaxCellsPerAxis = 256;

    private int[] _cellStart = new int[65];
    private int[] _cellOf = new int[16];
    // The discs in cell order, each read whole by a search.
    private Disc[] _discs = new Disc[16];
    private float _minX, _minZ, _cellSize, _perCell;
    private int _width, _depth;
    private int _placedCount;

    /// <summary>How many times the arrays have grown (to a count or a field never held before).</summary>
    public int Growths { get; private set; }

    /// <summary>Discs read by the searches since the last build.</summary>
    public long Reads { get; private set; }

    /// <summary>Candidates gathered since the last build to be cut down to a disc's nearest k.</summary>
    public long Bucketed { get; private set; }

    /// <summary>
    /// Sorts the discs 0..<paramref name="count"/>-1 whose <paramref name="placed"/> is true into cells at
    /// least <paramref name="minCellSize"/> wide; the others are never found. Placed positions and radii
    /// must be finite.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> radii, ReadOnlySpan<bool> placed, int count, float minCellSize)
    {
        Reads = 0;
        Bucketed = 0;
        if (_cellOf.Length < count)
        {
            int size = count * 2;
            _cellOf = new int[size];
            _discs = new Disc[size];
            Growths++;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            if (!placed[i])
                continue;
            var p = positions[i];
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (minX > maxX)
            minX = minZ = maxX = maxZ = 0f;
        _minX = minX;
        _minZ = minZ;
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        _cellSize = MathF.Max(MathF.Max(minCellSize, extent / (MaxCellsPerAxis - 1)), 1e-3f);
        _perCell = 1f / _cellSize;
        _width = Math.Clamp((int)((maxX - minX) / _cellSize) + 1, 1, MaxCellsPerAxis);
        _depth = Math.Clamp((int)((maxZ - minZ) / _cellSize) + 1, 1, MaxCellsPerAxis);
        int cells = _width * _depth;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
            Growths++;
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            if (!placed[i])
            {
                _cellOf[i] = -1;
                continue;
            }
            int c = CellOf(positions[i]);
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++)
            _cellStart[c + 1] += _cellStart[c];
        // Filled in number order, so each cell lists its discs in ascending number; the starts shift by one
        // cell as they are used and are put back after.
        for (int i = 0; i < count; i++)
        {
            int c = _cellOf[i];
            if (c < 0)
                continue;
            int at = _cellStart[c]++;
            _discs[at] = new Disc(positions[i].X, positions[i].Z, MathF.Abs(radii[i]), i);
        }
        for (int c = cells; c > 0; c--)
            _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
        _placedCount = _cellStart[cells];
    }

    /// <summary>
    /// Writes to <paramref name="found"/> the discs other than <paramref name="self"/> whose centres lie
    /// closer to <paramref name="center"/> than <paramref name="radius"/> + their own radius +
    /// <paramref name="slack"/>: all of them when they fit, else the nearest (equal distances by number),
    /// in no particular order; returns how many. <paramref name="maxRadius"/> bounds every disc's radius.
    /// </summary>
    public int Nearest(int self, Vector3 center, float radius, float slack, float maxRadius, Span<int> found)
    {
        int k = found.Length;
        if (k == 0)
            return 0;
        float reach = MathF.Abs(radius) + maxRadius + slack;
        float reach2 = reach * reach;
        // multiplied by the inverse rather than divided: a search is a few dozen of these
        float perCell = _perCell;
        int x0 = Math.Clamp((int)MathF.Floor((center.X - reach - _minX) * perCell), 0, _width - 1);
        int x1 = Math.Clamp((int)MathF.Floor((center.X + reach - _minX) * perCell), 0, _width - 1);
        int z0 = Math.Clamp((int)MathF.Floor((center.Z - reach - _minZ) * perCell), 0, _depth - 1);
        int z1 = Math.Clamp((int)MathF.Floor((center.Z + reach - _minZ) * perCell), 0, _depth - 1);
        float ri = MathF.Abs(radius) + slack;
        var starts = _cellStart.AsSpan();
        var discs = _discs.AsSpan();
        int n = 0;
        long reads = 0;
        for (int z = z0; z <= z1; z++)
        {
            if (!RowStretch(center.X, center.Z, reach2, z, x0, x1, out int from, out int end))
                continue;
            // a row's cells lie side by side, so the row's stretch is one run
            reads += end - from;
            if (_candidates.Length < n + end - from)
            {
                int size = Math.Max(_candidates.Length * 2, n + end - from);
                Array.Resize(ref _candidates, size);
                Array.Resize(ref _candidateD2, size);
                Growths++;
            }
            var ids = _candidates.AsSpan();
            var d2s = _candidateD2.AsSpan();
            foreach (ref readonly var disc in discs[from..end])
            {
                float dx = disc.X - center.X;
                float dz = disc.Z - center.Z;
                float d2 = dx * dx + dz * dz;
                float limit = ri + disc.R;
                // written always, kept only when in reach: no branch to mispredict in a crowd half in reach
                ids[n] = disc.Id;
                d2s[n] = d2;
                n += (d2 < limit * limit) & (d2 < reach2) & (disc.Id != self) ? 1 : 0;
            }
        }
        Reads += reads;
        if (n > k)
        {
            // more than wanted: keep the k nearest (a crowd packed this tight is rare, the sort short)
            KeepNearest(_candidates.AsSpan(0, n), _candidateD2.AsSpan(0, n), k);
            n = k;
        }
        _candidates.AsSpan(0, n).CopyTo(found);
        return n;
    }

    /// <summary>
    /// <see cref="Nearest"/> for every disc of the last build at once, each with its own radius: disc i's
    /// go to <paramref name="found"/> from i × <paramref name="k"/>, their number to
    /// <paramref name="counts"/>[i] (0 for a disc not placed), for i below <paramref name="count"/>.
    /// A pair is measured once, by whichever of the two comes first in cell order looking forward, and
    /// counted for each end that would have found the other; the sums are a search's, so the answers are.
    /// </summary>
    public void NearestOfAll(float slack, float maxRadius, int k, Span<int> found, Span<int> counts, int count)
    {
        counts[..count].Clear();
        if (k <= 0)
            return;
        int pairs = Sweep(slack, maxRadius);

        // Each disc's candidates side by side, then cut to the nearest k where more came.
        if (_bucketStart.Length < count + 1)
        {
            _bucketStart = new int[(count + 1) * 2];
            Growths++;
        }
        var bucketStart = _bucketStart.AsSpan(0, count + 1);
        bucketStart.Clear();
        for (int p = 0; p < pairs; p++)
        {
            int ends = (int)((uint)_pairA[p] >> 30);
            int ia = _pairA[p] & 0x3FFFFFFF;
            bucketStart[ia + 1] += ends & 1;
            bucketStart[_pairB[p] + 1] += ends >> 1;
        }
        for (int i = 0; i < count; i++)
            bucketStart[i + 1] += bucketStart[i];
        int total = bucketStart[count];
        EnsureBuckets(total);
        for (int p = 0; p < pairs; p++)
        {
            int ends = (int)((uint)_pairA[p] >> 30);
            int ia = _pairA[p] & 0x3FFFFFFF, ib = _pairB[p];
            if ((ends & 1) != 0)
            {
                int w = bucketStart[ia]++;
                _bucketId[w] = ib;
                _bucketD2[w] = _pairD2[p];
            }
            if ((ends & 2) != 0)
            {
                int w = bucketStart[ib]++;
                _bucketId[w] = ia;
                _bucketD2[w] = _pairD2[p];
            }
        }
        // the starts moved to their ends while filling
        int start = 0;
        for (int i = 0; i < count; i++)
        {
            int end = bucketStart[i];
            int n = end - start;
            Bucketed += n;
            if (n > k)
            {
                KeepNearest(_bucketId.AsSpan(start, n), _bucketD2.AsSpan(start, n), k);
                n = k;
            }
            _bucketId.AsSpan(start, n).CopyTo(found.Slice(i * k, k));
            counts[i] = n;
            start = end;
        }
    }

    // Every pair within reach of either disc, measured once from its earlier disc in cell order; the
    // high bits of _pairA say which ends find the other (1: the first, 2: the second). Returns how many.
    private int Sweep(float slack, float maxRadius)
    {
        int pairs = 0;
        var starts = _cellStart.AsSpan();
        float perCell = _perCell;
        for (int at = 0; at < _placedCount; at++)
        {
            var a = _discs[at];
            float reach = a.R + maxRadius + slack;
            float reach2 = reach * reach;
            float ra = a.R + slack;
            int x0 = Math.Clamp((int)MathF.Floor((a.X - reach - _minX) * perCell), 0, _width - 1);
            int x1 = Math.Clamp((int)MathF.Floor((a.X + reach - _minX) * perCell), 0, _width - 1);
            int z1 = Math.Clamp((int)MathF.Floor((a.Z + reach - _minZ) * perCell), 0, _depth - 1);
            // rows before this disc's, and the cells before it in its own row, come earlier: they looked here
            int own = _cellOf[a.Id] / _width;
            for (int z = own; z <= z1; z++)
            {
                if (!RowStretch(a.X, a.Z, reach2, z, x0, x1, out int from, out int end))
                    continue;
                if (z == own)
                    from = Math.Max(from, at + 1);
                if (from >= end)
                    continue;
                Reads += end - from;
                if (_pairA.Length < pairs + end - from)
                {
                    int size = Math.Max(_pairA.Length * 2, pairs + end - from);
                    Array.Resize(ref _pairA, size);
                    Array.Resize(ref _pairB, size);
                    Array.Resize(ref _pairD2, size);
                    Growths++;
                }
                for (int q = from; q < end; q++)
                {
                    ref readonly var b = ref _discs[q];
                    float dx = b.X - a.X;
                    float dz = b.Z - a.Z;
                    float d2 = dx * dx + dz * dz;
                    float limitA = ra + b.R;
                    float reachB = b.R + maxRadius + slack;
                    float limitB = b.R + slack + a.R;
                    // bit 1: a finds b; bit 2: b finds a
                    int ends = ((d2 < limitA * limitA) & (d2 < reach2) ? 1 : 0)
                        | ((d2 < limitB * limitB) & (d2 < reachB * reachB) ? 2 : 0);
                    _pairA[pairs] = a.Id | ends << 30;
                    _pairB[pairs] = b.Id;
                    _pairD2[pairs] = d2;
                    pairs += ends != 0 ? 1 : 0;
                }
            }
        }

        return pairs;
    }

    private int[] _pairA = new int[64];
    private int[] _pairB = new int[64];
    private float[] _pairD2 = new float[64];
    private int[] _bucketStart = new int[17];
    private int[] _bucketId = new int[64];
    private float[] _bucketD2 = new float[64];

    /// <summary>
    /// The pairs <see cref="NearestOfAll"/> finds, each once, under its lower disc: disc i's partners, all
    /// higher than i and ascending, are <paramref name="partner"/>[<paramref name="pairStart"/>[i] ..
    /// <paramref name="pairStart"/>[i + 1]]. A pair counts when either disc keeps the other.
    /// </summary>
    public void ListPairs(float slack, float maxRadius, int k, Span<int> pairStart, Span<int> partner, int count)
    {
        pairStart[..(count + 1)].Clear();
        if (k <= 0)
            return;
        int pairs = Sweep(slack, maxRadius);
        if (_candidateCount.Length < count)
        {
            _candidateCount = new int[count * 2];
            _keepD2 = new float[count * 2];
            _keepId = new int[count * 2];
            Growths++;
        }
        var candidates = _candidateCount.AsSpan(0, count);
        candidates.Clear();
        for (int p = 0; p < pairs; p++)
        {
            int ends = (int)((uint)_pairA[p] >> 30);
            candidates[_pairA[p] & 0x3FFFFFFF] += ends & 1;
            candidates[_pairB[p]] += ends >> 1;
        }

        // Only a disc with more candidates than it keeps needs them side by side, to find its k-th nearest;
        // the others keep all theirs.
        if (_bucketStart.Length < count + 1)
        {
            _bucketStart = new int[(count + 1) * 2];
            Growths++;
        }
        var bucketStart = _bucketStart.AsSpan(0, count + 1);
        bucketStart[0] = 0;
        for (int i = 0; i < count; i++)
            bucketStart[i + 1] = bucketStart[i] + (candidates[i] > k ? candidates[i] : 0);
        int total = bucketStart[count];
        if (total > 0)
        {
            EnsureBuckets(total);
            for (int p = 0; p < pairs; p++)
            {
                int ends = (int)((uint)_pairA[p] >> 30);
                int ia = _pairA[p] & 0x3FFFFFFF, ib = _pairB[p];
                if ((ends & 1) != 0 && candidates[ia] > k)
                {
                    int w = bucketStart[ia]++;
                    _bucketId[w] = ib;
                    _bucketD2[w] = _pairD2[p];
                }
                if ((ends & 2) != 0 && candidates[ib] > k)
                {
                    int w = bucketStart[ib]++;
                    _bucketId[w] = ia;
                    _bucketD2[w] = _pairD2[p];
                }
            }
            Bucketed += total;
            int start = 0;
            for (int i = 0; i < count; i++)
            {
                int end = bucketStart[i];
                if (end > start)
                {
                    // the first k sorted, the k-th nearest last among them: the line a kept partner is within
                    KeepNearest(_bucketId.AsSpan(start, end - start), _bucketD2.AsSpan(start, end - start), k);
                    _keepD2[i] = _bucketD2[start + k - 1];
                    _keepId[i] = _bucketId[start + k - 1];
                }
                start = end;
            }
        }

        // The kept pairs to the front, lower disc first, counted under it.
        int kept = 0;
        for (int p = 0; p < pairs; p++)
        {
            int ends = (int)((uint)_pairA[p] >> 30);
            int ia = _pairA[p] & 0x3FFFFFFF, ib = _pairB[p];
            float d2 = _pairD2[p];
            bool keep = ((ends & 1) != 0 && (candidates[ia] <= k || !Before(_keepD2[ia], _keepId[ia], d2, ib)))
                || ((ends & 2) != 0 && (candidates[ib] <= k || !Before(_keepD2[ib], _keepId[ib], d2, ia)));
            if (!keep)
                continue;
            int lo = Math.Min(ia, ib), hi = Math.Max(ia, ib);
            _pairA[kept] = lo;
            _pairB[kept] = hi;
            kept++;
            pairStart[lo + 1]++;
        }
        for (int i = 0; i < count; i++)
            pairStart[i + 1] += pairStart[i];
        for (int p = 0; p < kept; p++)
            partner[pairStart[_pairA[p]]++] = _pairB[p];
        // The starts moved to their ends while filling: put them back and sort each run.
        for (int i = count; i > 0; i--)
            pairStart[i] = pairStart[i - 1];
        pairStart[0] = 0;
        for (int i = 0; i < count; i++)
            SortRun(partner, pairStart[i], pairStart[i + 1]);
    }

    private int[] _candidateCount = new int[16];
    private float[] _keepD2 = new float[16];
    private int[] _keepId = new int[16];


    // The runs are a handful long and mostly in order already: an insertion sort beats a general one.
    private static void SortRun(Span<int> a, int from, int end)
    {
        for (int p = from + 1; p < end; p++)
        {
            int v = a[p];
            int q = p - 1;
            while (q >= from && a[q] > v)
            {
                a[q + 1] = a[q];
                q--;
            }
            a[q + 1] = v;
        }
    }

    private int[] _candidates = new int[32];
    private float[] _candidateD2 = new float[32];

    // The k nearest to the front, by distance then number: the first k sorted, then each later one
    // let in past the k-th only when nearer.
    private static void KeepNearest(Span<int> ids, Span<float> d2s, int k)
    {
        int n = ids.Length;
        for (int p = 0; p < n; p++)
        {
            int id = ids[p];
            float d2 = d2s[p];
            int q = Math.Min(p, k) - 1;
            if (p >= k && !Before(d2, id, d2s[k - 1], ids[k - 1]))
                continue;
            if (p >= k)
                q = k - 2;
            while (q >= 0 && Before(d2, id, d2s[q], ids[q]))
            {
                ids[q + 1] = ids[q];
                d2s[q + 1] = d2s[q];
                q--;
            }
            ids[q + 1] = id;
            d2s[q + 1] = d2;
        }
    }

    private static bool Before(float d2, int id, float otherD2, int other) => d2 < otherD2 || (d2 == otherD2 && id < other);

    private int CellOf(Vector3 p)
    {
        // the same sums as a search's, so a disc and a search agree on which cell holds it
        int x = Math.Clamp((int)MathF.Floor((p.X - _minX) * _perCell), 0, _width - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - _minZ) * _perCell), 0, _depth - 1);
        return x + z * _width;
    }

    private readonly record struct Disc(float X, float Z, float R, int Id);

    /// <summary>Room for <paramref name="total"/> bucketed candidates (ids and squared distances), doubling when it grows.</summary>
    private void EnsureBuckets(int total)
    {
        if (_bucketId.Length >= total)
            return;
        _bucketId = new int[total * 2];
        _bucketD2 = new float[total * 2];
        Growths++;
    }

    /// <summary>
    /// The discs of row <paramref name="z"/> in the stretch of cells x0..x1 that a circle of squared reach
    /// <paramref name="reach2"/> round (x, z) crosses, as the run [from, end) of the sorted discs (a row's
    /// cells lie side by side); false when the circle misses the row.
    /// </summary>
    private bool RowStretch(float x, float zc, float reach2, int z, int x0, int x1, out int from, out int end)
    {
        float cz0 = _minZ + z * _cellSize;
        float gz = MathF.Max(0f, MathF.Max(cz0 - zc, zc - (cz0 + _cellSize)));
        float half = MathF.Sqrt(MathF.Max(0f, reach2 - gz * gz));
        int rx0 = Math.Max(x0, (int)MathF.Floor((x - half - _minX) * _perCell));
        int rx1 = Math.Min(x1, (int)MathF.Floor((x + half - _minX) * _perCell));
        from = end = 0;
        if (rx0 > rx1)
            return false;
        int row = z * _width;
        from = _cellStart[row + rx0];
        end = _cellStart[row + rx1 + 1];
        return true;
    }
}
