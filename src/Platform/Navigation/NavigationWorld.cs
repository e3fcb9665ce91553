using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Navigation;

/// <summary>
/// The navigation of one battlefield: its grid, the shared planner, and the avoidance agents walking on
/// it. The scene that owns the battlefield puts one on an object and calls <see cref="Build"/>; units
/// and obstacles find it by type when nobody hands it to them.
/// Avoidance runs in this object's LateUpdate, after every follower has moved for the frame.
/// </summary>
public sealed class NavigationWorld : Behaviour
{
    // In the order they were switched on; coming and going cost the same however many walk the field.
    private readonly Scene.ActiveList<AvoidanceAgent> _agents = new();
    // This frame's agents, numbered as the separation reads them.
    private AvoidanceAgent[] _dense = new AvoidanceAgent[16];
    private Vector3[] _positions = new Vector3[16];
    private Vector3[] _start = new Vector3[16];
    private float[] _weights = new float[16];
    private float[] _radii = new float[16];
    private readonly GroundBuckets _buckets = new();
    private int[] _near = new int[32];

    public NavGrid? Grid { get; private set; }
    public GridPathPlanner? Planner { get; private set; }

    /// <summary>Passes of pairwise separation per frame; two settle small crowds without jitter.</summary>
    public int AvoidanceIterations { get; set; } = 2;

    /// <summary>
    /// Share of an overlap a walking agent turns into a step to its right, so two units meeting head-on
    /// slide past each other instead of pushing in a straight line for ever.
    /// </summary>
    public float SidestepFactor { get; set; } = 0.5f;

    public int AgentCount => _agents.Count;

    public NavGrid Build(int width, int depth, float cellSize, Vector3 origin, float obstaclePadding = 0f)
    {
        Grid = new NavGrid(width, depth, cellSize, origin, obstaclePadding);
        Planner = new GridPathPlanner(Grid);
        return Grid;
    }

    /// <summary>The world a behaviour should use: the one given, else the first in the scene.</summary>
    internal static NavigationWorld? Resolve(Behaviour asker, NavigationWorld? given) =>
        given is { IsDestroyed: false } ? given : asker.Engine.Objects.FindObjectOfType<NavigationWorld>();

    internal void Register(AvoidanceAgent agent)
    {
        int grown = _agents.Growths;
        _agents.Add(agent);
        if (_agents.Growths != grown) Engine.NoteGrowth();
    }

    internal void Unregister(AvoidanceAgent agent) => _agents.Remove(agent);

    protected override void LateUpdate()
    {
        int grown = _buckets.Growths;
        ResolveOverlaps();
        if (_buckets.Growths != grown) Engine.NoteGrowth();
    }

    /// <summary>
    /// Pushes overlapping agents apart. An agent that is standing (fighting, waiting, arrived) does not
    /// give way to one that walks, so walkers flow round the melee instead of shoving it; two standing
    /// agents share the push. A push that would put an agent on blocked ground is dropped.
    /// Each pass meets every overlapping pair once, in the order of the agents' list (lower first, then
    /// its partners upwards), and a push counts at once for the pairs after it; ground buckets only spare
    /// reading the pairs that are too far apart to touch, so the outcome is the all-pairs walk's.
    /// </summary>
    public void ResolveOverlaps() => ResolveOverlaps(allPairs: false);

    /// <summary>The same separation reading every pair; the bucketed one must always agree with it.</summary>
    internal void ResolveOverlapsAllPairs() => ResolveOverlaps(allPairs: true);

    private void ResolveOverlaps(bool allPairs)
    {
        int n = _agents.Count;
        if (n < 2)
            return;
        if (_positions.Length < n)
        {
            _positions = new Vector3[n * 2];
            _start = new Vector3[n * 2];
            _weights = new float[n * 2];
            _radii = new float[n * 2];
            _dense = new AvoidanceAgent[n * 2];
            Engine.NoteGrowth();
        }
        int k = 0;
        foreach (var agent in _agents)
            _dense[k++] = agent;
        float maxRadius = 0f;
        bool finite = true;
        for (int i = 0; i < n; i++)
        {
            _positions[i] = _dense[i].Transform.Position;
            _start[i] = _positions[i];
            _weights[i] = _dense[i].IsStanding ? 0f : 1f;
            // Read once: an agent without a follower looks for one on every read.
            _radii[i] = _dense[i].EffectiveRadius;
            maxRadius = MathF.Max(maxRadius, MathF.Abs(_radii[i]));
            finite &= float.IsFinite(_positions[i].X) && float.IsFinite(_positions[i].Z) && float.IsFinite(_radii[i]);
        }

        for (int pass = 0; pass < AvoidanceIterations; pass++)
        {
            // Buckets cannot place a point at no finite spot; such a crowd takes the plain walk.
            if (finite && !allPairs)
                BucketedPass(n, maxRadius);
            else
                AllPairsPass(n);
        }

        var grid = Grid;
        for (int i = 0; i < n; i++)
        {
            if (_positions[i] == _start[i])
                continue;
            if (grid != null && grid.IsWalkable(_start[i]) && !grid.IsWalkable(_positions[i]))
                continue;
            _dense[i].Transform.Position = _positions[i];
        }
    }

    private void AllPairsPass(int n)
    {
        for (int i = 0; i < n - 1; i++)
            for (int j = i + 1; j < n; j++)
                Separate(i, j);
    }

    /// <summary>
    /// One pass reading, for each agent, only the later agents round it. Nothing but the pair in hand
    /// moves while an agent's partners are read, so a later agent not listed stays out of reach as long
    /// as this one has drifted less than the allowance from where the list was made; past that the list
    /// is made again from where it stands now. The allowance is half a unit's radius: in a packed crowd an
    /// agent is pushed about by every partner, and a narrower one made the list again after nearly each.
    /// </summary>
    private void BucketedPass(int n, float maxRadius)
    {
        float drift = 0.5f * maxRadius + 0.01f;
        // what the agent may have drifted from the list's centre, diagonally (√2 per-axis drift, rounded up)
        float margin = 1.5f * drift;
        _buckets.Build(_positions, n, 2f * maxRadius + margin);
        for (int i = 0; i < n - 1; i++)
        {
            // Every agent before this one has had its partners; nobody lists it again this pass.
            _buckets.Remove(i);
            float reach = MathF.Abs(_radii[i]) + maxRadius + margin;
            var center = _positions[i];
            int count = Partners(i, center, reach, i, margin);
            for (int k = 0; k < count; k++)
            {
                int j = _near[k];
                if (!Separate(i, j))
                    continue;
                _buckets.Move(j, _positions[j]);
                var p = _positions[i];
                if (MathF.Abs(p.X - center.X) > drift || MathF.Abs(p.Z - center.Z) > drift)
                {
                    center = p;
                    count = Partners(i, center, reach, j, margin);
                    k = -1;
                }
            }
        }
    }

    /// <summary>
    /// The agents after <paramref name="after"/> that agent <paramref name="i"/> may touch while it stays
    /// within <paramref name="margin"/> of <paramref name="center"/>, in ascending number. Those farther
    /// than both radii and the margin cannot come into reach before the list is made again (only the pair
    /// in hand moves meanwhile), so they are dropped before sorting: in a packed crowd most of the
    /// buckets' points are.
    /// </summary>
    private int Partners(int i, Vector3 center, float reach, int after, float margin)
    {
        int count = _buckets.Gather(center, reach, after, ref _near);
        float ri = MathF.Abs(_radii[i]) + margin;
        int kept = 0;
        for (int k = 0; k < count; k++)
        {
            int j = _near[k];
            float limit = ri + MathF.Abs(_radii[j]);
            float dx = _positions[j].X - center.X;
            float dz = _positions[j].Z - center.Z;
            if (dx * dx + dz * dz <= limit * limit)
                _near[kept++] = j;
        }
        Array.Sort(_near, 0, kept);
        return kept;
    }

    /// <summary>Pushes agents <paramref name="i"/> &lt; <paramref name="j"/> apart when they overlap; false when they do not.</summary>
    private bool Separate(int i, int j)
    {
        float reach = _radii[i] + _radii[j];
        float dx = _positions[j].X - _positions[i].X;
        float dz = _positions[j].Z - _positions[i].Z;
        float d2 = dx * dx + dz * dz;
        if (d2 >= reach * reach)
            return false;
        var a = _dense[i];
        var b = _dense[j];
        float d = MathF.Sqrt(d2);
        Vector2 normal;
        if (d > 1e-5f)
            normal = new Vector2(dx / d, dz / d);
        else
            normal = a.SceneObject.InstanceId < b.SceneObject.InstanceId ? Vector2.UnitX : -Vector2.UnitX;
        float overlap = reach - d;
        float wa = _weights[i], wb = _weights[j];
        if (wa + wb == 0f)
            wa = wb = 1f;
        float share = overlap / (wa + wb);
        Push(i, -normal * (share * wa) + Sidestep(a, overlap * wa));
        Push(j, normal * (share * wb) + Sidestep(b, overlap * wb));
        return true;
    }

    private Vector2 Sidestep(AvoidanceAgent agent, float amount)
    {
        var v = agent.WalkDirection;
        if (amount <= 0f || v == Vector2.Zero)
            return Vector2.Zero;
        // Right of the walking direction on the x-z ground (+y up, +z forward).
        return new Vector2(v.Y, -v.X) * (amount * SidestepFactor);
    }

    private void Push(int i, Vector2 by)
    {
        _positions[i].X += by.X;
        _positions[i].Z += by.Y;
    }
}
