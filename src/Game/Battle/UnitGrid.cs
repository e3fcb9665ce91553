using System.Numerics;

namespace ChainSiege.Game.Battle;

/// <summary>
/// Buckets one side's units by ground cell so a nearest-enemy search looks only at the cells within its
/// range instead of at every unit. It is a snapshot, rebuilt at most once per frame (or when the unit list
/// changes), searched with a margin as wide as any unit can have moved since: a unit whose snapshot is
/// too far by more than the margin is passed over unread, and the others are measured where they stand
/// now, so the answer is the plain walk's. The arrays grow and are kept: steady play allocates nothing.
/// </summary>
public sealed class UnitGrid
{
    private readonly float cellSize;
    private float margin;
    private Vector3[] snapshot = new Vector3[64];
    private int[] cellStart = new int[64];
    private int[] cellCount = new int[64];
    private int[] order = new int[64];
    private int[] cellOf = new int[64];
    private float minX, minZ;
    private int width, depth, count;

    /// <param name="cellSize">Edge of one bucket on the ground, world units.</param>
    public UnitGrid(float cellSize)
    {
        this.cellSize = cellSize;
    }

    public int Count => count;

    /// <summary>How many times the arrays have grown (to more units, or more cells, than ever before).</summary>
    public int Growths { get; private set; }

    /// <param name="margin">How far any unit may move between this rebuild and the last search before the next.</param>
    public void Rebuild(List<Character> units, float margin)
    {
        this.margin = margin;
        count = units.Count;
        if (order.Length < count)
        {
            order = new int[count * 2];
            cellOf = new int[count * 2];
            snapshot = new Vector3[count * 2];
            Growths++;
        }
        if (count == 0) { width = depth = 0; return; }
        float maxX = float.MinValue, maxZ = float.MinValue;
        minX = float.MaxValue; minZ = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var p = units[i].Transform.Position;
            snapshot[i] = p;
            if (p.X < minX) minX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.X > maxX) maxX = p.X;
            if (p.Z > maxZ) maxZ = p.Z;
        }
        width = Math.Clamp((int)((maxX - minX) / cellSize) + 1, 1, 256);
        depth = Math.Clamp((int)((maxZ - minZ) / cellSize) + 1, 1, 256);
        int cells = width * depth;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[(cells + 1) * 2];
            cellCount = new int[(cells + 1) * 2];
            Growths++;
        }
        Array.Clear(cellCount, 0, cells);
        for (int i = 0; i < count; i++)
        {
            int c = CellOf(snapshot[i]);
            cellOf[i] = c;
            cellCount[c]++;
        }
        int run = 0;
        for (int c = 0; c < cells; c++)
        {
            cellStart[c] = run;
            run += cellCount[c];
            cellCount[c] = 0;
        }
        cellStart[cells] = run;
        // Counting sort keeps each cell's units in list order, which the tie rule needs.
        for (int i = 0; i < count; i++)
        {
            int c = cellOf[i];
            order[cellStart[c] + cellCount[c]++] = i;
        }
    }

    private int CellOf(Vector3 p)
    {
        int x = Math.Clamp((int)((p.X - minX) / cellSize), 0, width - 1);
        int z = Math.Clamp((int)((p.Z - minZ) / cellSize), 0, depth - 1);
        return x + z * width;
    }

    /// <summary>
    /// The unit of <paramref name="units"/> nearest to <paramref name="from"/> and closer than
    /// <paramref name="range"/> that <paramref name="accept"/> lets through; on equal distance the one
    /// earlier in the list. -1 when there is none.
    /// </summary>
    public int Nearest<TFilter>(List<Character> units, Vector3 from, float range, ref TFilter accept) where TFilter : struct, IUnitFilter
    {
        if (count == 0 || !(range > 0f)) return -1;
        float reach = range + margin;
        int x0 = Math.Max(0, (int)MathF.Floor((from.X - reach - minX) / cellSize));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((from.X + reach - minX) / cellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((from.Z - reach - minZ) / cellSize));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((from.Z + reach - minZ) / cellSize));
        // Units past the edge cells were clamped into them, so an edge cell always counts when in reach.
        if (from.X - reach - minX >= width * cellSize || from.X + reach < minX) return -1;
        if (from.Z - reach - minZ >= depth * cellSize || from.Z + reach < minZ) return -1;
        float best = float.MaxValue;
        int bestIndex = -1;
        // A snapshot farther than the range or the best so far, plus the margin, is passed over unread; the
        // test is on squares (no root per unit read), a shade generous so rounding never passes one over
        // that the plain walk would have measured.
        float skip2 = Skip2(range, margin);
        // Rings of cells round the one the search stands in (or the edge cell nearest it), nearest first:
        // everything in ring r lies at least (r - 1) cells away, so once that is past the best found (or
        // the range) no farther ring can hold a winner. A packed melee stops after a ring or two.
        int cx = Math.Clamp((int)MathF.Floor((from.X - minX) / cellSize), 0, width - 1);
        int cz = Math.Clamp((int)MathF.Floor((from.Z - minZ) / cellSize), 0, depth - 1);
        int rings = Math.Max(Math.Max(cx - x0, x1 - cx), Math.Max(cz - z0, z1 - cz));
        for (int r = 0; r <= rings; r++)
        {
            if (r > 0)
            {
                float nearest = (r - 1) * cellSize - margin;
                if (nearest > best || nearest >= range) break;
            }
            int rz0 = Math.Max(z0, cz - r), rz1 = Math.Min(z1, cz + r);
            for (int z = rz0; z <= rz1; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                int step = edgeRow || r == 0 ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += step)
                {
                    if (x < x0 || x > x1) continue;
                    int c = x + z * width;
                    int end = cellStart[c + 1];
                    for (int k = cellStart[c]; k < end; k++)
                    {
                        int i = order[k];
                        if (i >= units.Count) continue;
                        // no closer than this now: when that is out of range or behind the best, skip it unread
                        if (Vector3.DistanceSquared(from, snapshot[i]) > skip2) continue;
                        var unit = units[i];
                        if (!accept.Accept(unit)) continue;
                        float d = Vector3.Distance(from, unit.Transform.Position);
                        if (d < range && (d < best || (d == best && i < bestIndex)))
                        {
                            best = d;
                            bestIndex = i;
                            skip2 = Skip2(MathF.Min(range, best), margin);
                        }
                    }
                }
            }
        }
        return bestIndex;
    }

    private static float Skip2(float within, float margin)
    {
        float r = within + margin;
        return r * r * 1.0001f + 1e-6f;
    }
}

/// <summary>Which units a search may return; a struct so the search inlines it and allocates nothing.</summary>
public interface IUnitFilter
{
    bool Accept(Character candidate);
}
