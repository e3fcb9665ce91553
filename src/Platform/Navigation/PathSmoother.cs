using System.Numerics;
using System.Runtime.InteropServices;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// Turns a cell-by-cell path into a few straight legs so units walk diagonals instead of zig-zagging:
/// drop points on straight runs, then pull the string tight wherever the line of sight allows.
/// </summary>
public sealed class PathSmoother
{
    private readonly List<Vector3> _scratch = new(64);

    public void Smooth(List<Vector3> points, ILineOfSight sight)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(sight);
        RemoveCollinear(points);
        if (points.Count <= 2)
            return;

        _scratch.Clear();
        int anchor = 0;
        _scratch.Add(points[0]);
        while (anchor < points.Count - 1)
        {
            // Greedy: walk forward while the anchor still sees the next corner; the last one seen is kept.
            int next = anchor + 1;
            while (next + 1 < points.Count && sight.IsClear(points[anchor], points[next + 1]))
                next++;
            _scratch.Add(points[next]);
            anchor = next;
        }
        CollectionsMarshal.SetCount(points, _scratch.Count);
        CollectionsMarshal.AsSpan(_scratch).CopyTo(CollectionsMarshal.AsSpan(points));
    }

    private static void RemoveCollinear(List<Vector3> points)
    {
        if (points.Count <= 2)
            return;
        int write = 1;
        for (int read = 1; read < points.Count - 1; read++)
        {
            Vector3 a = points[write - 1];
            Vector3 b = points[read];
            Vector3 c = points[read + 1];
            float cross = (b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X);
            float dot = (b.X - a.X) * (c.X - b.X) + (b.Z - a.Z) * (c.Z - b.Z);
            bool straight = MathF.Abs(cross) <= 1e-4f * MathF.Max(1f, MathF.Abs(dot)) && dot >= 0f;
            if (!straight && b != a)
                points[write++] = b;
        }
        points[write++] = points[^1];
        points.RemoveRange(write, points.Count - write);
    }
}
