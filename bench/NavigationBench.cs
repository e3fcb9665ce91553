using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChainSiege.Platform.Navigation;

namespace ChainSiege.Bench;

/// <summary>
/// One path request across a 128 x 256 battlefield grid with staggered walls and scattered blocks;
/// the target is under 1 ms per request.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private NavGrid _grid = null!;
    private GridPathPlanner _planner = null!;
    private readonly NavPath _path = new();
    private int _gate;
    private static readonly Vector3 Start = new(3.5f, 0, 2.5f);
    private static readonly Vector3 End = new(124.5f, 0, 253.5f);

    [GlobalSetup]
    public void Setup()
    {
        _grid = new NavGrid(128, 256, 1f, Vector3.Zero);
        // Walls every 32 rows with the gap alternating sides, so the path has to weave.
        for (int i = 1; i < 8; i++)
        {
            float z = i * 32f;
            if (i % 2 == 1)
                _grid.AddObstacle(new NavRect(0f, z, 110f, z + 2f));
            else
                _grid.AddObstacle(new NavRect(18f, z, 128f, z + 2f));
        }
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            float x = random.Next(0, 124), z = random.Next(0, 252);
            _grid.AddObstacle(new NavRect(x, z, x + random.Next(1, 4), z + random.Next(1, 4)));
        }
        // A gate that seals the last wall's gap.
        _gate = _grid.AddObstacle(new NavRect(0f, 224f, 18f, 226f), active: false);
        _planner = new GridPathPlanner(_grid);
        _planner.FindPath(Start, End, _path);
    }

    [Benchmark]
    public PathStatus AcrossTheField()
    {
        _grid.SetObstacleActive(_gate, false);
        return _planner.FindPath(Start, End, _path);
    }

    [Benchmark]
    public PathStatus BehindAClosedGate()
    {
        _grid.SetObstacleActive(_gate, true);
        return _planner.FindPath(Start, End, _path);
    }

    [Benchmark]
    public PathStatus AcrossTheFieldUnsmoothed()
    {
        _grid.SetObstacleActive(_gate, false);
        _planner.Smooth = false;
        var status = _planner.FindPath(Start, End, _path);
        _planner.Smooth = true;
        return status;
    }
}
