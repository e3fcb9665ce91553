/*
 * Checks CrowdGrid, which finds the nearest discs within reach in a crowd, against a plain scan of
 * every disc. Build takes the positions, radii and placed flags and comes before a query; Nearest
 * then answers for one disc, NearestOfAll for the whole crowd, and ListPairs gives the pairs that
 * follow from it. The tests form a chain: Nearest is compared with BruteForce, NearestOfAll with
 * Nearest, and ListPairs with NearestOfAll. Two more read the counters Reads and Bucketed to bound
 * the work done.
 */
using System.Numerics;
using ChainSiege.Platform.Navigation;

namespace ChainSiege.Platform.Tests.Navigation;

public class CrowdGridTests
{
    // The discs within reach of the asker's, the nearest k of them (ties to the lower number), in ascending number.
    private static int[] BruteForce(Vector3[] points, float[] radii, bool[] placed, int self, float slack, int k)
    {
        var c = points[self];
        // Distance is measured on X and Z with height left out, and the limit is strict. With
        // radii of 0.5 and slack 0.1 the limit is 1.1, so a disc 1 away passes (1 < 1.21) and one
        // 2 away does not.
        return Enumerable.Range(0, points.Length)
            .Where(j => j != self && placed[j])
            .Select(j => (j, d2: (points[j].X - c.X) * (points[j].X - c.X) + (points[j].Z - c.Z) * (points[j].Z - c.Z)))
            .Where(t => { float limit = MathF.Abs(radii[self]) + slack + MathF.Abs(radii[t.j]); return t.d2 < limit * limit; })
            .OrderBy(t => t.d2).ThenBy(t => t.j)
            .Take(k)
            .Select(t => t.j)
            .Order()
            .ToArray();
    }

    private static void AssertAgreesWithBruteForce(Vector3[] points, float[] radii, bool[] placed, float cell, float slack, int k)
    {
        var grid = new CrowdGrid();
        grid.Build(points, radii, placed, points.Length, cell);
        // The widest placed disc, by absolute value as in BruteForce; DefaultIfEmpty gives 0 when
        // none is placed, where Max would throw.
        float maxRadius = radii.Where((_, i) => placed[i]).Select(MathF.Abs).DefaultIfEmpty(0f).Max();
        var found = new int[k];
        for (int i = 0; i < points.Length; i++)
        {
            if (!placed[i])
                continue;
            int n = grid.Nearest(i, points[i], radii[i], slack, maxRadius, found);
            // The order in which Nearest returns its discs is not checked: both sides are sorted
            // by number first.
            Assert.Equal(BruteForce(points, radii, placed, i, slack, k), found[..n].Order());
        }
    }

    [Theory]
    [InlineData(1, 300, 40f, 10)]      // loose: every disc's partners fit
    [InlineData(2, 400, 12f, 10)]      // packed: more within reach than kept, the nearest win
    [InlineData(3, 200, 3000f, 4)]     // a field wider than the cell cap: cells widen
    [InlineData(4, 120, 8f, 1)]
    public void The_nearest_within_reach_are_found_as_a_scan_of_every_disc_finds_them(int seed, int count, float field, int k)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        var radii = new float[count];
        var placed = new bool[count];
        for (int i = 0; i < count; i++)
        {
            // X runs from minus a third of the field to two thirds, so both sides of zero are
            // covered; height is random and must not affect the result.
            points[i] = new Vector3((float)random.NextDouble() * field - field / 3, (float)random.NextDouble(), (float)random.NextDouble() * field);
            radii[i] = 0.2f + (float)random.NextDouble() * 1.3f;
            placed[i] = i % 11 != 5;
        }
        // Two discs of nearly 1.5 reach almost 3.5 with the slack, more than two cells of 1.5, so
        // a look at the adjoining cells alone would miss partners.
        AssertAgreesWithBruteForce(points, radii, placed, 1.5f, 0.5f, k);
    }

    public static TheoryData<string, Vector3[]> EdgeCases => new()
    {
        // discs at x = 0, 1, 2 with cells 1 wide: each sits exactly on a cell edge
        { "on cell edges", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 3)] },
        { "all on one spot", [new(2, 0, 2), new(2, 0, 2), new(2, 0, 2), new(2, 0, 2)] },
        { "negative coordinates", [new(-10, 0, -3), new(-9.5f, 0, -3), new(-40, 0, 7)] },
        { "single disc", [new(7, 0, 7)] },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Edge_cases_find_what_a_scan_finds(string name, Vector3[] points)
    {
        _ = name;
        var radii = Enumerable.Repeat(0.5f, points.Length).ToArray();
        var placed = Enumerable.Repeat(true, points.Length).ToArray();
        // With four discs on one spot, each has three partners at distance 0 and room for two, so
        // the tie goes to the lower numbers: disc 0 gets 1 and 2, disc 3 gets 0 and 1.
        AssertAgreesWithBruteForce(points, radii, placed, 1f, 0.1f, 2);
    }

    [Fact]
    public void An_empty_grid_finds_nothing_and_can_be_built_again_bigger()
    {
        var grid = new CrowdGrid();
        grid.Build(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<float>.Empty, ReadOnlySpan<bool>.Empty, 0, 1f);
        var found = new int[4];
        Assert.Equal(0, grid.Nearest(-1, Vector3.Zero, 1f, 1f, 1f, found));

        // Eight rows of five discs, one apart. The limit of 1.3 takes in the side neighbours but
        // not the diagonal ones at about 1.41, so an inner disc has exactly the 4 partners there
        // is room for.
        var points = Enumerable.Range(0, 40).Select(i => new Vector3(i % 5, 0, i / 5)).ToArray();
        var radii = Enumerable.Repeat(0.6f, 40).ToArray();
        var placed = Enumerable.Repeat(true, 40).ToArray();
        AssertAgreesWithBruteForce(points, radii, placed, 1f, 0.1f, 4);
    }

    private static (Vector3[] points, float[] radii, bool[] placed) Crowd(int seed, int count, float field)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        var radii = new float[count];
        var placed = new bool[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = new Vector3((float)random.NextDouble() * field - field / 3, (float)random.NextDouble(), (float)random.NextDouble() * field);
            radii[i] = 0.2f + (float)random.NextDouble() * 1.3f;
            placed[i] = i % 11 != 5;
        }
        return (points, radii, placed);
    }

    [Theory]
    [InlineData(1, 300, 40f, 10)]      // loose
    [InlineData(2, 400, 12f, 10)]      // packed: many discs keep only their nearest
    [InlineData(3, 200, 3000f, 4)]     // cells widened past the cap
    [InlineData(4, 120, 8f, 1)]
    [InlineData(5, 60, 0.5f, 3)]       // nearly all on one spot
    public void Every_discs_nearest_found_at_once_are_those_each_own_search_finds(int seed, int count, float field, int k)
    {
        var (points, radii, placed) = Crowd(seed, count, field);
        float maxRadius = radii.Where((_, i) => placed[i]).Select(MathF.Abs).Max();
        const float slack = 0.5f;
        var grid = new CrowdGrid();
        grid.Build(points, radii, placed, count, 1.5f);
        // Each disc owns k slots starting at i * k: with k = 4 the partners of disc 3 begin at 12,
        // and counts[3] says how many are filled.
        var found = new int[count * k];
        var counts = new int[count];
        // Starting from -1 shows up a disc that NearestOfAll passes over; an unplaced one must
        // have its count written as 0.
        Array.Fill(counts, -1);
        grid.NearestOfAll(slack, maxRadius, k, found, counts, count);

        var own = new int[k];
        for (int i = 0; i < count; i++)
        {
            int n = placed[i] ? grid.Nearest(i, points[i], radii[i], slack, maxRadius, own) : 0;
            Assert.Equal(n, counts[i]);
            Assert.Equal(own[..n].Order(), found.AsSpan(i * k, counts[i]).ToArray().Order());
        }
    }

    [Theory]
    [InlineData(1, 400, 12f)]
    [InlineData(2, 400, 40f)]
    public void Finding_every_discs_nearest_at_once_reads_each_nearby_pair_from_one_end_only(int seed, int count, float field)
    {
        var (points, radii, placed) = Crowd(seed, count, field);
        float maxRadius = radii.Max();
        const int k = 10;
        var grid = new CrowdGrid();
        grid.Build(points, radii, placed, count, 1.5f);
        var own = new int[k];
        for (int i = 0; i < count; i++)
            if (placed[i])
                grid.Nearest(i, points[i], radii[i], 0.5f, maxRadius, own);
        long eachOnItsOwn = grid.Reads;

        // The counter must start afresh with this Build, since Reads is taken below as the work of
        // NearestOfAll alone.
        grid.Build(points, radii, placed, count, 1.5f);
        grid.NearestOfAll(0.5f, maxRadius, k, new int[count * k], new int[count], count);

        // A pair read from both ends costs two reads, from one end one, so about half must do.
        // With 400 discs and 10,000 single reads, at most 5200 pass.
        Assert.True(grid.Reads * 2 <= eachOnItsOwn + count, $"{grid.Reads} discs read at once against {eachOnItsOwn} one by one");
    }

    [Theory]
    [InlineData(1, 300, 40f, 10)]
    [InlineData(2, 400, 12f, 10)]
    [InlineData(5, 60, 0.5f, 3)]
    public void The_pairs_listed_are_those_either_disc_keeps_once_each_under_the_lower_in_ascending_order(int seed, int count, float field, int k)
    {
        var (points, radii, placed) = Crowd(seed, count, field);
        float maxRadius = radii.Max();
        var grid = new CrowdGrid();
        grid.Build(points, radii, placed, count, 1.5f);
        var found = new int[count * k];
        var counts = new int[count];
        grid.NearestOfAll(0.5f, maxRadius, k, found, counts, count);
        // A pair counts if either disc keeps the other: whether 2 keeps 7, 7 keeps 2 or both, it
        // becomes (2, 7), and Distinct leaves it once.
        var expected = Enumerable.Range(0, count)
            .SelectMany(i => found.Skip(i * k).Take(counts[i]).Select(j => (Math.Min(i, j), Math.Max(i, j))))
            .Distinct().Order().ToArray();

        var pairStart = new int[count + 1];
        var partner = new int[count * k];
        grid.ListPairs(0.5f, maxRadius, k, pairStart, partner, count);
        // Partners of i lie from pairStart[i] up to pairStart[i + 1], which is why that array has
        // one item more than there are discs. The list is not sorted here, so a wrong order fails.
        var listed = Enumerable.Range(0, count)
            .SelectMany(i => Enumerable.Range(pairStart[i], pairStart[i + 1] - pairStart[i]).Select(p => (i, partner[p])))
            .ToArray();

        Assert.Equal(expected, listed);
    }

    [Fact]
    public void Listing_the_pairs_of_a_crowd_where_nobody_has_too_many_sorts_no_candidates_by_distance()
    {
        var (points, radii, placed) = Crowd(1, 300, 40f);
        var grid = new CrowdGrid();
        grid.Build(points, radii, placed, 300, 1.5f);
        var counts = new int[300];
        grid.NearestOfAll(0.5f, radii.Max(), 10, new int[3000], counts, 300);
        // Below 10 the limit has cut nobody's list, which is the condition for needing no sort by
        // distance.
        Assert.True(counts.Max() < 10, "a disc had more candidates than it keeps");

        grid.Build(points, radii, placed, 300, 1.5f);
        grid.ListPairs(0.5f, radii.Max(), 10, new int[301], new int[3000], 300);

        Assert.Equal(0, grid.Bucketed);
    }
}
