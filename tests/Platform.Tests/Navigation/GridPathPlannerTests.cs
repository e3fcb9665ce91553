/*
 * Tests GridPathPlanner together with the NavGrid it plans on. Obstacles are rectangles that block
 * cells; they can be switched on and off or removed through the number AddObstacle returns, and
 * the planner must follow the grid's current state on its next request. Paths are checked by
 * status, by end points and by asking the grid whether each leg is clear. Several tests share a
 * walled field whose only opening is a gate.
 */
using System.Numerics;
using ChainSiege.Platform.Navigation;

namespace ChainSiege.Platform.Tests.Navigation;

public class GridPathPlannerTests
{
    // 20 x 20 cells of 1 unit from the world origin; a wall across z = 10 with a gate gap at x 8..12.
    private static (NavGrid Grid, int Gate) WalledField()
    {
        var grid = new NavGrid(20, 20, 1f, Vector3.Zero);
        grid.AddObstacle(new NavRect(0f, 10f, 8f, 11f));
        grid.AddObstacle(new NavRect(12f, 10f, 20f, 11f));
        // The gate is added active, so the field starts closed. Its number is returned so that a
        // test can open it.
        int gate = grid.AddObstacle(new NavRect(8f, 10f, 12f, 11f));
        return (grid, gate);
    }

    /// <summary>
    /// Checks each pair of neighbouring points. A path with fewer than two points has no legs and
    /// passes, so callers check status or length separately.
    /// </summary>
    private static void AssertWalkable(NavGrid grid, NavPath path)
    {
        for (int i = 1; i < path.Count; i++)
            Assert.True(grid.IsClear(path[i - 1], path[i]), $"leg {i - 1}->{i} crosses a blocked cell");
    }

    [Fact]
    public void OpenGroundGivesOneStraightLeg()
    {
        var grid = new NavGrid(20, 20, 1f, Vector3.Zero);
        var path = new NavPath();
        var status = new GridPathPlanner(grid).FindPath(new Vector3(1.2f, 0, 1.7f), new Vector3(17.5f, 0, 13.1f), path);
        Assert.Equal(PathStatus.Complete, status);
        // The ends are the exact positions asked for, not the centres of their cells.
        Assert.Equal(new[] { new Vector3(1.2f, 0, 1.7f), new Vector3(17.5f, 0, 13.1f) }, path.Points.ToArray());
    }

    [Fact]
    public void WalksAroundAnObstacle()
    {
        var grid = new NavGrid(20, 20, 1f, Vector3.Zero);
        // The wall touches the grid's edge at z 0, so the only way round is past its far end at z
        // 15.
        grid.AddObstacle(new NavRect(5f, 0f, 7f, 15f));
        var path = new NavPath();
        var start = new Vector3(2.5f, 0, 2.5f);
        var end = new Vector3(12.5f, 0, 2.5f);
        var status = new GridPathPlanner(grid).FindPath(start, end, path);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(start, path[0]);
        Assert.Equal(end, path.End);
        Assert.Contains(path.Points.ToArray(), p => p.Z > 15f);
        AssertWalkable(grid, path);
        // Smoothed: a handful of corners, not one point per cell of the detour.
        Assert.InRange(path.Count, 3, 6);
    }

    [Fact]
    public void ClosedGateGivesAPartialPathUpToTheGateAndAnOpenGateLetsThrough()
    {
        var (grid, gate) = WalledField();
        var planner = new GridPathPlanner(grid);
        var path = new NavPath();
        var start = new Vector3(10.5f, 0, 2.5f);
        var end = new Vector3(10.5f, 0, 18.5f);

        Assert.Equal(PathStatus.Partial, planner.FindPath(start, end, path));
        // The gate blocks the row of cells from z 10 to 11, so the last walkable row before it
        // spans z 9 to 10.
        Assert.InRange(path.End.Z, 9f, 10f);
        AssertWalkable(grid, path);

        grid.SetObstacleActive(gate, false);
        Assert.Equal(PathStatus.Complete, planner.FindPath(start, end, path));
        Assert.Equal(end, path.End);
        // Both ends lie at x 10.5, inside the gap from 8 to 12, so the open gate leaves one
        // straight leg of two points.
        Assert.Equal(2, path.Count);

        // The same planner must see the gate closed again, which would fail if it kept its answer
        // from the open gate.
        grid.SetObstacleActive(gate, true);
        Assert.Equal(PathStatus.Partial, planner.FindPath(start, end, path));
    }

    [Fact]
    public void OverlappingObstaclesKeepACellBlockedUntilBothAreOff()
    {
        var grid = new NavGrid(4, 4, 1f, Vector3.Zero);
        int a = grid.AddObstacle(new NavRect(0f, 0f, 2f, 2f));
        int b = grid.AddObstacle(new NavRect(1f, 1f, 3f, 3f));
        // The first square covers cells 0 and 1 on each axis and the second covers 1 and 2, so
        // cell (1, 1) is the only one under both.
        var shared = new Vector3(1.5f, 0, 1.5f);

        grid.SetObstacleActive(a, false);
        Assert.False(grid.IsWalkable(shared));
        grid.SetObstacleActive(b, false);
        Assert.True(grid.IsWalkable(shared));
        grid.SetObstacleActive(a, true);
        // Removed while active, so the removal itself has to release the cells.
        grid.RemoveObstacle(a);
        Assert.True(grid.IsWalkable(shared));
        // Counts over the whole grid, all 16 cells, to catch a block left behind anywhere and not
        // just in the shared cell.
        Assert.Equal(grid.NodeCount, Enumerable.Range(0, grid.NodeCount).Count(grid.IsWalkable));
    }

    [Theory]
    // start inside a wall, end inside a wall, end off the grid
    [InlineData(10.5f, 10.5f, 10.5f, 2.5f)]
    [InlineData(3.5f, 2.5f, 3.5f, 10.5f)]
    [InlineData(3.5f, 2.5f, -30f, 5f)]
    public void EndsOnBlockedOrMissingGroundAreSnappedToWalkableCells(float sx, float sz, float ex, float ez)
    {
        var (grid, _) = WalledField();
        var path = new NavPath();
        var status = new GridPathPlanner(grid).FindPath(new Vector3(sx, 0, sz), new Vector3(ex, 0, ez), path);

        // Complete is judged against the snapped goal: an end at x -30 still counts as reached
        // once the path gets to the walkable cell chosen for it.
        Assert.Equal(PathStatus.Complete, status);
        Assert.True(path.Count >= 2);
        Assert.True(grid.IsWalkable(path.End));
        // Starts at the second leg, because the first may begin inside a wall, as in the case that
        // starts at z 10.5, and so cannot be clear.
        for (int i = 2; i < path.Count; i++)
            Assert.True(grid.IsClear(path[i - 1], path[i]));
    }

    [Theory]
    // A unit caught in the gate when it closes steps out on the side it is nearer to.
    [InlineData(10.8f, PathStatus.Complete)]
    [InlineData(10.2f, PathStatus.Partial)]
    public void AUnitCaughtInAClosingGateLeavesItOnItsNearerSide(float startZ, PathStatus expected)
    {
        var (grid, _) = WalledField();
        var path = new NavPath();
        var status = new GridPathPlanner(grid).FindPath(new Vector3(10.5f, 0, startZ), new Vector3(10.5f, 0, 18.5f), path);

        Assert.Equal(expected, status);
        // From z 10.8 the far face at 11 is 0.2 away and the near face at 10 is 0.8 away, so the
        // unit steps out beyond the gate and can reach z 18.5. From 10.2 it steps back to the near
        // side, where the closed gate stops it.
        Assert.Equal(startZ > 10.5f, path[1].Z > 11f);
    }

    [Fact]
    public void FullyBlockedGroundFails()
    {
        var grid = new NavGrid(3, 3, 1f, Vector3.Zero);
        grid.AddObstacle(new NavRect(0f, 0f, 3f, 3f));
        var path = new NavPath();
        Assert.Equal(PathStatus.Failed, new GridPathPlanner(grid).FindPath(new Vector3(1, 0, 1), new Vector3(2, 0, 2), path));
        Assert.False(path.HasPoints);
    }

    [Theory]
    // Through a diagonal pinch between two blocked cells: corner cutting is not allowed.
    [InlineData(0.5f, 0.5f, 2.5f, 2.5f, false)]
    [InlineData(0.5f, 2.5f, 2.5f, 2.5f, true)]
    [InlineData(0.5f, 0.5f, 0.5f, 2.5f, false)]
    [InlineData(2.5f, 0.5f, 2.5f, 2.5f, true)]
    public void LineOfSightHonoursBlockedCellsAndCorners(float ax, float az, float bx, float bz, bool clear)
    {
        var grid = new NavGrid(3, 3, 1f, Vector3.Zero);
        grid.AddObstacle(new NavRect(0f, 1f, 1f, 2f));
        grid.AddObstacle(new NavRect(1f, 0f, 2f, 1f));
        // The blocked cells are (0, 1) and (1, 0) in x, z order. The first line passes exactly
        // through their common corner at (1, 1), the third runs through cell (0, 1), and the other
        // two keep to the free row and column at 2.5.
        Assert.Equal(clear, grid.IsClear(new Vector3(ax, 0, az), new Vector3(bx, 0, bz)));
    }
}
