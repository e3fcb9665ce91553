using System.Numerics;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// The battlefield ground as a grid of square cells on the x-z plane. Cells are blocked by obstacle
/// rectangles that can be switched on and off at run time (a gate); overlapping obstacles are counted,
/// so switching one off never opens a cell another still covers. Node index = x + z × Width.
/// </summary>
public sealed class NavGrid : IPathGraph, ILineOfSight
{
    private const float Sqrt2 = 1.41421356f;

    private readonly int[] _blockers;
    // Bit d set: the step in direction d is allowed from this cell. Kept up to date on every change so
    // the search never tests bounds or corners itself.
    private readonly byte[] _moves;
    private readonly ushort[] _cellX;
    private readonly ushort[] _cellZ;
    private readonly int[] _stepOffset;
    private readonly float[] _stepCost;
    private readonly int[] _component;
    private readonly int[] _floodStack;
    private readonly List<Obstacle> _obstacles = new();
    private readonly Stack<int> _freeObstacleIds = new();
    private bool _componentsDirty = true;
    // Jump runs, one entry per cell and direction: k > 0, the k-th cell that way is a jump point whatever
    // the goal; k <= 0, none before the way is blocked after -k steps. Straight runs are indexed by the
    // move bit's direction (-x, +x, -z, +z), diagonal runs (-x-z, +x-z, -x+z, +x+z). A jump then costs a
    // few reads instead of a walk down every straight run off a diagonal; made again lazily after changes.
    private readonly int[][] _straightRun = new int[4][];
    private readonly int[][] _diagonalRun = new int[4][];
    private bool _runsDirty = true;

    public NavGrid(int width, int depth, float cellSize, Vector3 origin, float obstaclePadding = 0f)
    {
        if (width <= 0 || depth <= 0 || width > ushort.MaxValue || depth > ushort.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(width), "A navigation grid needs 1 to 65535 cells each way.");
        if (!(cellSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be positive.");
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        ObstaclePadding = MathF.Max(0f, obstaclePadding);
        _blockers = new int[width * depth];
        _component = new int[width * depth];
        _floodStack = new int[width * depth];
        _moves = new byte[width * depth];
        _cellX = new ushort[width * depth];
        _cellZ = new ushort[width * depth];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                _cellX[x + z * width] = (ushort)x;
                _cellZ[x + z * width] = (ushort)z;
            }
        for (int d = 0; d < 4; d++)
        {
            _straightRun[d] = new int[width * depth];
            _diagonalRun[d] = new int[width * depth];
        }
        _stepOffset = new[] { -1, 1, -width, width, -width - 1, -width + 1, width - 1, width + 1 };
        float diag = cellSize * Sqrt2;
        _stepCost = new[] { cellSize, cellSize, cellSize, cellSize, diag, diag, diag, diag };
        RefreshMoves(0, 0, width - 1, depth - 1);
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    /// <summary>World position of the outer corner of cell (0, 0); its y is the ground height of paths.</summary>
    public Vector3 Origin { get; }

    /// <summary>Every obstacle is grown by this much on each side, so units of about this radius keep clear.</summary>
    public float ObstaclePadding { get; }

    /// <summary>Bumped on every change of blocked cells; planners and followers may re-plan when it moves.</summary>
    public int Version { get; private set; }

    public int NodeCount => Width * Depth;
    public int MaxNeighbours => 8;

    public int CellIndex(int x, int z) => x + z * Width;
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public bool IsWalkable(int x, int z) => InBounds(x, z) && _blockers[x + z * Width] == 0;
    public bool IsWalkable(int cell) => (uint)cell < (uint)_blockers.Length && _blockers[cell] == 0;

    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = WorldToCellUnclamped(world);
        return IsWalkable(x, z);
    }

    public (int X, int Z) WorldToCellUnclamped(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Z) / CellSize));

    /// <summary>The cell under a world point; points off the grid map to the nearest edge cell.</summary>
    public int WorldToCell(Vector3 world)
    {
        var (x, z) = WorldToCellUnclamped(world);
        return CellIndex(Math.Clamp(x, 0, Width - 1), Math.Clamp(z, 0, Depth - 1));
    }

    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);
    }

    // ----- obstacles -----

    /// <summary>Registers an obstacle rectangle; returns its id for switching, moving and removing.</summary>
    public int AddObstacle(NavRect area, bool active = true)
    {
        var obstacle = new Obstacle { Area = area, Active = false, Alive = true };
        int id;
        if (_freeObstacleIds.Count > 0)
        {
            id = _freeObstacleIds.Pop();
            _obstacles[id] = obstacle;
        }
        else
        {
            id = _obstacles.Count;
            _obstacles.Add(obstacle);
        }
        if (active)
            SetObstacleActive(id, true);
        return id;
    }

    public bool IsObstacleActive(int id) => IsLive(id) && _obstacles[id].Active;

    public void SetObstacleActive(int id, bool active)
    {
        if (!IsLive(id))
            throw new ArgumentException($"No obstacle with id {id} on this grid.", nameof(id));
        var obstacle = _obstacles[id];
        if (obstacle.Active == active)
            return;
        Rasterize(obstacle.Area, active ? 1 : -1);
        obstacle.Active = active;
        _obstacles[id] = obstacle;
    }

    public void MoveObstacle(int id, NavRect area)
    {
        if (!IsLive(id))
            throw new ArgumentException($"No obstacle with id {id} on this grid.", nameof(id));
        var obstacle = _obstacles[id];
        if (obstacle.Area == area)
            return;
        if (obstacle.Active)
        {
            Rasterize(obstacle.Area, -1);
            Rasterize(area, 1);
        }
        obstacle.Area = area;
        _obstacles[id] = obstacle;
    }

    public void RemoveObstacle(int id)
    {
        if (!IsLive(id))
            return;
        if (_obstacles[id].Active)
            SetObstacleActive(id, false);
        _obstacles[id] = default;
        _freeObstacleIds.Push(id);
    }

    private bool IsLive(int id) => (uint)id < (uint)_obstacles.Count && _obstacles[id].Alive;

    private void Rasterize(NavRect area, int delta)
    {
        var grown = area.Inflate(ObstaclePadding);
        // A cell is covered when the rectangle overlaps its interior, so thin walls still block.
        int x0 = Math.Max(0, (int)MathF.Floor((grown.MinX - Origin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((grown.MinZ - Origin.Z) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((grown.MaxX - Origin.X) / CellSize) - 1);
        int z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((grown.MaxZ - Origin.Z) / CellSize) - 1);
        if (x0 > x1 || z0 > z1)
            return;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * Width;
            for (int x = x0; x <= x1; x++)
                _blockers[row + x] += delta;
        }
        RefreshMoves(x0 - 1, z0 - 1, x1 + 1, z1 + 1);
        _componentsDirty = true;
        _runsDirty = true;
        Version++;
    }

    // ----- graph -----

    /// <summary>
    /// On: successors are jump points (straight and diagonal runs are skipped over until something forces
    /// a turn), which expands far fewer nodes on open ground and gives the same path cost. Off: every cell
    /// is a node, which is what the cell-by-cell tests and the comparison in the benchmark use.
    /// </summary>
    public bool UseJumpPoints { get; set; } = true;

    /// <summary>
    /// On: jumps walk the grid cell by cell, as the runs were first written. The run tables must give the
    /// same successors; tests compare the two.
    /// </summary>
    internal bool ScanRuns { get; set; }

    /// <summary>Cells whose moves or runs the jumps have read since the grid was made: the search's work.</summary>
    public long CellsRead { get; private set; }

    public int GetNeighbours(int node, int parent, int goal, Span<int> neighbours, Span<float> costs)
    {
        if (!UseJumpPoints)
            return DirectNeighbours(node, neighbours, costs);
        if (_runsDirty && !ScanRuns)
            RebuildRuns();

        int x = _cellX[node];
        int z = _cellZ[node];
        int count = 0;
        if (parent < 0)
        {
            int mask = _moves[node];
            while (mask != 0)
            {
                int d = System.Numerics.BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                AddJump(x, z, StepX[d], StepZ[d], goal, neighbours, costs, ref count);
            }
            return count;
        }

        int dx = Math.Sign(x - _cellX[parent]);
        int dz = Math.Sign(z - _cellZ[parent]);
        if (dx != 0 && dz != 0)
        {
            bool side = IsWalkable(x + dx, z);
            bool ahead = IsWalkable(x, z + dz);
            if (side) AddJump(x, z, dx, 0, goal, neighbours, costs, ref count);
            if (ahead) AddJump(x, z, 0, dz, goal, neighbours, costs, ref count);
            if (side && ahead) AddJump(x, z, dx, dz, goal, neighbours, costs, ref count);
        }
        else if (dx != 0)
        {
            AddJump(x, z, dx, 0, goal, neighbours, costs, ref count);
            // A wall beside the way just ended: the cells round its end are only reachable through here.
            for (int side = -1; side <= 1; side += 2)
                if (IsWalkable(x, z + side) && !IsWalkable(x - dx, z + side))
                {
                    AddJump(x, z, 0, side, goal, neighbours, costs, ref count);
                    AddJump(x, z, dx, side, goal, neighbours, costs, ref count);
                }
        }
        else
        {
            AddJump(x, z, 0, dz, goal, neighbours, costs, ref count);
            for (int side = -1; side <= 1; side += 2)
                if (IsWalkable(x + side, z) && !IsWalkable(x + side, z - dz))
                {
                    AddJump(x, z, side, 0, goal, neighbours, costs, ref count);
                    AddJump(x, z, side, dz, goal, neighbours, costs, ref count);
                }
        }
        return count;
    }

    // Direction d of the move mask as a cell step.
    private static ReadOnlySpan<sbyte> StepX => new sbyte[] { -1, 1, 0, 0, -1, 1, -1, 1 };
    private static ReadOnlySpan<sbyte> StepZ => new sbyte[] { 0, 0, -1, 1, -1, -1, 1, 1 };

    private int DirectNeighbours(int node, Span<int> neighbours, Span<float> costs)
    {
        int mask = _moves[node];
        int count = 0;
        while (mask != 0)
        {
            int d = System.Numerics.BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            neighbours[count] = node + _stepOffset[d];
            costs[count++] = _stepCost[d];
        }
        return count;
    }

    private void AddJump(int x, int z, int dx, int dz, int goal, Span<int> neighbours, Span<float> costs, ref int count)
    {
        int from = x + z * Width;
        int found = ScanRuns
            ? (dx != 0 && dz != 0 ? ScanDiagonal(from, dx, dz, goal) : ScanStraight(from, dx, dz, goal))
            : (dx != 0 && dz != 0 ? JumpDiagonal(from, dx, dz, goal) : JumpStraight(from, dx, dz, goal));
        if (found < 0)
            return;
        int fx = _cellX[found] - x;
        int fz = _cellZ[found] - z;
        neighbours[count] = found;
        costs[count++] = (fx != 0 && fz != 0 ? Math.Abs(fx) * Sqrt2 : Math.Abs(fx) + Math.Abs(fz)) * CellSize;
    }

    // Move-mask bits: 1 -x, 2 +x, 4 -z, 8 +z, 16 (-x,-z), 32 (+x,-z), 64 (-x,+z), 128 (+x,+z).
    // Because a diagonal bit already implies both of its sides are open, "side open but the cell behind it
    // blocked" (a forced neighbour) reads straight off one cell's mask.
    private int ScanStraight(int cell, int dx, int dz, int goal)
    {
        int move, step, side1, back1, side2, back2;
        if (dx > 0) { move = 2; step = 1; side1 = 4; back1 = 16; side2 = 8; back2 = 64; }
        else if (dx < 0) { move = 1; step = -1; side1 = 4; back1 = 32; side2 = 8; back2 = 128; }
        else if (dz > 0) { move = 8; step = Width; side1 = 1; back1 = 16; side2 = 2; back2 = 32; }
        else { move = 4; step = -Width; side1 = 1; back1 = 64; side2 = 2; back2 = 128; }

        var moves = _moves;
        while ((moves[cell] & move) != 0)
        {
            cell += step;
            CellsRead++;
            if (cell == goal)
                return cell;
            int m = moves[cell];
            if (((m & side1) != 0 && (m & back1) == 0) || ((m & side2) != 0 && (m & back2) == 0))
                return cell;
        }
        return -1;
    }

    private int ScanDiagonal(int cell, int dx, int dz, int goal)
    {
        int move = dx < 0 ? (dz < 0 ? 16 : 64) : (dz < 0 ? 32 : 128);
        int step = dx + dz * Width;
        var moves = _moves;
        while ((moves[cell] & move) != 0)
        {
            cell += step;
            CellsRead++;
            if (cell == goal)
                return cell;
            if (ScanStraight(cell, dx, 0, goal) >= 0 || ScanStraight(cell, 0, dz, goal) >= 0)
                return cell;
        }
        return -1;
    }

    private static int StraightIndex(int dx, int dz) => dx < 0 ? 0 : dx > 0 ? 1 : dz < 0 ? 2 : 3;
    private static int DiagonalIndex(int dx, int dz) => (dx < 0 ? 0 : 1) + (dz < 0 ? 0 : 2);

    // What the straight scan finds, read off the run: the goal when it lies on the way within reach,
    // else the run's jump point, if any.
    private int JumpStraight(int cell, int dx, int dz, int goal)
    {
        CellsRead++;
        int run = _straightRun[StraightIndex(dx, dz)][cell];
        int reach = run > 0 ? run : -run;
        int ahead = GoalAhead(cell, dx, dz, goal);
        if (ahead > 0 && ahead <= reach)
            return goal;
        return run > 0 ? cell + run * (dx + dz * Width) : -1;
    }

    // Steps from cell to goal along (dx, 0) or (0, dz); 0 when the goal is not on that way.
    private int GoalAhead(int cell, int dx, int dz, int goal)
    {
        if ((uint)goal >= (uint)_cellX.Length)
            return 0;
        int gx = _cellX[goal] - _cellX[cell];
        int gz = _cellZ[goal] - _cellZ[cell];
        if (dx != 0)
            return gz == 0 && gx * dx > 0 ? gx * dx : 0;
        return gx == 0 && gz * dz > 0 ? gz * dz : 0;
    }

    // The diagonal scan stops at the first step k that lands on the goal, or from which a straight run
    // reaches the goal or a jump point. The run table holds the last kind; the goal can only be met at
    // one step on the diagonal, one by the row through it and one by the column, so those are checked
    // rather than walked.
    private int JumpDiagonal(int cell, int dx, int dz, int goal)
    {
        CellsRead++;
        int run = _diagonalRun[DiagonalIndex(dx, dz)][cell];
        int reach = run > 0 ? run : -run;
        if (reach == 0)
            return -1;
        int step = dx + dz * Width;
        int stop = run > 0 ? run : int.MaxValue;
        if ((uint)goal >= (uint)_cellX.Length)
            return stop == int.MaxValue ? -1 : cell + stop * step;
        int gx = (_cellX[goal] - _cellX[cell]) * dx;
        int gz = (_cellZ[goal] - _cellZ[cell]) * dz;
        // on the diagonal itself
        if (gx == gz && gx >= 1 && gx <= reach)
            stop = Math.Min(stop, gx);
        // along the row of step gz
        if (gz >= 1 && gz <= reach && gz < stop && gx > gz)
        {
            CellsRead++;
            int row = _straightRun[StraightIndex(dx, 0)][cell + gz * step];
            if (gx - gz <= (row > 0 ? row : -row))
                stop = gz;
        }
        // along the column of step gx
        if (gx >= 1 && gx <= reach && gx < stop && gz > gx)
        {
            CellsRead++;
            int column = _straightRun[StraightIndex(0, dz)][cell + gx * step];
            if (gz - gx <= (column > 0 ? column : -column))
                stop = gx;
        }
        return stop == int.MaxValue ? -1 : cell + stop * step;
    }

    private void RebuildRuns()
    {
        int w = Width, n = Width * Depth;
        var moves = _moves;
        // Straight runs: each cell takes its neighbour's run one step longer, so sweep against the way.
        var left = _straightRun[0];
        var right = _straightRun[1];
        for (int z = 0; z < Depth; z++)
        {
            int row = z * w;
            for (int x = 0; x < w; x++)
                left[row + x] = StraightStep(moves, left, row + x, -1, 1, 4, 32, 8, 128);
            for (int x = w - 1; x >= 0; x--)
                right[row + x] = StraightStep(moves, right, row + x, 1, 2, 4, 16, 8, 64);
        }
        var down = _straightRun[2];
        var up = _straightRun[3];
        for (int c = 0; c < n; c++)
            down[c] = StraightStep(moves, down, c, -w, 4, 1, 64, 2, 128);
        for (int c = n - 1; c >= 0; c--)
            up[c] = StraightStep(moves, up, c, w, 8, 1, 16, 2, 32);

        // Diagonal runs stop where either straight run off them has a jump point.
        for (int d = 0; d < 4; d++)
        {
            int dx = (d & 1) == 0 ? -1 : 1;
            int dz = (d & 2) == 0 ? -1 : 1;
            int move = 16 << d;
            int step = dx + dz * w;
            var diagonal = _diagonalRun[d];
            var alongX = _straightRun[StraightIndex(dx, 0)];
            var alongZ = _straightRun[StraightIndex(0, dz)];
            // The next cell lies one row further along dz: rows swept against dz are ready in time.
            for (int i = 0; i < Depth; i++)
            {
                int z = dz < 0 ? i : Depth - 1 - i;
                int row = z * w;
                for (int x = 0; x < w; x++)
                {
                    int c = row + x;
                    if ((moves[c] & move) == 0)
                    {
                        diagonal[c] = 0;
                        continue;
                    }
                    int next = c + step;
                    if (alongX[next] > 0 || alongZ[next] > 0)
                        diagonal[c] = 1;
                    else
                        diagonal[c] = diagonal[next] > 0 ? diagonal[next] + 1 : diagonal[next] - 1;
                }
            }
        }
        _runsDirty = false;
    }

    private static int StraightStep(byte[] moves, int[] runs, int c, int step, int move, int side1, int back1, int side2, int back2)
    {
        if ((moves[c] & move) == 0)
            return 0;
        int next = c + step;
        int m = moves[next];
        if (((m & side1) != 0 && (m & back1) == 0) || ((m & side2) != 0 && (m & back2) == 0))
            return 1;
        int run = runs[next];
        return run > 0 ? run + 1 : run - 1;
    }

    private void RefreshMoves(int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1);
        z1 = Math.Min(Depth - 1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _moves[x + z * Width] = ComputeMoves(x, z);
    }

    private byte ComputeMoves(int x, int z)
    {
        if (!IsWalkable(x, z))
            return 0;
        bool left = IsWalkable(x - 1, z);
        bool right = IsWalkable(x + 1, z);
        bool down = IsWalkable(x, z - 1);
        bool up = IsWalkable(x, z + 1);
        int mask = (left ? 1 : 0) | (right ? 2 : 0) | (down ? 4 : 0) | (up ? 8 : 0);
        // Diagonals only where both sides are open: no cutting past an obstacle's corner.
        if (left && down && IsWalkable(x - 1, z - 1)) mask |= 16;
        if (right && down && IsWalkable(x + 1, z - 1)) mask |= 32;
        if (left && up && IsWalkable(x - 1, z + 1)) mask |= 64;
        if (right && up && IsWalkable(x + 1, z + 1)) mask |= 128;
        return (byte)mask;
    }

    public float EstimateCost(int from, int to)
    {
        int dx = Math.Abs(_cellX[from] - _cellX[to]);
        int dz = Math.Abs(_cellZ[from] - _cellZ[to]);
        int min = Math.Min(dx, dz);
        int max = Math.Max(dx, dz);
        return ((max - min) + min * Sqrt2) * CellSize;
    }

    // ----- reachability -----

    /// <summary>Label of the walkable region a cell belongs to; -1 for a blocked cell.</summary>
    public int RegionOf(int cell)
    {
        if (_componentsDirty)
            RebuildRegions();
        return _component[cell];
    }

    /// <summary>The walkable cell nearest to <paramref name="cell"/> (itself when walkable), or -1 if none.</summary>
    public int NearestWalkable(int cell, int region = -1) => NearestWalkable(CellCenter(cell), region);

    /// <summary>
    /// The walkable cell whose centre is nearest to a world point (the point's own cell when walkable), or
    /// -1 if none. Measured from the point, not its cell, so a unit caught in a gate that closes steps out
    /// on the side it is nearer to. Points off the grid are measured from the nearest edge.
    /// </summary>
    public int NearestWalkable(Vector3 world, int region = -1)
    {
        int cell = WorldToCell(world);
        if (Accepts(cell, region))
            return cell;
        float px = Math.Clamp((world.X - Origin.X) / CellSize, 0f, Width);
        float pz = Math.Clamp((world.Z - Origin.Z) / CellSize, 0f, Depth);
        int cx = cell % Width;
        int cz = cell / Width;
        int maxRing = Math.Max(Width, Depth);
        int best = -1;
        float bestD = float.MaxValue;
        for (int r = 1; r <= maxRing; r++)
        {
            // Every centre on ring r is at least r - 0.5 cells from the point: nothing nearer lies further out.
            float reach = r - 0.5f;
            if (best >= 0 && reach * reach >= bestD)
                break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (!InBounds(x, z))
                        continue;
                    int c = x + z * Width;
                    float ex = x + 0.5f - px, ez = z + 0.5f - pz;
                    float d = ex * ex + ez * ez;
                    if (d < bestD && Accepts(c, region))
                    {
                        best = c;
                        bestD = d;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The cell of <paramref name="region"/> closest to a world point, for ends that cannot be reached.</summary>
    public int ClosestCellInRegion(int region, Vector3 target)
    {
        if (_componentsDirty)
            RebuildRegions();
        float tx = (target.X - Origin.X) / CellSize - 0.5f;
        float tz = (target.Z - Origin.Z) / CellSize - 0.5f;
        int best = -1;
        float bestD = float.MaxValue;
        for (int z = 0; z < Depth; z++)
        {
            float ddz = (z - tz) * (z - tz);
            if (ddz >= bestD)
                continue;
            int row = z * Width;
            for (int x = 0; x < Width; x++)
            {
                if (_component[row + x] != region)
                    continue;
                float d = (x - tx) * (x - tx) + ddz;
                if (d < bestD)
                {
                    bestD = d;
                    best = row + x;
                }
            }
        }
        return best;
    }

    private bool Accepts(int cell, int region) =>
        _blockers[cell] == 0 && (region < 0 || RegionOf(cell) == region);

    private void RebuildRegions()
    {
        // Diagonal steps need both orthogonal cells open, so 4-connectivity gives the same regions.
        Array.Fill(_component, -2);
        int label = 0;
        for (int start = 0; start < _component.Length; start++)
        {
            if (_component[start] != -2)
                continue;
            if (_blockers[start] != 0)
            {
                _component[start] = -1;
                continue;
            }
            int top = 0;
            _floodStack[top++] = start;
            _component[start] = label;
            while (top > 0)
            {
                int c = _floodStack[--top];
                int x = c % Width;
                int z = c / Width;
                if (x > 0) Flood(c - 1, label, ref top);
                if (x < Width - 1) Flood(c + 1, label, ref top);
                if (z > 0) Flood(c - Width, label, ref top);
                if (z < Depth - 1) Flood(c + Width, label, ref top);
            }
            label++;
        }
        _componentsDirty = false;
    }

    private void Flood(int c, int label, ref int top)
    {
        if (_component[c] != -2 || _blockers[c] != 0)
            return;
        _component[c] = label;
        _floodStack[top++] = c;
    }

    // ----- line of sight -----

    /// <summary>
    /// True when every cell the segment passes is walkable. Passing exactly through a cell corner needs both
    /// side cells open, matching the no-corner-cutting rule of the graph.
    /// </summary>
    public bool IsClear(Vector3 from, Vector3 to)
    {
        float x0 = (from.X - Origin.X) / CellSize, z0 = (from.Z - Origin.Z) / CellSize;
        float x1 = (to.X - Origin.X) / CellSize, z1 = (to.Z - Origin.Z) / CellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        if (!IsWalkable(cx, cz))
            return false;
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (cx + 1 - x0) * tDeltaX : stepX < 0 ? (x0 - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (cz + 1 - z0) * tDeltaZ : stepZ < 0 ? (z0 - cz) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!IsWalkable(cx + stepX, cz) || !IsWalkable(cx, cz + stepZ))
                    return false;
                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(cx, cz))
                return false;
        }
        return true;
    }

    private struct Obstacle
    {
        public NavRect Area;
        public bool Active;
        public bool Alive;
    }
}
