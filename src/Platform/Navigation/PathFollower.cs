using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// Walks its object along the last path it was given, on the ground plane, in Update with the frame's
/// game time. Height is left alone. Switches:
/// <list type="bullet">
/// <item><see cref="CanMove"/> off: the object stays where it is (the path is kept).</item>
/// <item><see cref="CanSearch"/> on: the follower re-plans by itself toward <see cref="Destination"/>,
/// at most every <see cref="RepathInterval"/> seconds, when the ground changed under its path (a gate
/// opened or closed) or its last path stopped short of the destination.</item>
/// <item><see cref="EnableRotation"/> on: the object turns about y toward where it walks, at most
/// <see cref="RotationSpeed"/> degrees per second.</item>
/// </list>
/// </summary>
public sealed class PathFollower : Behaviour
{
    private readonly NavPath _path = new();
    private int _nextPoint;
    private int _gridVersionOfPath = -1;
    private float _lastSearchTime = float.NegativeInfinity;
    private PathPlanner? _planner;

    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed { get; set; } = 360f;

    /// <summary>Body radius; the walk ends once the object is within this distance of the path's end.</summary>
    public float Radius { get; set; } = 0.5f;

    public bool CanMove { get; set; } = true;
    public bool CanSearch { get; set; } = true;
    public bool EnableRotation { get; set; } = true;

    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>Where the unit wants to go: the end of the last requested path.</summary>
    public Vector3 Destination { get; set; }

    public NavPath Path => _path;
    public bool HasPath => _path.HasPoints;

    /// <summary>Ground velocity of the last update's walk, world units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The last point of the path is within <see cref="Radius"/> (or there is no path to walk).</summary>
    public bool ReachedEndOfPath { get; private set; }

    /// <summary>Within <see cref="Radius"/> of <see cref="Destination"/> on the ground.</summary>
    public bool ReachedDestination => GroundDistance(Transform.Position, Destination) <= Radius + 1e-4f;

    /// <summary>Walking this frame: allowed to move and with somewhere left to go.</summary>
    public bool IsWalking => CanMove && HasPath && !ReachedEndOfPath;

    public float RemainingDistance
    {
        get
        {
            if (!HasPath || ReachedEndOfPath)
                return 0f;
            float total = GroundDistance(Transform.Position, _path[_nextPoint]);
            for (int i = _nextPoint + 1; i < _path.Count; i++)
                total += GroundDistance(_path[i - 1], _path[i]);
            return total;
        }
    }

    /// <summary>Takes a copy of <paramref name="path"/> and walks it from the start.</summary>
    public void SetPath(NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path.CopyFrom(path);
        Destination = path.RequestedEnd;
        // Point 0 is where the unit stood when it asked; head for the next one.
        _nextPoint = _path.Count > 1 ? 1 : 0;
        ReachedEndOfPath = !_path.HasPoints;
        _gridVersionOfPath = Planner?.ActiveWorld?.Grid?.Version ?? -1;
        _lastSearchTime = Engine.Time.Time;
        UpdateReachedEnd(Transform.Position);
    }

    /// <summary>Plans again from where the object stands to <see cref="Destination"/>.</summary>
    public PathStatus SearchPath()
    {
        var planner = Planner;
        if (planner == null)
            return PathStatus.Failed;
        _lastSearchTime = Engine.Time.Time;
        return planner.StartPath(Transform.Position, Destination);
    }

    public void ClearPath()
    {
        _path.Reset();
        _nextPoint = 0;
        ReachedEndOfPath = true;
        Velocity = Vector3.Zero;
    }

    // Looked up on use, not at wake: the planner may be added to the object after the follower.
    private PathPlanner? Planner => _planner is { IsDestroyed: false } ? _planner : _planner = GetBehaviour<PathPlanner>();

    // A unit going back to its pool forgets where it was walking, so its next life starts standing.
    protected override void OnDisable() => ClearPath();

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (CanSearch)
            MaybeRepath();

        var position = Transform.Position;
        if (!CanMove || !HasPath || ReachedEndOfPath || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var start = position;
        // Read before the move: setting the position makes the next read of the rotation work the
        // transform out again, and the walk leaves the rotation as it is.
        var forward = EnableRotation ? Transform.Forward : default;
        float budget = MaxSpeed * dt;
        int last = _path.Count - 1;
        while (budget > 0f)
        {
            var target = _path[_nextPoint];
            float d = GroundDistance(position, target);
            // The end counts as reached at one radius off, the corners on the way at the corner itself.
            float stopShort = _nextPoint == last ? Radius : 0f;
            float walk = d - stopShort;
            if (walk <= budget)
            {
                if (walk > 0f)
                    position = MoveToward(position, target, walk, d);
                budget -= MathF.Max(0f, walk);
                if (_nextPoint == last)
                    break;
                _nextPoint++;
            }
            else
            {
                position = MoveToward(position, target, budget, d);
                budget = 0f;
            }
        }

        Transform.Position = position;
        Velocity = (position - start) / dt;
        UpdateReachedEnd(position);
        if (EnableRotation)
            TurnToward(position - start, forward, dt);
    }

    private void MaybeRepath()
    {
        if (!_path.HasPoints && _path.Status == PathStatus.None)
            return;
        if (Engine.Time.Time - _lastSearchTime < RepathInterval)
            return;
        var planner = Planner;
        if (planner == null)
            return;
        int version = planner.ActiveWorld?.Grid?.Version ?? -1;
        bool groundChanged = version != _gridVersionOfPath;
        bool stoppedShort = _path.Status is PathStatus.Partial or PathStatus.Failed;
        if (groundChanged || stoppedShort)
            SearchPath();
    }

    private void UpdateReachedEnd(Vector3 position)
    {
        ReachedEndOfPath = !_path.HasPoints || GroundDistance(position, _path.End) <= Radius + 1e-4f;
    }

    private void TurnToward(Vector3 move, Vector3 forward, float dt)
    {
        if (move.X * move.X + move.Z * move.Z < 1e-10f)
            return;
        float targetYaw = MathF.Atan2(move.X, move.Z) * MathUtil.Rad2Deg;
        float currentYaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        float delta = targetYaw - currentYaw;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float maxStep = RotationSpeed * dt;
        float yaw = currentYaw + Math.Clamp(delta, -maxStep, maxStep);
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    private static Vector3 MoveToward(Vector3 from, Vector3 to, float distance, float full)
    {
        if (full <= 1e-6f)
            return from;
        float t = distance / full;
        return new Vector3(from.X + (to.X - from.X) * t, from.Y, from.Z + (to.Z - from.Z) * t);
    }

    private static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
