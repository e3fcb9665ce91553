/*
 * Checks the jump search on a NavGrid for both cost and consistency. One test runs whole searches
 * on a large open field and holds the grid's count of cells read against the number of nodes
 * expanded. The other puts random obstacles on a small grid, asks GetNeighbours and FindPath twice
 * for the same input and wants equal answers, then changes the obstacles and repeats.
 */
using System.Numerics;
using ChainSiege.Platform.Navigation;

namespace ChainSiege.Platform.Tests.Navigation;

public class JumpRunTests
{
    // The battlefield's shape: a long open field with a wall and a gap across it.
    private static NavGrid Field()
    {
        // At 2 units a cell the wall fills row 60, and its gap from x = 44 to 52 is columns 22 to
        // 25.
        var grid = new NavGrid(50, 118, 2f, Vector3.Zero);
        grid.AddObstacle(new NavRect(0f, 120f, 44f, 122f));
        grid.AddObstacle(new NavRect(52f, 120f, 100f, 122f));
        return grid;
    }

    [Theory]
    [InlineData(10, 10, 30, 40)]
    [InlineData(25, 5, 25, 100)]
    [InlineData(3, 70, 45, 20)]
    [InlineData(40, 112, 8, 9)]
    public void A_search_reads_a_few_cells_per_node_it_expands_however_far_the_runs_reach(int x0, int z0, int x1, int z1)
    {
        var grid = Field();
        var search = new AStarSearch();
        var cells = new List<int>();
        // The counter belongs to the grid and keeps running, so the cost of the search is the
        // difference from this reading.
        long before = grid.CellsRead;

        Assert.Equal(PathStatus.Complete, search.FindPath(grid, grid.CellIndex(x0, z0), grid.CellIndex(x1, z1), cells));

        // Eight jumps a node, each a look at its run and at most the row and the column the goal is on.
        Assert.InRange(grid.CellsRead - before, 1, 3L * grid.MaxNeighbours * search.LastExpandedCount);
    }

    [Theory]
    [InlineData(1, 0.05)]
    [InlineData(2, 0.15)]
    [InlineData(3, 0.3)]
    [InlineData(4, 0.45)]
    public void Jumps_read_off_the_runs_are_the_jumps_a_cell_by_cell_walk_finds_also_after_the_ground_changes(int seed, double density)
    {
        var random = new Random(seed);
        var grid = new NavGrid(37, 29, 1f, Vector3.Zero);
        var ids = new List<int>();
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                if (random.NextDouble() < density)
                    ids.Add(grid.AddObstacle(new NavRect(x, z, x + 1, z + random.Next(1, 3))));
        var search = new AStarSearch();
        var scanned = new List<int>();
        var read = new List<int>();
        // Allocated once outside the loops, because stackalloc memory is freed only when the
        // method returns.
        Span<int> scannedNext = stackalloc int[8], readNext = stackalloc int[8];
        Span<float> scannedCost = stackalloc float[8], readCost = stackalloc float[8];
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 200; i++)
            {
                int node = random.Next(grid.NodeCount), goal = random.Next(grid.NodeCount);
                // About one draw in three passes -1, which is no cell index; otherwise the parent
                // may be any cell, not just one beside the node.
                int parent = random.Next(3) == 0 ? -1 : random.Next(grid.NodeCount);
               
                int a = grid.GetNeighbours(node, parent, goal, scannedNext, scannedCost);
                grid.ScanRuns = false;
                int b = grid.GetNeighbours(node, parent, goal, readNext, readCost);
                // The buffers are reused, so only the first a and b entries belong to these calls.
                Assert.Equal(scannedNext[..a].ToArray(), readNext[..b].ToArray());
                Assert.Equal(scannedCost[..a].ToArray(), readCost[..b].ToArray());

               
                var scanStatus = search.FindPath(grid, node, goal, scanned);
                grid.ScanRuns = false;
                Assert.Equal(scanStatus, search.FindPath(grid, node, goal, read));
                Assert.Equal(scanned, read);
            }
            // A gate shuts, another opens, a wall moves: the runs must follow.
            for (int k = 0; k < 3 && ids.Count > 0; k++)
            {
                int id = ids[random.Next(ids.Count)];
                grid.SetObstacleActive(id, !grid.IsObstacleActive(id));
            }
            int x0 = random.Next(30), z0 = random.Next(20);
            // Even at the largest draw, x0 = 29 and z0 = 19, both rectangles stay inside the 37 by
            // 29 grid. They share no column, so the move has to free the old cells as well as
            // block the new ones.
            int moved = grid.AddObstacle(new NavRect(x0, z0, x0 + 2, z0 + 5));
            grid.MoveObstacle(moved, new NavRect(x0 + 3, z0 + 1, x0 + 7, z0 + 3));
        }
    }
}
