/*
 * Checks GroundBuckets, an index of points on the X and Z axes, against a plain scan of the same
 * points. The first test keeps its own positions and removed flags beside the index and changes
 * both together, so the scan stays the truth to compare with. Build comes first; Move, Remove and
 * Near then refer to points by their position in the built array. Listing a point beyond the reach
 * is accepted, while missing one inside it fails.
 */
using System.Numerics;
using ChainSiege.Platform.Navigation;

namespace ChainSiege.Platform.Tests.Navigation;

public class GroundBucketsTests
{
    // Every point after `after` within `reach` of the center on both axes must be listed, once, in order.
    private static void AssertCoversBruteForce(GroundBuckets buckets, Vector3[] points, bool[] removed, Vector3 center, float reach, int after)
    {
        // Near has to swap in a larger array through the ref when it lists more than four points;
        // AsSpan would throw if the count exceeded the array.
        var found = new int[4];
        int n = buckets.Near(center, reach, after, ref found);
        var listed = found.AsSpan(0, n).ToArray();
        for (int k = 1; k < n; k++)
            Assert.True(listed[k - 1] < listed[k], "listed out of order or twice");
        for (int j = 0; j < points.Length; j++)
        {
            // Both comparisons include the edge: from x = 1 with reach 1, the points at x = 0 and
            // x = 2 count as in reach.
            bool inReach = MathF.Abs(points[j].X - center.X) <= reach && MathF.Abs(points[j].Z - center.Z) <= reach;
            if (inReach && j > after && !removed[j])
                Assert.Contains(j, listed);
            // Only removed points and those up to `after` are forbidden, so a bucket may
            // contribute extra points from outside the reach.
            if (removed[j] || j <= after)
                Assert.DoesNotContain(j, listed);
        }
    }

    [Theory]
    [InlineData(1, 200, 30f, 1f, 1.5f)]
    [InlineData(2, 500, 120f, 0.5f, 1.25f)]
    [InlineData(3, 300, 8f, 0.2f, 3f)]      // reach of several buckets
    [InlineData(4, 50, 2000f, 1f, 40f)]     // a field wider than the bucket cap: buckets widen
    public void Listed_neighbours_cover_a_scan_of_every_point_after_moves_and_removals(int seed, int count, float field, float cell, float reach)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
            points[i] = new Vector3((float)random.NextDouble() * field, (float)random.NextDouble(), (float)random.NextDouble() * field);
        var removed = new bool[count];
        var buckets = new GroundBuckets();
        buckets.Build(points, count, cell);

        for (int round = 0; round < 3; round++)
        {
            // Queries at 0, 21, 42 and so on pass -1 and want the whole neighbourhood; the others
            // pass their own index and want later points alone.
            for (int q = 0; q < count; q += 7)
                AssertCoversBruteForce(buckets, points, removed, points[q], reach, q % 3 == 0 ? -1 : q);
            // move some, some far outside the built bounds, and take some out
            for (int m = 0; m < count / 4; m++)
            {
                int i = random.Next(count);
                // With a field of 30 this gives -9 to 39, past the built bounds on both sides. A
                // point removed in an earlier round can be drawn too and must stay unlisted after
                // its move.
                points[i] = new Vector3((float)random.NextDouble() * field * 1.6f - field * 0.3f, 0f, (float)random.NextDouble() * field * 1.6f - field * 0.3f);
                buckets.Move(i, points[i]);
            }
            for (int m = 0; m < count / 10; m++)
            {
                int i = random.Next(count);
                removed[i] = true;
                buckets.Remove(i);
            }
        }
    }

    public static TheoryData<string, Vector3[], Vector3, float> EdgeCases => new()
    {
        // points at x = 0, 1, 2 with buckets 1 wide: each sits exactly on a bucket edge
        { "on bucket edges", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 3)], new(1, 0, 0), 1f },
        { "reach past the far edge", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 3)], new(3, 0, 3), 1f },
        { "reach larger than the field", [new(0, 0, 0), new(5, 0, 5), new(9, 0, 1)], new(4, 0, 4), 50f },
        { "center far outside the field", [new(0, 0, 0), new(5, 0, 5)], new(-100, 0, -100), 200f },
        { "all on one spot", [new(2, 0, 2), new(2, 0, 2), new(2, 0, 2)], new(2, 0, 2), 0f },
        { "negative coordinates", [new(-10, 0, -3), new(-9.5f, 0, -3), new(-40, 0, 7)], new(-10, 0, -3), 0.5f },
        { "single point", [new(7, 0, 7)], new(7, 0, 7), 1f },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Edge_cases_list_every_point_in_reach(string name, Vector3[] points, Vector3 center, float reach)
    {
        _ = name;
        var buckets = new GroundBuckets();
        buckets.Build(points, points.Length, 1f);
        AssertCoversBruteForce(buckets, points, new bool[points.Length], center, reach, -1);
    }

    [Fact]
    public void An_empty_set_lists_nothing_and_can_be_built_again_bigger()
    {
        var buckets = new GroundBuckets();
        buckets.Build(ReadOnlySpan<Vector3>.Empty, 0, 1f);
        var found = new int[2];
        Assert.Equal(0, buckets.Near(Vector3.Zero, 10f, -1, ref found));

        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(i % 5, 0, i / 5);
        buckets.Build(points, points.Length, 1f);
        // The forty points span x 0..4 and z 0..7, all within 10 of the center, so the two-slot
        // array has to grow.
        Assert.Equal(points.Length, buckets.Near(new Vector3(2, 0, 4), 10f, -1, ref found));
    }
}
