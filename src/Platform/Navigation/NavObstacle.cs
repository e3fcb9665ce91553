using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// A box standing on the ground that units cannot walk through. While enabled and active its footprint
/// blocks the grid; disabling it (a gate opening) frees those cells again. The footprint follows the
/// object's position, rotation and scale, taken as the axis-aligned box around the turned rectangle.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private NavigationWorld? _world;
    private NavGrid? _grid;
    private int _id = -1;
    private NavRect _placed;
    private int _transformVersion = -1;

    /// <summary>The world whose grid this blocks; the first one in the scene when left unset.</summary>
    public NavigationWorld? World
    {
        get => _world;
        set
        {
            _world = value;
            Reshape();
        }
    }

    private Vector2 _size = Vector2.One;
    private Vector2 _center;

    /// <summary>Size of the box on the ground in local units (x and z).</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; Reshape(); }
    }

    /// <summary>Offset of the box centre from the object's origin, local units on x-z.</summary>
    public Vector2 Center
    {
        get => _center;
        set { _center = value; Reshape(); }
    }

    private void Reshape()
    {
        if (_grid != null)
            Place();
    }

    /// <summary>Whether the footprint currently blocks the grid.</summary>
    public bool IsBlocking => _grid != null && _id >= 0 && _grid.IsObstacleActive(_id);

    protected override void OnEnable() => Place();

    protected override void OnDisable()
    {
        if (_grid != null && _id >= 0)
            _grid.SetObstacleActive(_id, false);
    }

    protected override void OnDestroy()
    {
        _grid?.RemoveObstacle(_id);
        _id = -1;
        _grid = null;
    }

    // Picks up moves of the object and a world that was built after this obstacle woke.
    protected override void Update()
    {
        if (_grid == null || Transform.Version != _transformVersion)
            Place();
    }

    /// <summary>Re-reads the footprint from the transform now rather than at the next update.</summary>
    public void Place()
    {
        var grid = NavigationWorld.Resolve(this, _world)?.Grid;
        if (grid == null)
            return;
        if (!ReferenceEquals(grid, _grid))
        {
            _grid?.RemoveObstacle(_id);
            _grid = grid;
            _id = -1;
        }
        _transformVersion = Transform.Version;
        var area = Footprint();
        if (_id < 0)
            _id = grid.AddObstacle(area, IsActiveAndEnabled);
        else
        {
            if (area != _placed)
                grid.MoveObstacle(_id, area);
            grid.SetObstacleActive(_id, IsActiveAndEnabled);
        }
        _placed = area;
    }

    private NavRect Footprint()
    {
        float hx = Size.X * 0.5f, hz = Size.Y * 0.5f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(Center.X + (i & 1) * 2 * hx - hx, 0f, Center.Y + (i >> 1) * 2 * hz - hz);
            var world = Transform.TransformPoint(local);
            minX = MathF.Min(minX, world.X);
            maxX = MathF.Max(maxX, world.X);
            minZ = MathF.Min(minZ, world.Z);
            maxZ = MathF.Max(maxZ, world.Z);
        }
        return new NavRect(minX, minZ, maxX, maxZ);
    }
}
