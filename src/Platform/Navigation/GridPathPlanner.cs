using System.Numerics;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// Plans walks across a <see cref="NavGrid"/>: snaps both ends onto walkable ground, runs A*, and smooths
/// the result into straight legs. When the end lies in a region the start cannot reach (a closed gate),
/// the path leads to the reachable cell nearest to the end and is marked Partial — found from the grid's
/// region labels, so such a request costs no more than a reachable one.
/// One planner serves every unit of a battle; requests run on the main thread one after another.
/// </summary>
public sealed class GridPathPlanner
{
    private readonly AStarSearch _search = new();
    private readonly PathSmoother _smoother = new();
    private readonly List<int> _cells = new(512);

    public GridPathPlanner(NavGrid grid)
    {
        Grid = grid ?? throw new ArgumentNullException(nameof(grid));
    }

    public NavGrid Grid { get; }

    /// <summary>Off: paths keep every corner the search produced, which shows the raw search in debugging.</summary>
    public bool Smooth { get; set; } = true;

    public int LastExpandedCount => _search.LastExpandedCount;

    public PathStatus FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Begin(start, end);
        var grid = Grid;

        int startCell = grid.NearestWalkable(start);
        if (startCell < 0)
        {
            path.Status = PathStatus.Failed;
            return PathStatus.Failed;
        }
        int region = grid.RegionOf(startCell);

        int endCell = grid.WorldToCell(end);
        bool exactEnd = grid.IsWalkable(end);
        var status = PathStatus.Complete;
        if (!grid.IsWalkable(endCell))
            endCell = grid.NearestWalkable(end);
        if (grid.RegionOf(endCell) != region)
        {
            endCell = grid.ClosestCellInRegion(region, end);
            exactEnd = false;
            status = PathStatus.Partial;
        }

        var found = _search.FindPath(grid, startCell, endCell, _cells);
        if (found != PathStatus.Complete)
            status = found;

        var points = path.MutablePoints;
        float groundY = grid.Origin.Y;
        points.Add(new Vector3(start.X, groundY, start.Z));
        bool startOnGrid = grid.IsWalkable(start);
        // The first cell is the one the unit stands in; keep its centre only when the unit had to be
        // snapped onto walkable ground from outside it.
        for (int i = startOnGrid ? 1 : 0; i < _cells.Count; i++)
            points.Add(grid.CellCenter(_cells[i]));
        if (status == PathStatus.Complete && exactEnd)
        {
            var exact = new Vector3(end.X, groundY, end.Z);
            if (points.Count > 1 && _cells.Count > 1)
                points[^1] = exact;
            else
                points.Add(exact);
        }

        if (Smooth)
            _smoother.Smooth(points, grid);
        path.Status = status;
        return status;
    }
}
