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
    private Vector2[] _right = new Vector2[16];
    private bool[] _placed = new bool[16];
    private readonly CrowdGrid _crowd = new();
    // The frame's pairs grouped by lower agent (each agent keeps at most MaxNeighbours).
    private int[] _pairStart = new int[17];
    private int[] _pairPartner = new int[16 * 10];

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

    /// <summary>
    /// How many others one agent is kept apart from in a frame at most: its nearest. Ten holds a body
    /// ringed by a packed crowd of equals with room to spare.
    /// </summary>
    public int MaxNeighbours { get; set; } = 10;

    /// <summary>How many pairs of agents the last separation tested for overlap, over all its passes.</summary>
    public long PairChecks { get; private set; }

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

    protected override void LateUpdate() => ResolveOverlaps();

    /// <summary>
    /// Pushes overlapping agents apart. An agent that is standing (fighting, waiting, arrived) does not
    /// give way to one that walks, so walkers flow round the melee instead of shoving it; two standing
    /// agents share the push. A push that would put an agent on blocked ground is dropped.
    /// Each agent is kept apart from at most <see cref="MaxNeighbours"/> others: its nearest that may touch
    /// it, found once a frame with a slack for the pushes to come, as crowds are usually simulated. In a
    /// crowd packed tighter than that the farther ones wait for a later frame, so a frame's work grows with
    /// the crowd and not with how tightly it is packed. Each pass meets every listed pair once, lower
    /// agent first, then its partners upwards, and a push counts at once for the pairs after it; where no
    /// agent has more partners than that and nobody is pushed past the slack, the outcome is the walk over
    /// every pair's.
    /// </summary>
    public void ResolveOverlaps() => ResolveOverlaps(allPairs: false);

    /// <summary>The same separation reading every pair; the bounded one agrees with it in a loose crowd.</summary>
    internal void ResolveOverlapsAllPairs() => ResolveOverlaps(allPairs: true);

    private void ResolveOverlaps(bool allPairs)
    {
        int n = _agents.Count;
        PairChecks = 0;
        if (n < 2)
            return;
        if (_positions.Length < n)
        {
            _positions = new Vector3[n * 2];
            _start = new Vector3[n * 2];
            _weights = new float[n * 2];
            _radii = new float[n * 2];
            _right = new Vector2[n * 2];
            _placed = new bool[n * 2];
            _dense = new AvoidanceAgent[n * 2];
            Engine.NoteGrowth();
        }
        int k = 0;
        foreach (var agent in _agents)
            _dense[k++] = agent;
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var agent = _dense[i];
            _positions[i] = agent.Transform.Position;
            _start[i] = _positions[i];
            _weights[i] = agent.IsStanding ? 0f : 1f;
            // Read once: an agent without a follower looks for one on every read.
            _radii[i] = agent.EffectiveRadius;
            var walk = agent.WalkDirection;
            // Right of the walking direction on the x-z ground (+y up, +z forward).
            _right[i] = new Vector2(walk.Y, -walk.X);
            // an agent at no finite spot cannot be placed among the others: it pushes and is pushed by nobody
            _placed[i] = float.IsFinite(_positions[i].X) && float.IsFinite(_positions[i].Z) && float.IsFinite(_radii[i]);
            if (_placed[i])
                maxRadius = MathF.Max(maxRadius, MathF.Abs(_radii[i]));
        }

        if (allPairs)
        {
            for (int pass = 0; pass < AvoidanceIterations; pass++)
                AllPairsPass(n);
            PairChecks = (long)Math.Max(0, AvoidanceIterations) * n * (n - 1) / 2;
        }
        else
        {
            ListPairs(n, maxRadius);
            PairChecks = (long)Math.Max(0, AvoidanceIterations) * _pairStart[n];
            for (int pass = 0; pass < AvoidanceIterations; pass++)
            {
                for (int i = 0; i < n; i++)
                {
                    int end = _pairStart[i + 1];
                    for (int p = _pairStart[i]; p < end; p++)
                        Separate(i, _pairPartner[p]);
                }
            }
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
    /// The frame's pairs: every agent's nearest partners, each pair once under its lower agent, those
    /// under one agent in ascending number. The slack is half the widest radius: two agents farther apart
    /// than their radii and that cannot meet unless the passes carry them more than a body's width.
    /// </summary>
    private void ListPairs(int n, float maxRadius)
    {
        int kMax = Math.Max(0, MaxNeighbours);
        float slack = 0.5f * maxRadius + 0.01f;
        int grown = _crowd.Growths;
        _crowd.Build(_positions, _radii, _placed, n, maxRadius + 0.5f * slack);
        if (_pairStart.Length < n + 1 || _pairPartner.Length < n * kMax)
        {
            _pairStart = new int[n * 2 + 1];
            _pairPartner = new int[n * 2 * kMax];
            Engine.NoteGrowth();
        }
        _crowd.ListPairs(slack, maxRadius, kMax, _pairStart, _pairPartner, n);
        if (_crowd.Growths != grown) Engine.NoteGrowth();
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
        float d = MathF.Sqrt(d2);
        Vector2 normal;
        if (d > 1e-5f)
            normal = new Vector2(dx / d, dz / d);
        else
            normal = _dense[i].SceneObject.InstanceId < _dense[j].SceneObject.InstanceId ? Vector2.UnitX : -Vector2.UnitX;
        float overlap = reach - d;
        float wa = _weights[i], wb = _weights[j];
        if (wa + wb == 0f)
            wa = wb = 1f;
        float share = overlap / (wa + wb);
        Push(i, -normal * (share * wa) + Sidestep(i, overlap * wa));
        Push(j, normal * (share * wb) + Sidestep(j, overlap * wb));
        return true;
    }

    private Vector2 Sidestep(int i, float amount)
    {
        var right = _right[i];
        if (amount <= 0f || right == Vector2.Zero)
            return Vector2.Zero;
        return right * (amount * SidestepFactor);
    }

    private void Push(int i, Vector2 by)
    {
        _positions[i].X += by.X;
        _positions[i].Z += by.Y;
    }
}
