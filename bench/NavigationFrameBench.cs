using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Navigation;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Bench;

/// <summary>
/// 150 units with followers and avoidance walking three lanes up and down a 128 x 256 field, with a gate
/// that opens and closes every second. One operation is one simulated second (30 frames); divide by 30
/// for the cost of a frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationFrameBench
{
    private Engine _engine = null!;
    private NavObstacle _gate = null!;
    private readonly List<PathFollower> _units = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = Engine.CreateHeadless(seed: 3);
        var world = new SceneObject(_engine, "navigation").AddBehaviour<NavigationWorld>();
        world.Build(128, 256, 1f, Vector3.Zero, obstaclePadding: 0.25f);
        // Lane dividers, and a wall across the field with a gate in the middle lane.
        AddBox(42f, 128f, 2f, 200f);
        AddBox(86f, 128f, 2f, 200f);
        AddBox(20f, 180f, 40f, 2f);
        AddBox(108f, 180f, 40f, 2f);
        _gate = AddBox(64f, 180f, 40f, 2f);

        for (int i = 0; i < 150; i++)
        {
            int lane = i % 3;
            var o = new SceneObject(_engine, "unit" + i);
            o.Transform.Position = new Vector3(21f + lane * 43f + (i / 3 % 10) - 5f, 0, 10f + i / 30 * 2f);
            o.AddBehaviour<PathPlanner>();
            var follower = o.AddBehaviour<PathFollower>();
            follower.MaxSpeed = 3f + i % 4;
            o.AddBehaviour<AvoidanceAgent>();
            _units.Add(follower);
        }
        foreach (var unit in _units)
            SendOn(unit);
        _engine.Step(60);
    }

    private NavObstacle AddBox(float x, float z, float sizeX, float sizeZ)
    {
        var o = new SceneObject(_engine, "box");
        o.Transform.Position = new Vector3(x, 0, z);
        var box = o.AddBehaviour<NavObstacle>();
        box.Size = new Vector2(sizeX, sizeZ);
        return box;
    }

    private static void SendOn(PathFollower unit)
    {
        var p = unit.Transform.Position;
        var end = new Vector3(p.X, 0, p.Z < 128f ? 250f : 5f);
        unit.GetBehaviour<PathPlanner>()!.StartPath(p, end);
    }

    [Benchmark]
    public int OneSecondOfWalking()
    {
        _gate.Enabled = !_gate.Enabled;
        _engine.Step(30);
        int arrived = 0;
        foreach (var unit in _units)
        {
            if (unit.ReachedEndOfPath)
            {
                SendOn(unit);
                arrived++;
            }
        }
        return arrived;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
