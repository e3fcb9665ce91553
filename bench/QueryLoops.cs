using System.Diagnostics;
using System.Numerics;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Bench;

/// <summary>
/// One move step over 10,000 entities with a position and a velocity, four ways: the plain array loop
/// (the baseline: what the same work costs with no entity world at all), chunk spans, a struct visitor
/// and a delegate. Each figure is the median of many passes.
/// </summary>
public sealed class QueryLoops : IDisposable
{
    public const int Entities = 10_000;
    private readonly World world = new();
    private readonly EntityQuery query;
    private readonly Vector3[] positions = new Vector3[Entities];
    private readonly Vector3[] velocities = new Vector3[Entities];
    private static readonly EntityAction<WorldPosition, EntitiesQueryIterationBenchmark.Velocity> MoveAction =
        static (Entity _, ref WorldPosition p, ref EntitiesQueryIterationBenchmark.Velocity v) => p.Value += v.Value * 0.033f;

    public QueryLoops()
    {
        var layout = world.CreateArchetype<WorldPosition, EntitiesQueryIterationBenchmark.Velocity>();
        for (int i = 0; i < Entities; i++)
        {
            var e = world.CreateEntity(layout);
            world.SetComponent(e, new EntitiesQueryIterationBenchmark.Velocity { Value = new Vector3(i % 7, 1, 0) });
            velocities[i] = new Vector3(i % 7, 1, 0);
        }
        query = world.Query<WorldPosition, EntitiesQueryIterationBenchmark.Velocity>();
    }

    public void PlainArrays()
    {
        var p = positions;
        var v = velocities;
        for (int i = 0; i < p.Length; i++) p[i] += v[i] * 0.033f;
    }

    public void ChunkSpans()
    {
        foreach (var chunk in query.GetChunks())
        {
            var p = chunk.GetComponents<WorldPosition>();
            var v = chunk.GetComponents<EntitiesQueryIterationBenchmark.Velocity>();
            for (int i = 0; i < p.Length; i++) p[i].Value += v[i].Value * 0.033f;
        }
    }

    public void Visitor()
    {
        var move = new EntitiesQueryIterationBenchmark.Move { Step = 0.033f };
        query.ForEach<EntitiesQueryIterationBenchmark.Move, WorldPosition, EntitiesQueryIterationBenchmark.Velocity>(ref move);
    }

    public void Delegate() => query.ForEach(MoveAction);

    /// <summary>Median microseconds of one pass of <paramref name="pass"/>.</summary>
    public static double MedianMicroseconds(Action pass, int passes)
    {
        for (int i = 0; i < 200; i++) pass();
        var times = new double[passes];
        for (int i = 0; i < passes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            pass();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[passes / 2];
    }

    public void Dispose() => world.Dispose();
}
