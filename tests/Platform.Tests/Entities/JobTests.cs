/*
 * Checks the job side of the entity world: scheduling, completion, failure and the command buffer
 * played back at the end of simulation. The tests schedule small job structs, either through
 * world.Jobs or through a system's own Schedule call, and then look at what the jobs wrote. A job
 * hands its results back only through the native arrays and the command buffer it carries, so each
 * test keeps those and reads them after Complete or after the world's update. The column test goes
 * furthest: its system runs a job in simulation, and an observer in presentation counts the
 * result.
 */
using ChainSiege.Platform.Entities;

namespace ChainSiege.Platform.Tests.Entities;

public class JobTests
{
    [Fact]
    public void AJobRunsOnAWorkerAndItsWritesAreVisibleOnceCompleted()
    {
        using var world = new World();
        using var squares = new NativeArray<int>(1_000);
        using var thread = new NativeArray<int>(1);

        var handle = world.Jobs.Schedule(new SquareJob { Output = squares, ThreadId = thread });
        handle.Complete();

        Assert.True(handle.IsCompleted);
        // The worker stored its own thread id in the shared array, so a job run inline on the
        // calling thread would fail here.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread[0]);
        Assert.Equal(Enumerable.Range(0, 1_000).Select(i => i * i), squares.AsSpan().ToArray());
    }

    [Fact]
    public void AJobReadingComponentsAndRecordingIntoTheEndOfSimulationBufferIsSeenByPresentation()
    {
        using var world = new World();
        // One board column, top to bottom: A, empty, B, empty.
        using var column = new NativeArray<Entity>(4);
        column[0] = world.CreateEntity();
        world.AddComponent(column[0], new Cell(0, 0));
        column[2] = world.CreateEntity();
        world.AddComponent(column[2], new Cell(0, 2));
        var settle = world.AddSystem(new SettleColumnSystem { Column = column });
        var seen = world.AddSystem<FallingObserver>();
        // This event is what the settle system's requests query matches; the system destroys it
        // during the update, hence the count of zero below.
        world.AddComponent(world.CreateEntity(), new OneFrameEvent());

        world.UpdateSimulation();

        // The job only recorded the Falling tags, so finding two of them here shows that the
        // buffer was played back before UpdateSimulation returned.
        Assert.Equal(2, world.Query<Falling>().Count);
        Assert.Equal(0, world.Query<OneFrameEvent>().Count);
        Assert.True(settle.JobFinishedInsideUpdate);
        // B drops from row 2 to row 3 first. A then falls from row 0 through rows 1 and 2 and
        // stops above B, which leaves rows 0 and 1 empty.
        Assert.Equal(new[] { Entity.Null, Entity.Null }, new[] { column[0], column[1] });
        Assert.Equal(new Cell(0, 2), world.GetComponent<Cell>(column[2]));
        Assert.Equal(new Cell(0, 3), world.GetComponent<Cell>(column[3]));

        world.UpdatePresentation();
        Assert.Equal(2, seen.FallingSeen);
    }

    [Fact]
    public void AJobFailureSurfacesInTheSchedulingSystemsUpdate()
    {
        using var world = new World();
        world.AddSystem<FailingJobSystem>();

        // The system only schedules and never completes its handle, so the exception has to come
        // out of the update itself, with its own type and not wrapped in another.
        var error = Assert.Throws<InvalidOperationException>(world.Update);
        Assert.Equal("job failed", error.Message);
    }

    [Fact]
    public void Scheduling_the_same_job_again_once_completed_allocates_nothing_and_old_handles_stay_completed()
    {
        using var world = new World();
        using var squares = new NativeArray<int>(16);
        using var thread = new NativeArray<int>(1);
        var first = world.Jobs.Schedule(new SquareJob { Output = squares, ThreadId = thread });
        first.Complete();
        for (int i = 0; i < 50; i++)
            world.Jobs.Schedule(new SquareJob { Output = squares, ThreadId = thread }).Complete();

        long allocated = ThreadAllocation.Least(3, () =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // Cleared before each run so that the 9 checked afterwards (3 * 3) can only come
                // from the last job having really executed.
                squares[3] = 0;
                world.Jobs.Schedule(new SquareJob { Output = squares, ThreadId = thread }).Complete();
            }
        });

        Assert.Equal(9, squares[3]);
        // a new carrier a job would be some 100 kB; what the thread pool's queue and a blocking wait
        // now and then make for themselves stays far under a byte a job
        Assert.True(allocated < 1000, $"{allocated} bytes for 1000 jobs");
        // the first handle's carrier has run other jobs since: it must neither wait on them nor rethrow theirs
        Assert.True(first.IsCompleted);
        first.Complete();
    }

    [Fact]
    public void A_failure_is_thrown_once_and_the_next_job_of_its_kind_runs_clean()
    {
        using var world = new World();
        var failed = world.Jobs.Schedule(new MaybeThrowingJob { Fail = true });
        Assert.Throws<InvalidOperationException>(failed.Complete);
        // The first Complete has already delivered the failure, so a second one on the same handle
        // must return quietly.
        failed.Complete();

        var clean = world.Jobs.Schedule(new MaybeThrowingJob { Fail = false });
        clean.Complete();
        Assert.True(clean.IsCompleted);
    }

    private struct MaybeThrowingJob : IJob
    {
        public bool Fail;

        public void Execute()
        {
            if (Fail) throw new InvalidOperationException("job failed");
        }
    }

    private struct SquareJob : IJob
    {
        public NativeArray<int> Output;
        public NativeArray<int> ThreadId;

        public void Execute()
        {
            ThreadId[0] = Environment.CurrentManagedThreadId;
            for (int i = 0; i < Output.Length; i++)
            {
                Output[i] = i * i;
            }
        }
    }

    /// <summary>Lets occupants of a column drop into the empty cells below them, bottom-up.</summary>
    private struct DropJob : IJob
    {
        public NativeArray<Entity> Column;
        public ComponentLookup<Cell> Cells;
        public EntityCommandBuffer Commands;

        public void Execute()
        {
            // Rows grow downwards, so walking from the last row up means everything below an
            // occupant has already settled. Top-down, A in row 0 would stop at row 1, because B
            // would still be in row 2.
            for (int row = Column.Length - 1; row >= 0; row--)
            {
                var e = Column[row];
                if (e == Entity.Null)
                {
                    continue;
                }

                int destination = row;
                // Stops at the first occupied row or at the end of the column, leaving destination
                // on the lowest empty row reached without a gap.
                for (int below = row + 1; below < Column.Length && Column[below] == Entity.Null; below++)
                {
                    destination = below;
                }

                if (destination == row)
                {
                    continue;
                }

                var cell = Cells[e];
                // The array is updated at once, since the rows above read it later in this same
                // loop. Destination differs from row here, so clearing the old slot cannot wipe
                // the entity just placed.
                Column[destination] = e;
                Column[row] = Entity.Null;
                // Component changes are recorded, not applied, because the job runs on a worker.
                // Only the row changes; the X read from the old cell is kept.
                Commands.SetComponent(e, new Cell(cell.X, destination));
                Commands.AddComponent(e, new Falling());
            }
        }
    }

    private sealed class SettleColumnSystem : SystemBase
    {
        private EntityQuery requests = null!;

        public NativeArray<Entity> Column { get; init; } = null!;

        public bool JobFinishedInsideUpdate { get; private set; }

        protected override void OnCreate() => requests = GetEntityQuery<OneFrameEvent>();

        protected override void OnUpdate()
        {
            var barrier = World.EndSimulationCommands;
            var handle = Schedule(new DropJob
            {
                Column = Column,
                Cells = World.GetComponentLookup<Cell>(),
                Commands = barrier.CreateCommandBuffer(),
            });
            // The handle goes to the barrier that issued the buffer, tying the recorded commands
            // to the job that produces them.
            barrier.AddJobHandleForProducer(handle);
            handle.Complete();
            // Holds only if the job is done while no entity has Falling yet, which shows that
            // completing a job does not by itself play back its commands.
            JobFinishedInsideUpdate = handle.IsCompleted && World.Query<Falling>().IsEmpty;
            Commands.DestroyEntitiesIn(requests);
        }
    }

    [UpdateInPhase(SystemPhase.Presentation)]
    private sealed class FallingObserver : SystemBase
    {
        private EntityQuery falling = null!;

        public int FallingSeen { get; private set; }

        protected override void OnCreate() => falling = GetEntityQuery<Falling>();

        /// <summary>
        /// Runs in the presentation phase, after the simulation buffer has been played back, so it
        /// reads 2 in the column test.
        /// </summary>
        protected override void OnUpdate() => FallingSeen = falling.Count;
    }

    private struct ThrowingJob : IJob
    {
        public void Execute() => throw new InvalidOperationException("job failed");
    }

    private sealed class FailingJobSystem : SystemBase
    {
        protected override void OnUpdate() => Schedule(new ThrowingJob());
    }
}
