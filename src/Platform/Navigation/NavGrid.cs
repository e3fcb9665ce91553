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
    private readonly int[] _component;
    private readonly int[] _floodStack;
    private readonly List<Obstacle> _obstacles = new();
    private readonly Stack<int> _freeObstacleIds = new();
    private bool _componentsDirty = true;

    public NavGrid(int width, int depth, float cellSize, Vector3 origin, float obstaclePadding = 0f)
    {
        if (width <= 0 || depth <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A navigation grid needs at least one cell each way.");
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
        _componentsDirty = true;
        Version++;
    }

    // ----- graph -----

    public int GetNeighbours(int node, Span<int> neighbours, Span<float> costs)
    {
        int x = node % Width;
        int z = node / Width;
        int count = 0;
        float orth = CellSize;
        float diag = CellSize * Sqrt2;
        bool left = IsWalkable(x - 1, z);
        bool right = IsWalkable(x + 1, z);
        bool down = IsWalkable(x, z - 1);
        bool up = IsWalkable(x, z + 1);
        if (left) { neighbours[count] = node - 1; costs[count++] = orth; }
        if (right) { neighbours[count] = node + 1; costs[count++] = orth; }
        if (down) { neighbours[count] = node - Width; costs[count++] = orth; }
        if (up) { neighbours[count] = node + Width; costs[count++] = orth; }
        // Diagonals only where both sides are open: no cutting past an obstacle's corner.
        if (left && down && IsWalkable(x - 1, z - 1)) { neighbours[count] = node - Width - 1; costs[count++] = diag; }
        if (right && down && IsWalkable(x + 1, z - 1)) { neighbours[count] = node - Width + 1; costs[count++] = diag; }
        if (left && up && IsWalkable(x - 1, z + 1)) { neighbours[count] = node + Width - 1; costs[count++] = diag; }
        if (right && up && IsWalkable(x + 1, z + 1)) { neighbours[count] = node + Width + 1; costs[count++] = diag; }
        return count;
    }

    public float EstimateCost(int from, int to)
    {
        int dx = Math.Abs(from % Width - to % Width);
        int dz = Math.Abs(from / Width - to / Width);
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
    public int NearestWalkable(int cell, int region = -1)
    {
        if (Accepts(cell, region))
            return cell;
        int cx = cell % Width;
        int cz = cell / Width;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 1; r <= maxRing; r++)
        {
            int best = -1;
            int bestD = int.MaxValue;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (!InBounds(x, z))
                        continue;
                    int c = x + z * Width;
                    int d = dx * dx + dz * dz;
                    if (d < bestD && Accepts(c, region))
                    {
                        best = c;
                        bestD = d;
                    }
                }
            }
            if (best >= 0)
                return best;
        }
        return -1;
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
