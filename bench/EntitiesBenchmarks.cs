/*
 * Times the entity world in two ways: a whole update that raises and destroys short-lived records,
 * and one move step over many entities set against a bare array loop. Each class builds its world
 * in Setup and disposes of it in Cleanup, so the benchmark methods time only the update or the
 * walk. The move variants share one formula, and positions carry over from call to call, so a
 * change to one variant must be made in the others for the ratios to mean anything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Bench;

/// <summary>One frame of one-frame records: 10,000 raised through a command buffer, consumed and destroyed through another.</summary>
[MemoryDiagnoser]
public class EntitiesOneFrameRecordsBenchmark
{
    private World world = null!;

    [Params(10_000)]
    public int RecordsPerFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.AddSystem(new Raiser { PerFrame = RecordsPerFrame });
        world.AddSystem<Consumer>();
        // Ten untimed updates keep first-run costs, such as JIT compilation, out of the measured
        // frames.
        for (int i = 0; i < 10; i++)
        {
            world.Update();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void RaiseAndConsume() => world.Update();

    public struct Request
    {
        public int MatchSize;
        public int MatchIndex;
    }

    public sealed class Raiser : SystemBase
    {
        private EntityArchetype layout;

        public int PerFrame { get; init; }

        protected override void OnCreate() => layout = World.CreateArchetype<Request>();

        protected override void OnUpdate()
        {
            for (int i = 0; i < PerFrame; i++)
            {
                // The handle from CreateEntity goes straight into SetComponent on the same command
                // buffer, so creation and value are recorded together. With 10,000 records
                // MatchIndex runs from 0 to 9,999.
                Commands.SetComponent(Commands.CreateEntity(layout), new Request { MatchSize = 3, MatchIndex = i });
            }
        }
    }

    /// <summary>
    /// This order lets a record be consumed in the same frame that raised it.
    /// </summary>
    [UpdateAfter(typeof(Raiser))]
    public sealed class Consumer : SystemBase
    {
        private EntityQuery requests = null!;
        private EntityAction<Request> consume = null!;

        public long Sum { get; private set; }

        protected override void OnCreate()
        {
            requests = GetEntityQuery<Request>();
            // Kept in a field because converting the instance method on each update would allocate
            // a delegate, which the memory figures would count.
            consume = Consume;
        }

        protected override void OnUpdate() => requests.ForEach(consume);

        private void Consume(Entity entity, ref Request request)
        {
            // A full frame adds 49,995,000, so an int would overflow on the 43rd; hence the long.
            Sum += request.MatchIndex;
            // Recorded rather than done at once, since the query is still being walked.
            Commands.DestroyEntity(entity);
        }
    }
}

/// <summary>A query over 10,000 entities with two components, walked three ways, against the plain array loop that does the same work with no entity world.</summary>
[MemoryDiagnoser]
public class EntitiesQueryIterationBenchmark
{
    private static readonly EntityAction<WorldPosition, Velocity> MoveAction =
        static (Entity _, ref WorldPosition p, ref Velocity v) => p.Value += v.Value * 0.033f;

    private World world = null!;
    private EntityQuery query = null!;
    private Vector3[] positions = [];
    private Vector3[] velocities = [];

    [Params(10_000)]
    public int Entities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var layout = world.CreateArchetype<WorldPosition, Velocity>();
        for (int i = 0; i < Entities; i++)
        {
            var e = world.CreateEntity(layout);
            world.SetComponent(e, new Velocity { Value = new Vector3(i % 7, 1, 0) });
        }

        query = world.Query<WorldPosition, Velocity>();
        positions = new Vector3[Entities];
        velocities = new Vector3[Entities];
        // Same velocities as the entities got, index for index, so both sides do equal work.
        for (int i = 0; i < Entities; i++) velocities[i] = new Vector3(i % 7, 1, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        var p = positions;
        var v = velocities;
        for (int i = 0; i < p.Length; i++) p[i] += v[i] * 0.033f;
    }

    [Benchmark]
    public void ForEachDelegate() => query.ForEach(MoveAction);

    [Benchmark]
    public void ForEachVisitor()
    {
        // As a struct type argument, Move gets its own compiled ForEach, with no delegate call per
        // entity.
        var move = new Move { Step = 0.033f };
        query.ForEach<Move, WorldPosition, Velocity>(ref move);
    }

    [Benchmark]
    public void ChunkSpans()
    {
        foreach (var chunk in query.GetChunks())
        {
            var positions = chunk.GetComponents<WorldPosition>();
            var velocities = chunk.GetComponents<Velocity>();
            // Both spans come from one chunk, so index i is the same entity in each.
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i].Value += velocities[i].Value * 0.033f;
            }
        }
    }

    public struct Velocity
    {
        public Vector3 Value;
    }

    public struct Move : IEntityVisitor<WorldPosition, Velocity>
    {
        public float Step;

        public void Visit(Entity entity, ref WorldPosition p, ref Velocity v) => p.Value += v.Value * Step;
    }
}
