using System.Numerics;
using System.Runtime.InteropServices;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// The corner points of one computed path on the ground, start first. Owners keep one instance and let
/// the planner rewrite it, so re-planning allocates nothing once the list has grown.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> _points = new(64);

    public PathStatus Status { get; internal set; }
    public Vector3 RequestedStart { get; internal set; }
    public Vector3 RequestedEnd { get; internal set; }

    /// <summary>Bumped every time the path is rewritten, so a follower can tell a new path from the old.</summary>
    public int Version { get; private set; }

    public int Count => _points.Count;
    public Vector3 this[int index] => _points[index];
    public ReadOnlySpan<Vector3> Points => CollectionsMarshal.AsSpan(_points);
    public bool HasPoints => _points.Count > 0;
    public Vector3 End => _points.Count > 0 ? _points[^1] : RequestedEnd;

    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < _points.Count; i++)
                total += Vector3.Distance(_points[i - 1], _points[i]);
            return total;
        }
    }

    /// <summary>Copies another path's points and status (a follower taking a planner's result).</summary>
    public void CopyFrom(NavPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
            return;
        Begin(other.RequestedStart, other.RequestedEnd);
        // Span copy: AddRange takes the list as an enumerable and pays for it on every re-plan.
        CollectionsMarshal.SetCount(_points, other._points.Count);
        CollectionsMarshal.AsSpan(other._points).CopyTo(CollectionsMarshal.AsSpan(_points));
        Status = other.Status;
    }

    public void Reset()
    {
        _points.Clear();
        Status = PathStatus.None;
        Version++;
    }

    internal void Begin(Vector3 start, Vector3 end)
    {
        _points.Clear();
        RequestedStart = start;
        RequestedEnd = end;
        Status = PathStatus.None;
        Version++;
    }

    internal List<Vector3> MutablePoints => _points;
}
