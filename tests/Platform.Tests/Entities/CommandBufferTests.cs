/*
 * Checks that structural changes recorded in an EntityCommandBuffer reach the World at Playback
 * and in recording order, that misuse is refused there, and that the buffers systems record into
 * play back at the right point of a frame. Some tests drive a buffer by hand; others add the small
 * systems at the end of the class to a world and call Update. Producer, Observer and Presenter
 * write what they see to one shared journal, and EventRaiser and EventConsumer create and destroy
 * records each frame so that allocation can be measured.
 */
using ChainSiege.Platform.Entities;

namespace ChainSiege.Platform.Tests.Entities;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters for
/// the allocation count below.
/// </summary>
[Collection(AloneOnTheThread.Name)]
public class CommandBufferTests
{
    [Fact]
    public void SystemBuffersPlayBackRightAfterTheirSystemAndTheEndOfSimulationBufferAfterThePhase()
    {
        using var world = new World();
        var journal = new List<string>();
        // Observer is added before Producer on purpose: the expected journal has Producer first,
        // so the order must come from the UpdateAfter attribute and not from the order of adding.
        world.AddSystem(new Observer { Journal = journal });
        world.AddSystem(new Producer { Journal = journal });
        world.AddSystem(new Presenter { Journal = journal });

        world.Update();

        // Producer sees nothing of what it has just recorded. Its own buffer has played by the
        // time Observer runs, giving events 1, and the end-of-simulation buffer has played only
        // when Presenter runs, giving falling 1.
        Assert.Equal(
            new[]
            {
                "Producer: events 0, falling 0",
                "Observer: events 1, falling 0",
                "Presenter: events 1, falling 1",
            },
            journal);
    }

    /// <summary>
    /// A null expectedHealth means that no entity has Health at the end. The existing entity starts
    /// with Health 3, so "remove then add" must end at 7, and "clear drops everything" must leave
    /// both the entity and its 3 untouched.
    /// </summary>
    [Theory]
    [InlineData("deferred entity takes later commands", 1, 5)]
    [InlineData("add then remove", 1, null)]
    [InlineData("remove then add", 1, 7)]
    [InlineData("sets apply in recording order", 1, 2)]
    [InlineData("destroy twice", 0, null)]
    [InlineData("commands on an entity destroyed before playback are dropped", 0, null)]
    [InlineData("clear drops everything", 1, 3)]
    public void PlaybackAppliesCommandsInRecordingOrder(string situation, int expectedEntities, int? expectedHealth)
    {
        using var world = new World();
        var buffer = new EntityCommandBuffer(world);
        var existing = world.CreateEntity();
        world.AddComponent(existing, new Health { Value = 3 });

        switch (situation)
        {
            case "deferred entity takes later commands":
                // Destroyed directly in the world, so the one entity counted at the end can only
                // be the one the buffer created.
                world.DestroyEntity(existing);
                // This is a placeholder until playback creates the real entity; later commands in
                // the same recording may refer to it.
                var made = buffer.CreateEntity();
                buffer.AddComponent(made, new Health { Value = 5 });
                break;
            case "add then remove":
                // The entity already has Health, so an add on top of an existing component must
                // not fail at playback.
                buffer.AddComponent(existing, new Health { Value = 9 });
                buffer.RemoveComponent<Health>(existing);
                break;
            case "remove then add":
                buffer.RemoveComponent<Health>(existing);
                buffer.AddComponent(existing, new Health { Value = 7 });
                break;
            case "sets apply in recording order":
                buffer.SetComponent(existing, new Health { Value = 1 });
                buffer.SetComponent(existing, new Health { Value = 2 });
                break;
            case "destroy twice":
                buffer.DestroyEntity(existing);
                buffer.DestroyEntity(existing);
                break;
            // The entity is alive while recording and gone at playback, so its commands are
            // skipped without an exception. A set on a living entity that lacks the component does
            // throw, as a later test shows.
            case "commands on an entity destroyed before playback are dropped":
                buffer.AddComponent(existing, new Speed { Value = 1 });
                buffer.SetComponent(existing, new Health { Value = 4 });
                world.DestroyEntity(existing);
                break;
            case "clear drops everything":
                buffer.DestroyEntity(existing);
                buffer.CreateEntity();
                buffer.Clear();
                break;
        }

        buffer.Playback();

        Assert.True(buffer.IsEmpty);
        Assert.Equal(expectedEntities, world.EntityCount);
        var healthy = world.Query<Health>();
        Assert.Equal(expectedHealth, healthy.TryGetFirst(out _, out Health health) ? health.Value : null);
    }

    [Fact]
    public void SeveralEntitiesCreatedInOneBufferEachGetTheirOwnComponentsAtPlayback()
    {
        using var world = new World();
        var buffer = new EntityCommandBuffer(world);
        var layout = world.CreateArchetype<Cell, Health>();
        var made = new Entity[6];
        // Created first and filled afterwards in a shuffled order, as a board refill records its tiles.
        for (int i = 0; i < made.Length; i++)
        {
            // Even indexes start from the layout and so already have Cell and Health, which are
            // then set; odd ones start bare and need AddComponent.
            made[i] = i % 2 == 0 ? buffer.CreateEntity(layout) : buffer.CreateEntity();
        }

        foreach (int i in new[] { 3, 0, 5, 1, 4, 2 })
        {
            if (i % 2 == 0)
            {
                // The cell carries the index as (i, -i) and health is 100 + i, so after playback
                // each entity can be recognised and a mix-up between placeholders shows. Entity 3
                // must have (3, -3) and 103.
                buffer.SetComponent(made[i], new Cell(i, -i));
                buffer.SetComponent(made[i], new Health { Value = 100 + i });
            }
            else
            {
                buffer.AddComponent(made[i], new Cell(i, -i));
                buffer.AddComponent(made[i], new Health { Value = 100 + i });
            }

            // Only 0 and 3 get a Speed, which checks that an extra component lands on the right
            // entities.
            if (i % 3 == 0) buffer.AddComponent(made[i], new Speed { Value = i });
        }

        // Destroyed after being filled, in the same recording, so five of the six remain and index
        // 4 is missing from the result.
        buffer.DestroyEntity(made[4]);
        buffer.Playback();

        Assert.Equal(made.Length - 1, world.EntityCount);
        var seen = new List<int>();
        world.Query<Cell, Health>().ForEach((Entity e, ref Cell cell, ref Health health) =>
        {
            int i = cell.X;
            seen.Add(i);
            Assert.Equal(-i, cell.Y);
            Assert.Equal(100 + i, health.Value);
            Assert.Equal(i % 3 == 0, world.HasComponent<Speed>(e));
            if (i % 3 == 0) Assert.Equal(i, world.GetComponent<Speed>(e).Value);
        });
        // Sorted before comparing because the order in which a query visits entities is not part
        // of what is tested.
        Assert.Equal(new[] { 0, 1, 2, 3, 5 }, seen.Order());
    }

    /// <summary>
    /// In the last two cases the buffer has also made an entity of its own, so a placeholder
    /// resolved by position alone could land on that entity without any error.
    /// </summary>
    [Theory]
    [InlineData("from another buffer that made none")]
    [InlineData("from another buffer that made its own")]
    [InlineData("from before this buffer's last playback")]
    public void APlaceholderUsedOutsideItsOwnRecordingIsRefusedNotResolvedToSomeOtherEntity(string origin)
    {
        using var world = new World();
        var buffer = new EntityCommandBuffer(world);
        var other = new EntityCommandBuffer(world);
        Entity placeholder;
        switch (origin)
        {
            case "from another buffer that made none":
                placeholder = other.CreateEntity();
                break;
            case "from another buffer that made its own":
                placeholder = other.CreateEntity();
                buffer.CreateEntity();
                break;
            default:
                placeholder = buffer.CreateEntity();
                buffer.Playback();
                buffer.CreateEntity();
                break;
        }

        // Recording accepts the foreign placeholder; the refusal comes at playback.
        buffer.AddComponent(placeholder, new Health { Value = 1 });

        var error = Assert.Throws<InvalidOperationException>(buffer.Playback);
        Assert.Contains("placeholder", error.Message);
        // The Health must not have ended up on any entity, even though playback had begun.
        Assert.True(world.Query<Health>().IsEmpty);
    }

    [Fact]
    public void SettingAComponentTheEntityLacksFailsAtPlaybackAndLeavesTheBufferEmpty()
    {
        using var world = new World();
        var buffer = new EntityCommandBuffer(world);
        var entity = world.CreateEntity();
        buffer.SetComponent(entity, new Speed { Value = 1 });

        var error = Assert.Throws<InvalidOperationException>(buffer.Playback);
        Assert.Contains("Speed", error.Message);
        // The failed command must not stay behind, or the next playback would throw again.
        Assert.True(buffer.IsEmpty);
    }

    [Fact]
    public void StructuralChangesInsideAForEachThrowButTheSameChangesThroughABufferApply()
    {
        using var world = new World();
        for (int i = 0; i < 3; i++)
        {
            world.AddComponent(world.CreateEntity(), new Health { Value = i });
        }

        var query = world.Query<Health>();
        // The same query is iterated again below, so the exception must also leave the world ready
        // for another ForEach.
        var error = Assert.Throws<InvalidOperationException>(() =>
            query.ForEach((Entity e, ref Health _) => world.AddComponent(e, new Falling())));
        Assert.Contains("command buffer", error.Message);

        var buffer = new EntityCommandBuffer(world);
        query.ForEach((Entity e, ref Health h) =>
        {
            // Writing through the ref is no structural change and is allowed during iteration;
            // only the added component has to wait in the buffer.
            h.Value += 10;
            buffer.AddComponent(e, new Falling());
        });
        buffer.Playback();

        Assert.Equal(3, world.Query<Health, Falling>().Count);
        var values = new List<int>();
        world.Query<Health>().ForEach((Entity _, ref Health h) => values.Add(h.Value));
        // The values began as 0, 1 and 2, so 10, 11 and 12 show that each entity was visited once
        // and kept its data when Falling was added.
        Assert.Equal(new[] { 10, 11, 12 }, values.Order());
    }

    [Fact]
    public void OneFrameRecordsRaisedAndConsumedEveryFrameAllocateNothingOnceWarm()
    {
        using var world = new World();
        world.AddSystem(new EventRaiser { PerFrame = 2_000 });
        var consumer = world.AddSystem<EventConsumer>();

        // Warm-up frames let buffers and storage grow to their working size, so that growth is not
        // counted below.
        for (int i = 0; i < 5; i++)
        {
            world.Update();
        }

        int frames = 5;
        long allocated = ThreadAllocation.Least(3, () =>
        {
            for (int i = 0; i < 10; i++)
            {
                world.Update();
                // Counted inside the measured action, so the total stays right however often Least
                // runs it. Three runs would give 5 + 30 = 35 frames and 70,000 records.
                frames++;
            }
        });
        Assert.Equal(0, allocated);
        // An exact match means that each record was consumed in the frame it was raised, with none
        // seen twice or left for later.
        Assert.Equal(frames * 2_000, consumer.Consumed);
        Assert.Equal(0, world.EntityCount);
    }

    /// <summary>
    /// Reads the world as it stands at the call, so commands still waiting in a buffer do not show.
    /// </summary>
    private static string Counts(World world) =>
        $"events {world.Query<OneFrameEvent>().Count}, falling {world.Query<Falling>().Count}";

    [AlwaysUpdate]
    private sealed class Producer : SystemBase
    {
        public List<string> Journal { get; init; } = new();

        protected override void OnUpdate()
        {
            var e = Commands.CreateEntity();
            Commands.AddComponent(e, new OneFrameEvent { Payload = 1 });
            // Commands plays back right after this system, whereas this buffer waits for the end
            // of the simulation phase; the difference is what the journal shows.
            var late = World.EndSimulationCommands.CreateCommandBuffer();
            late.AddComponent(late.CreateEntity(), new Falling());
            // Written after both recordings, and it must still report zeros.
            Journal.Add("Producer: " + Counts(World));
        }
    }

    [UpdateAfter(typeof(Producer))]
    private sealed class Observer : SystemBase
    {
        public List<string> Journal { get; init; } = new();

        protected override void OnUpdate() => Journal.Add("Observer: " + Counts(World));
    }

    [UpdateInPhase(SystemPhase.Presentation)]
    private sealed class Presenter : SystemBase
    {
        public List<string> Journal { get; init; } = new();

        protected override void OnUpdate() => Journal.Add("Presenter: " + Counts(World));
    }

    private sealed class EventRaiser : SystemBase
    {
        private EntityArchetype eventLayout;

        public int PerFrame { get; init; }

        /// <summary>
        /// The layout is built once here, so that OnUpdate has no such work to repeat in the frames
        /// being measured.
        /// </summary>
        protected override void OnCreate() => eventLayout = World.CreateArchetype<OneFrameEvent>();

        protected override void OnUpdate()
        {
            for (int i = 0; i < PerFrame; i++)
            {
                // SetComponent is enough because the layout already includes OneFrameEvent; on a
                // bare entity it would fail at playback.
                Commands.SetComponent(Commands.CreateEntity(eventLayout), new OneFrameEvent { Payload = i });
            }
        }
    }

    /// <summary>
    /// Running after EventRaiser is what lets a record live for a single frame; in the other order
    /// the records would be consumed one frame late and the final count would not match.
    /// </summary>
    [UpdateAfter(typeof(EventRaiser))]
    private sealed class EventConsumer : SystemBase
    {
        private EntityQuery events = null!;
        private EntityAction<OneFrameEvent> consume = null!;

        public int Consumed { get; private set; }

        protected override void OnCreate()
        {
            events = GetEntityQuery<OneFrameEvent>();
            // The delegate is made once and kept, since converting an instance method to a
            // delegate on each update would allocate and break the zero-allocation check.
            consume = Consume;
        }

        // The raiser's buffer has played back by now, so this frame's records are all here.
        protected override void OnUpdate() => events.ForEach(consume);

        private void Consume(Entity entity, ref OneFrameEvent record)
        {
            Consumed++;
            // The entity is being iterated here, so destroying it directly would throw; the
            // command takes effect after this system's update.
            Commands.DestroyEntity(entity);
        }
    }
}
