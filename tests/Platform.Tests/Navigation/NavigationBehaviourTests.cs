/*
 * Runs units, obstacles and avoidance agents together in a headless engine over one
 * NavigationWorld of 40 by 40 cells. A PathPlanner finds a path, a PathFollower walks it as the
 * engine steps, NavObstacles block cells of the grid, and AvoidanceAgents are pushed apart by the
 * world. Most behaviour is judged by where objects stand after a number of steps, 30 of which make
 * a second. Several tests add the parts in an unusual order, since a behaviour may arrive before
 * the one it depends on.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Navigation;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Navigation;

public class NavigationBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so engine and world are not
    /// shared between cases.
    /// </summary>
    private readonly Engine engine = Engine.CreateHeadless();
    private readonly NavigationWorld world;

    public NavigationBehaviourTests()
    {
        engine.Objects.RethrowCallbackErrors = true;
        world = new SceneObject(engine, "navigation").AddBehaviour<NavigationWorld>();
        // Cells are 1 unit wide from the origin, so coordinates ending in .5 in the tests are cell
        // centers.
        world.Build(40, 40, 1f, Vector3.Zero);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Builds a unit with the planner in place before the follower and the avoidance agent last.
    /// Tests about a different order of arrival build their objects by hand instead.
    /// </summary>
    private PathFollower Unit(string name, Vector3 at, float speed = 4f, float radius = 0.5f, bool avoid = false)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = at;
        o.AddBehaviour<PathPlanner>();
        var follower = o.AddBehaviour<PathFollower>();
        follower.MaxSpeed = speed;
        follower.Radius = radius;
        if (avoid)
            o.AddBehaviour<AvoidanceAgent>();
        return follower;
    }

    /// <summary>
    /// Leaves out Y, because units keep their own height while paths and targets here lie at 0.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(4f, 0.5f)]
    [InlineData(9f, 1.5f)]
    [InlineData(2.5f, 0.1f)]
    public void FollowerArrivesWithinItsRadiusAndFacesItsWay(float speed, float radius)
    {
        var unit = Unit("u", new Vector3(5.5f, 0.3f, 5.5f), speed, radius);
        var end = new Vector3(30.5f, 0, 20.5f);
        unit.GetBehaviour<PathPlanner>()!.StartPath(unit.Transform.Position, end);

        // The straight way is 25 by 15, about 29.15 units, so at speed 4 it takes about 7.3
        // seconds; the extra second leaves room to stop.
        engine.StepSeconds(Ground(unit.Transform.Position, end) / speed + 1f);

        Assert.True(unit.ReachedEndOfPath);
        Assert.True(unit.ReachedDestination);
        float left = Ground(unit.Transform.Position, end);
        // The follower stops at its radius from the end and not on it: with radius 1.5 it must
        // halt about 1.5 units short.
        Assert.InRange(left, radius - 0.01f, radius + 0.01f);
        Assert.Equal(0.3f, unit.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, unit.Velocity);
        // The ground is open, so the path is straight and the final heading equals the direction
        // from start to end.
        var facing = Vector3.Normalize(end - new Vector3(5.5f, 0, 5.5f));
        Assert.True(Vector3.Dot(unit.Transform.Forward, facing) > 0.99f);
    }

    [Fact]
    public void PooledUnitDoesNotWalkItsLastLifesPath()
    {
        var unit = Unit("u", new Vector3(5.5f, 0, 5.5f));
        unit.GetBehaviour<PathPlanner>()!.StartPath(unit.Transform.Position, new Vector3(30.5f, 0, 5.5f));
        // Gets the unit under way, so that a path is in progress when the object is switched off.
        engine.Step(5);
        unit.SceneObject.SetActive(false);   // back to the pool
        unit.Transform.Position = new Vector3(10.5f, 0, 30.5f);
        unit.SceneObject.SetActive(true);    // the next life, before it is given a path
        engine.Step(10);
        // Compared exactly: a follower that kept the old path would have left this spot during the
        // ten steps.
        Assert.Equal(new Vector3(10.5f, 0, 30.5f), unit.Transform.Position);
        Assert.False(unit.IsWalking);
    }

    [Fact]
    public void FollowerKeepsToItsSpeedAndHonoursItsSwitches()
    {
        var unit = Unit("u", new Vector3(5.5f, 0, 5.5f), speed: 3f);
        var start = unit.Transform.Position;
        unit.EnableRotation = false;
        unit.GetBehaviour<PathPlanner>()!.StartPath(start, new Vector3(35.5f, 0, 5.5f));

        engine.Step(30);
        // Thirty steps are one second, so speed 3 must give 3 units of ground, to two decimals.
        Assert.Equal(3f, Ground(start, unit.Transform.Position), 2);
        Assert.Equal(Quaternion.Identity, unit.Transform.Rotation);

        unit.CanMove = false;
        // The path still has some 27 units to go, so the unit stands still because of the switch
        // and not because it arrived.
        var held = unit.Transform.Position;
        engine.Step(10);
        Assert.Equal(held, unit.Transform.Position);
        Assert.False(unit.IsWalking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosedGateStopsTheUnitAndOpeningItLetsASearchingUnitThrough(bool canSearch)
    {
        // A wall across z 20..21 whose only gap is the gate at x 18..22.
        var wall = new SceneObject(engine, "wall").AddBehaviour<NavObstacle>();
        // Position and Size are center and extent: 9 with a width of 18 covers x 0 to 18, and the
        // second wall at 31 covers 22 to 40. Position is set first and Size last, with no call to
        // Place, and the blocked path below depends on both having taken effect.
        wall.Transform.Position = new Vector3(9f, 0, 20.5f);
        wall.Size = new Vector2(18f, 1f);
        var wall2 = new SceneObject(engine, "wall2").AddBehaviour<NavObstacle>();
        wall2.Transform.Position = new Vector3(31f, 0, 20.5f);
        wall2.Size = new Vector2(18f, 1f);
        var gate = new SceneObject(engine, "gate").AddBehaviour<NavObstacle>();
        gate.Transform.Position = new Vector3(20f, 0, 20.5f);
        gate.Size = new Vector2(4f, 1f);

        var unit = Unit("u", new Vector3(5.5f, 0, 5.5f), speed: 6f);
        unit.CanSearch = canSearch;
        var end = new Vector3(30.5f, 0, 35.5f);
        // The end lies behind the closed gate, so the planner can only offer a path that stops
        // short of it.
        Assert.Equal(PathStatus.Partial, unit.GetBehaviour<PathPlanner>()!.StartPath(unit.Transform.Position, end));
        // Six seconds at speed 6 allow 36 units, more than enough to reach the wall and press
        // against it.
        engine.StepSeconds(6f);
        Assert.True(unit.Transform.Position.Z < 20f, "walked through a closed gate");
        Assert.False(unit.ReachedDestination);

        gate.Enabled = false;
        engine.StepSeconds(6f);
        // No new path is requested by the test after the gate opens. Arriving therefore takes a
        // follower that searches again by itself, which the one with CanSearch off must not do.
        Assert.Equal(canSearch, unit.ReachedDestination);
    }

    [Fact]
    public void ObstacleMovedWithItsObjectBlocksTheNewCells()
    {
        var box = new SceneObject(engine, "box").AddBehaviour<NavObstacle>();
        box.Transform.Position = new Vector3(10f, 0, 10f);
        box.Size = new Vector2(2f, 2f);
        // A box of 2 by 2 around (10, 10) covers 9 to 11 on both axes, which includes this cell.
        Assert.False(world.Grid!.IsWalkable(new Vector3(10.5f, 0, 10.5f)));

        box.Transform.Position = new Vector3(30f, 0, 10f);
        box.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        box.Size = new Vector2(4f, 2f);
        // Place brings the footprint in line with the new position, rotation and size in one go.
        box.Place();
        Assert.True(world.Grid.IsWalkable(new Vector3(10.5f, 0, 10.5f)));
        // Turned by 90 degrees, the 4 by 2 box covers x 29..31 and z 8..12, so (30.5, 11.5) is
        // blocked and (31.5, 10.5) is free. With the turn ignored it would cover x 28..32 and z
        // 9..11, and both answers would be reversed.
        Assert.False(world.Grid.IsWalkable(new Vector3(30.5f, 0, 11.5f)));
        Assert.True(world.Grid.IsWalkable(new Vector3(31.5f, 0, 10.5f)));
    }

    [Fact]
    public void ObstacleHandedAnotherWorldMovesItsFootprintThere()
    {
        var other = new SceneObject(engine, "next battlefield").AddBehaviour<NavigationWorld>();
        other.Build(40, 40, 1f, Vector3.Zero);
        var box = new SceneObject(engine, "box").AddBehaviour<NavObstacle>();
        box.Transform.Position = new Vector3(10f, 0, 10f);
        box.Size = new Vector2(2f, 2f);
        var cell = new Vector3(10.5f, 0, 10.5f);
        Assert.False(world.Grid!.IsWalkable(cell));

        // Assigning the world is enough on its own: the old grid must free the cell and the new
        // one must block it without a call to Place or a step.
        box.World = other;

        Assert.True(world.Grid.IsWalkable(cell));
        Assert.False(other.Grid!.IsWalkable(cell));
    }

    [Theory]
    [InlineData(true, 1.0f)]
    [InlineData(false, 0.2f)]
    public void AvoidanceSeparatesOverlappingAgentsOnlyWhileEnabled(bool enabled, float expectedGap)
    {
        // These agents have no follower, and the expected gap of 1.0 is the sum of two radii of
        // 0.5.
        var a = new SceneObject(engine, "a").AddBehaviour<AvoidanceAgent>();
        var b = new SceneObject(engine, "b").AddBehaviour<AvoidanceAgent>();
        a.Transform.Position = new Vector3(10f, 0, 10f);
        b.Transform.Position = new Vector3(10.2f, 0, 10f);
        // Switching off one of the two leaves the other without a partner, so the gap stays 0.2
        // and the world counts a single agent.
        a.Enabled = enabled;

        engine.Step();

        Assert.Equal(expectedGap, Ground(a.Transform.Position, b.Transform.Position), 3);
        Assert.Equal(enabled ? 2 : 1, world.AgentCount);
    }

    [Fact]
    public void WalkersMeetingHeadOnPassWithoutOverlappingAndBothArrive()
    {
        // Both walk the same row towards each other, so one has to give way sideways to get past.
        var east = Unit("east", new Vector3(5.5f, 0, 20.5f), avoid: true);
        var west = Unit("west", new Vector3(35.5f, 0, 20.5f), avoid: true);
        east.GetBehaviour<PathPlanner>()!.StartPath(east.Transform.Position, new Vector3(35.5f, 0, 20.5f));
        west.GetBehaviour<PathPlanner>()!.StartPath(west.Transform.Position, new Vector3(5.5f, 0, 20.5f));

        float closest = float.MaxValue;
        // Fourteen seconds for a 30-unit walk that takes 7.5 at speed 4. The gap is sampled after
        // each step, since an overlap in passing would no longer show at the end.
        for (int frame = 0; frame < 30 * 14; frame++)
        {
            engine.Step();
            closest = MathF.Min(closest, Ground(east.Transform.Position, west.Transform.Position));
        }

        Assert.True(closest >= 1f - 1e-3f, $"agents overlapped: closest {closest}");
        Assert.True(east.ReachedDestination && west.ReachedDestination);
    }

    [Fact]
    public void WalkerGoesRoundAStandingAgentInsteadOfShovingIt()
    {
        // The guard has an agent but no follower or path, so it counts as standing and must not be
        // moved at all.
        var guard = new SceneObject(engine, "guard").AddBehaviour<AvoidanceAgent>();
        guard.Transform.Position = new Vector3(20.5f, 0, 20.5f);
        var walker = Unit("walker", new Vector3(10.5f, 0, 20.5f), avoid: true);
        walker.GetBehaviour<PathPlanner>()!.StartPath(walker.Transform.Position, new Vector3(30.5f, 0, 20.5f));

        // The straight walk of 20 units takes 5 seconds at speed 4, which leaves 3 for the detour.
        engine.StepSeconds(8f);

        Assert.Equal(new Vector3(20.5f, 0, 20.5f), guard.Transform.Position);
        Assert.True(walker.ReachedDestination);
    }
    [Fact]
    public void AgentAddedBeforeItsFollowerTakesTheFollowersRadiusAndWalks()
    {
        var o = new SceneObject(engine, "u");
        o.Transform.Position = new Vector3(5.5f, 0, 5.5f);
        // There is no follower yet to take a radius from, so the agent has to pick up both
        // follower and radius later, by the first step at the latest.
        var agent = o.AddBehaviour<AvoidanceAgent>();
        var follower = o.AddBehaviour<PathFollower>();
        follower.Radius = 1.5f;
        var planner = o.AddBehaviour<PathPlanner>();

        planner.StartPath(o.Transform.Position, new Vector3(30.5f, 0, 5.5f));
        engine.Step();

        Assert.Equal(1.5f, agent.Radius);
        Assert.False(agent.IsStanding);
    }

    [Fact]
    public void FollowerGivenAPathBeforeItsPlannerIsAddedStillSearchesAgain()
    {
        var o = new SceneObject(engine, "u");
        o.Transform.Position = new Vector3(5.5f, 0, 5.5f);
        var follower = o.AddBehaviour<PathFollower>();
        var path = new NavPath();
        world.Planner!.FindPath(o.Transform.Position, new Vector3(30.5f, 0, 5.5f), path);
        follower.SetPath(path); // planned elsewhere, so the follower cannot tell which ground it was planned on
        var planner = o.AddBehaviour<PathPlanner>();

        engine.StepSeconds(1f);

        // The test itself asks this planner for nothing, so a count above zero must come from the
        // follower having found the planner added after it.
        Assert.True(planner.RequestCount > 0);
    }

    [Fact]
    public void AgentAddedBeforeTheNavigationWorldJoinsItOnceItExists()
    {
        // With the world switched off, the agents start up without one to join.
        world.SceneObject.SetActive(false);
        var a = new SceneObject(engine, "a").AddBehaviour<AvoidanceAgent>();
        var b = new SceneObject(engine, "b").AddBehaviour<AvoidanceAgent>();
        a.Transform.Position = new Vector3(10f, 0, 10f);
        b.Transform.Position = new Vector3(10.2f, 0, 10f);

        world.SceneObject.SetActive(true);
        // Both joining and separating have to be done within these two steps.
        engine.Step(2);

        Assert.Equal(2, world.AgentCount);
        Assert.Equal(1f, Ground(a.Transform.Position, b.Transform.Position), 3);
    }

    [Theory]
    [InlineData(100, 2f)]    // a pile, every agent inside every other's reach
    [InlineData(400, 4f)]    // the same pile four times the size
    [InlineData(400, 2f)]    // four times as many on the same spot
    [InlineData(400, 30f)]   // the same crowd loosely spread
    public void Avoidance_tests_a_bounded_number_of_pairs_per_agent_however_big_the_pile(int count, float spread)
    {
        var random = new Random(count);
        for (int i = 0; i < count; i++)
        {
            // Positions fall in a square of side `spread` from (5, 5), so the same count with a
            // smaller spread gives a denser pile.
            var at = new Vector3(5f + (float)random.NextDouble() * spread, 0, 5f + (float)random.NextDouble() * spread);
            Unit("u" + i, at, avoid: true);
        }

        engine.Step();

        // Guards the bound below, which would also hold if no pair had been tested.
        Assert.True(world.PairChecks > 0);
        // Grows in step with the count, whereas 400 agents on one spot have 79,800 distinct pairs
        // for a walk over all of them.
        long bound = (long)count * world.AvoidanceIterations * world.MaxNeighbours;
        Assert.True(world.PairChecks <= bound, $"{world.PairChecks} pair tests for {count} agents, more than {bound}");
    }

    [Fact]
    public void A_packed_pile_spreads_out_until_no_two_agents_overlap()
    {
        var random = new Random(5);
        var agents = new List<PathFollower>();
        // Two hundred discs of radius 0.5 cover about 157 square units but start inside 36, so the
        // pile has to spread well beyond its square.
        for (int i = 0; i < 200; i++)
            agents.Add(Unit("u" + i, new Vector3(17f + (float)random.NextDouble() * 6f, 0, 17f + (float)random.NextDouble() * 6f), avoid: true));

        engine.StepSeconds(5f);

        float closest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Ground(agents[i].Transform.Position, agents[j].Transform.Position));
        // Fully apart would be 1; 0.05 is left for overlap still being worked out.
        Assert.True(closest >= 0.95f, $"two agents of radius 0.5 still {closest} apart");
    }

    [Theory]
    [InlineData(1, 14, 0.96f, false)]   // a lattice pressed slightly together
    [InlineData(2, 14, 1.0f, true)]     // mixed radii on a lattice, half of them walking
    public void Bounded_avoidance_moves_every_agent_exactly_as_the_all_pairs_walk_in_a_loose_crowd(int seed, int side, float spacing, bool mixed)
    {
        var random = new Random(seed);
        var followers = new List<PathFollower>();
        for (int i = 0; i < side * side; i++)
        {
            // i % side is the column and i / side, a whole-number division, the row: with side 14,
            // agent 15 stands at column 1, row 1. Jitter below 0.04 keeps neighbours 0.96 apart at
            // less than their 1.0 of combined radius along the row.
            var at = new Vector3(5f + i % side * spacing + (float)random.NextDouble() * 0.04f, 0, 5f + i / side * spacing + (float)random.NextDouble() * 0.04f);
            // Mixed radii run from 0.35 to 0.6, so neighbours need 0.7 to 1.2 between them and
            // only some pairs at spacing 1.0 overlap.
            float radius = mixed ? 0.35f + 0.25f * (float)random.NextDouble() : 0.5f;
            var unit = Unit("u" + i, at, radius: radius, avoid: true);
            // The target mirrors the start through (19, 19), so walkers on opposite sides of that
            // point head different ways.
            if (mixed && i % 2 == 0)
                unit.GetBehaviour<PathPlanner>()!.StartPath(at, new Vector3(38f - at.X, 0, 38f - at.Z));
            followers.Add(unit);
        }
        Assert.Contains(followers, f => f.IsWalking == mixed);
        var before = followers.Select(f => f.Transform.Position).ToArray();

        world.ResolveOverlaps();
        var bounded = followers.Select(f => f.Transform.Position).ToArray();
        // Puts the agents back, so that both methods start from the same positions.
        for (int i = 0; i < followers.Count; i++)
            followers[i].Transform.Position = before[i];
        world.ResolveOverlapsAllPairs();
        var allPairs = followers.Select(f => f.Transform.Position).ToArray();

        // Two methods that moved nobody would agree as well, so more than 49 of the 196 agents
        // must have moved.
        Assert.True(bounded.Where((p, i) => p != before[i]).Count() > followers.Count / 4, "too few agents overlapped to tell");
        // Exact equality, with no tolerance: the bounded search must give the same floating-point
        // result as the walk over all pairs.
        Assert.Equal(allPairs, bounded);
    }
}
