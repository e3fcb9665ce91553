using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// A unit's own path requests. The search runs at once on the shared planner of the
/// <see cref="NavigationWorld"/>; the result is kept here and handed to the <see cref="PathFollower"/>
/// on the same object, which walks it from the next update.
/// </summary>
public sealed class PathPlanner : Behaviour
{
    private NavigationWorld? _world;
    private NavigationWorld? _found;
    private PathFollower? _follower;

    /// <summary>The world to plan on; the first one in the scene when left unset.</summary>
    public NavigationWorld? World
    {
        get => _world;
        set
        {
            _world = value;
            _found = null;
        }
    }

    /// <summary>The world requests go to, looked up once and kept.</summary>
    internal NavigationWorld? ActiveWorld => _found = NavigationWorld.Resolve(this, _world ?? _found);

    public NavPath LastPath { get; } = new();

    // Kept once found: a unit asks every half second, and the lookup walks the object's behaviours.
    private PathFollower? Follower =>
        _follower is { IsDestroyed: false } ? _follower : _follower = GetBehaviour<PathFollower>();

    /// <summary>Requests answered so far; lets callers and tests see whether a request went through.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Plans from <paramref name="start"/> to <paramref name="end"/>; Failed when there is no built world.</summary>
    public PathStatus StartPath(Vector3 start, Vector3 end)
    {
        RequestCount++;
        var planner = ActiveWorld?.Planner;
        if (planner == null)
        {
            LastPath.Reset();
            return PathStatus.Failed;
        }
        var status = planner.FindPath(start, end, LastPath);
        Follower?.SetPath(LastPath);
        return status;
    }
}
