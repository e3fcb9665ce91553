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
    private readonly List<AvoidanceAgent> _agents = new();
    private Vector3[] _positions = new Vector3[16];
    private Vector3[] _start = new Vector3[16];
    private float[] _weights = new float[16];
    private float[] _radii = new float[16];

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
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void Unregister(AvoidanceAgent agent) => _agents.Remove(agent);

    protected override void LateUpdate() => ResolveOverlaps();

    /// <summary>
    /// Pushes overlapping agents apart. An agent that is standing (fighting, waiting, arrived) does not
    /// give way to one that walks, so walkers flow round the melee instead of shoving it; two standing
    /// agents share the push. A push that would put an agent on blocked ground is dropped.
    /// </summary>
    public void ResolveOverlaps()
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
        }
        for (int i = 0; i < n; i++)
        {
            _positions[i] = _agents[i].Transform.Position;
            _start[i] = _positions[i];
            _weights[i] = _agents[i].IsStanding ? 0f : 1f;
            // Read once: an agent without a follower looks for one on every read.
            _radii[i] = _agents[i].EffectiveRadius;
        }

        for (int pass = 0; pass < AvoidanceIterations; pass++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                var a = _agents[i];
                float ra = _radii[i];
                for (int j = i + 1; j < n; j++)
                {
                    var b = _agents[j];
                    float reach = ra + _radii[j];
                    float dx = _positions[j].X - _positions[i].X;
                    float dz = _positions[j].Z - _positions[i].Z;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= reach * reach)
                        continue;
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
            _agents[i].Transform.Position = _positions[i];
        }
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
