/*
 * Compares NavGrid's two ways of offering neighbours to the same AStarSearch, with UseJumpPoints
 * off and on, over randomly blocked grids. The plain cell-by-cell result is the reference: both
 * must agree on whether the goal is reached and on the path's cost, though they may list different
 * cells.
 */
using System.Numerics;
using ChainSiege.Platform.Navigation;

namespace ChainSiege.Platform.Tests.Navigation;

public class JumpPointTests
{
    /// <summary>
    /// Adds up straight distances between cell centres, so one long jump costs the same as the
    /// single steps it replaces.
    /// </summary>
    private static float Cost(NavGrid grid, List<int> cells)
    {
        float total = 0f;
        for (int i = 1; i < cells.Count; i++)
            total += Vector3.Distance(grid.CellCenter(cells[i - 1]), grid.CellCenter(cells[i]));
        return total;
    }

    [Theory]
    [InlineData(1, 0.15)]
    [InlineData(2, 0.25)]
    [InlineData(3, 0.35)]
    [InlineData(4, 0.05)]
    public void JumpPointsFindPathsAsCheapAsTheCellByCellSearch(int seed, double density)
    {
        // A fixed seed makes the blocked cells and the chosen pairs the same on each run, so a
        // failure can be repeated.
        var random = new Random(seed);
        var grid = new NavGrid(40, 30, 1f, Vector3.Zero);
        for (int z = 0; z < 30; z++)
            for (int x = 0; x < 40; x++)
                if (random.NextDouble() < density)
                    grid.AddObstacle(new NavRect(x, z, x + 1, z + 1));
        var search = new AStarSearch();
        var plain = new List<int>();
        var jumped = new List<int>();
        int compared = 0;
        for (int i = 0; i < 60; i++)
        {
            int a = random.Next(grid.NodeCount), b = random.Next(grid.NodeCount);
            if (!grid.IsWalkable(a) || !grid.IsWalkable(b))
                continue;
            grid.UseJumpPoints = false;
            var plainStatus = search.FindPath(grid, a, b, plain);
            grid.UseJumpPoints = true;
            var jumpStatus = search.FindPath(grid, a, b, jumped);

            // Only completeness has to match, since partial paths are not compared.
            Assert.Equal(plainStatus == PathStatus.Complete, jumpStatus == PathStatus.Complete);
            if (plainStatus != PathStatus.Complete)
                continue;
            // Rounded to three decimals, because adding many short steps and a few long ones gives
            // slightly different float sums.
            Assert.Equal(Cost(grid, plain), Cost(grid, jumped), 3);
            // Consecutive jump points are joined by straight walkable runs.
            for (int k = 1; k < jumped.Count; k++)
                Assert.True(grid.IsClear(grid.CellCenter(jumped[k - 1]), grid.CellCenter(jumped[k])));
            compared++;
        }
        // Blocked or unconnected pairs are skipped, so this makes sure that enough of the 60 were
        // really compared.
        Assert.True(compared > 10);
    }
}
