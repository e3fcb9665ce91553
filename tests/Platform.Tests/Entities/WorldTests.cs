/*
 * Checks the entity world's storage: handles, component layouts, queries, linked objects and the
 * ways of walking matching rows. Entities with the same set of components share a layout, and
 * adding or removing a component moves the entity to another, so most tests change layouts and
 * then check that values, neighbours and query results still line up. Walks hand out refs into
 * storage, which is why structural changes are refused while one is running. The class belongs to
 * the AloneOnTheThread collection, and one of its tests measures the bytes allocated on the
 * current thread.
 */
using ChainSiege.Platform.Entities;

namespace ChainSiege.Platform.Tests.Entities;

[Collection(AloneOnTheThread.Name)]
public class WorldTests
{
    [Fact]
    public void ADestroyedHandleStopsMatchingEvenWhenItsSlotIsReused()
    {
        using var world = new World();
        var first = world.CreateEntity();
        world.DestroyEntity(first);
        var second = world.CreateEntity();

        // The slot is reused, so the index alone cannot tell the two handles apart; equality has
        // to take in more than the index.
        Assert.Equal(first.Index, second.Index);
        Assert.NotEqual(first, second);
        Assert.False(world.Exists(first));
        Assert.True(world.Exists(second));
        Assert.False(world.Exists(Entity.Null));
        // A stale handle makes DestroyEntity return false, whereas adding a component through it
        // throws.
        Assert.False(world.DestroyEntity(first));
        Assert.Throws<InvalidOperationException>(() => world.AddComponent(first, new Health()));
    }

    /// <summary>
    /// Each string is a comma-separated list of steps, + to add and - to remove. The cases include
    /// adding a component already present (+Health), removing one that is absent (-Speed) and
    /// taking one away before giving it back (-Cell,-Health,+Cell).
    /// </summary>
    [Theory]
    [InlineData("+Speed")]
    [InlineData("-Cell")]
    [InlineData("+Speed,-Health,+Falling")]
    [InlineData("-Cell,-Health,+Cell")]
    [InlineData("+Health")]
    [InlineData("-Speed")]
    public void AddingAndRemovingComponentsKeepsEveryOtherValueOfThisAndNeighbouringEntities(string operations)
    {
        using var world = new World();
        // Three entities share a layout; the middle one changes, so rows move under the other two.
        var entities = new Entity[3];
        for (int i = 0; i < 3; i++)
        {
            entities[i] = world.CreateEntity();
            world.AddComponent(entities[i], new Cell(i, 10 + i));
            world.AddComponent(entities[i], new Health { Value = 100 + i });
        }

        var target = entities[1];
        // Mirrors which components the target should have; it starts from the two added above and
        // is updated after each step.
        var expected = new Dictionary<string, bool> { ["Cell"] = true, ["Health"] = true, ["Speed"] = false, ["Falling"] = false };
        foreach (var op in operations.Split(','))
        {
            string name = op[1..];
            bool add = op[0] == '+';
            switch (name)
            {
                // The guarded case must come before the plain one of the same name, which then
                // handles only removal. Components are added with the values they had at the
                // start, so one check below fits both untouched and re-added ones.
                case "Cell" when add: world.AddComponent(target, new Cell(1, 11)); break;
                case "Cell": world.RemoveComponent<Cell>(target); break;
                case "Health" when add: world.AddComponent(target, new Health { Value = 101 }); break;
                case "Health": world.RemoveComponent<Health>(target); break;
                case "Speed" when add: world.AddComponent(target, new Speed { Value = 2.5f }); break;
                case "Speed": world.RemoveComponent<Speed>(target); break;
                case "Falling" when add: world.AddComponent<Falling>(target); break;
                case "Falling": world.RemoveComponent<Falling>(target); break;
            }

            expected[name] = add;
        }

        Assert.Equal(expected["Cell"], world.HasComponent<Cell>(target));
        Assert.Equal(expected["Health"], world.HasComponent<Health>(target));
        Assert.Equal(expected["Speed"], world.HasComponent<Speed>(target));
        Assert.Equal(expected["Falling"], world.HasComponent<Falling>(target));
        if (expected["Cell"]) Assert.Equal(new Cell(1, 11), world.GetComponent<Cell>(target));
        if (expected["Health"]) Assert.Equal(101, world.GetComponent<Health>(target).Value);
        if (expected["Speed"]) Assert.Equal(2.5f, world.GetComponent<Speed>(target).Value);
        // The neighbours were never touched, so a row moved without its data, or data written to
        // the wrong row, shows up here.
        foreach (int i in new[] { 0, 2 })
        {
            Assert.Equal(new Cell(i, 10 + i), world.GetComponent<Cell>(entities[i]));
            Assert.Equal(100 + i, world.GetComponent<Health>(entities[i]).Value);
        }
    }

    [Fact]
    public void QueriesFollowInclusionsExclusionsAndLinksAsEntitiesChangeLayout()
    {
        using var world = new World();
        // All three queries are made before any entity exists, so they have to pick up layouts
        // that appear later.
        var withHealth = world.Query<Health>();
        var healthNotFalling = world.QueryBuilder().With<Health>().Without<Falling>().Build();
        var linkedHealth = world.QueryBuilder().With<Health>().WithLinkedObject().Build();
        var a = world.CreateEntity();
        var b = world.CreateEntity();
        var c = world.CreateEntity();
        world.AddComponent(a, new Health { Value = 1 });
        world.AddComponent(b, new Health { Value = 2 });
        world.AddComponent<Falling>(b);
        world.AddComponent(c, new Speed());

        Assert.Equal(2, withHealth.Count);
        Assert.True(healthNotFalling.Matches(a));
        Assert.False(healthNotFalling.Matches(b));
        Assert.True(linkedHealth.IsEmpty);

        // Only b has both Health and a link. The link on c must not bring it into the query, as c
        // has Speed but no Health.
        world.SetLinkedObject(b, "the object of b");
        world.SetLinkedObject(c, "the object of c");
        var visited = new List<string>();
        linkedHealth.ForEachLinked((Entity e, string linked, ref Health h) => visited.Add($"{linked}:{h.Value}"));
        Assert.Equal(new[] { "the object of b:2" }, visited);
        Assert.Equal("the object of c", world.GetLinkedObject<string>(c));

        // Setting null takes the link away, so b leaves the linked query although it keeps its
        // Health.
        world.SetLinkedObject(b, null);
        Assert.True(linkedHealth.IsEmpty);
        Assert.Null(world.GetLinkedObject(b));
        // Asking again for the same component set gives back the same query object, not an equal
        // new one.
        Assert.Same(withHealth, world.Query<Health>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingTheLinkTagDropsTheLinkedObjectForGood(bool throughCommandBuffer)
    {
        using var world = new World();
        var entity = world.CreateEntity();
        world.SetLinkedObject(entity, "tile");

        if (throughCommandBuffer)
        {
            var buffer = new EntityCommandBuffer(world);
            buffer.RemoveComponent<LinkedObjectTag>(entity);
            buffer.Playback();
        }
        else
        {
            world.RemoveComponent<LinkedObjectTag>(entity);
        }

        Assert.Null(world.GetLinkedObject(entity));
        // Putting the tag back by hand must not bring the old object back: the link was dropped
        // with the tag, not just hidden.
        world.AddComponent<LinkedObjectTag>(entity);
        Assert.Null(world.GetLinkedObject(entity));
    }

    [Fact]
    public void ForEachGivesRefsThatWriteThroughToStorage()
    {
        using var world = new World();
        for (int i = 0; i < 100; i++)
        {
            var e = world.CreateEntity();
            world.AddComponent(e, new Cell(i, 0));
            world.AddComponent(e, new Speed { Value = i });
            // Every second entity gets a tag, so the rows are spread over two layouts and the
            // walks must cover both.
            if (i % 2 == 0) world.AddComponent<Falling>(e);
        }

        var moving = world.Query<Cell, Speed>();
        // Adds i to a Y of 0 for each entity, so the total is 0 + 1 + ... + 99 = 4950. It is
        // reached only if the ref points into storage and not at a copy.
        moving.ForEach(static (Entity _, ref Cell cell, ref Speed speed) => cell.Y += (int)speed.Value);
        var visitor = new SumY();
        // The visitor is a struct passed by ref, so the total it gathers lands in this local
        // variable.
        moving.ForEach<SumY, Cell, Speed>(ref visitor);

        Assert.Equal(Enumerable.Range(0, 100).Sum(), visitor.Total);
        int chunkTotal = 0;
        foreach (var chunk in moving.GetChunks())
        {
            foreach (var cell in chunk.GetComponents<Cell>()) chunkTotal += cell.Y;
        }

        Assert.Equal(visitor.Total, chunkTotal);
        // The query covers Cell and Speed only, so asking it for Health is an error and not an
        // empty walk.
        Assert.Throws<InvalidOperationException>(() => moving.ForEach(static (Entity _, ref Health _) => { }));
    }

    [Theory]
    [InlineData("walked twice")]
    [InlineData("never walked")]
    [InlineData("stepped by hand to the end")]
    [InlineData("left by break")]
    [InlineData("left by an exception")]
    public void AChunkWalkGuardsStructuralChangesWhileItRunsAndOnlyThen(string how)
    {
        using var world = new World();
        // The two Health entities share one layout and the Cell entity does not match, so a full
        // walk has a single step; walking twice gives the 2 expected below.
        world.AddComponent(world.CreateEntity(), new Health { Value = 1 });
        world.AddComponent(world.CreateEntity(), new Cell(0, 0));
        world.AddComponent(world.CreateEntity(), new Health { Value = 2 });
        var query = world.Query<Health>();
        int guardedSteps = 0;

        // Creating an entity is the structural change tried here. The counter proves that the loop
        // body ran at all, since a walk with no steps would otherwise pass unnoticed.
        void TryCreateInside()
        {
            Assert.Throws<InvalidOperationException>(() => world.CreateEntity());
            guardedSteps++;
        }

        switch (how)
        {
            case "walked twice":
                var chunks = query.GetChunks();
                foreach (var _ in chunks) TryCreateInside();
                foreach (var _ in chunks) TryCreateInside();
                Assert.Equal(2, guardedSteps);
                break;
            case "never walked":
                _ = query.GetChunks();
                break;
            case "stepped by hand to the end":
                // Nothing disposes the walk here, unlike in a foreach, so the MoveNext that
                // returns false has to lift the guard itself.
                var walk = query.GetChunks();
                while (walk.MoveNext()) TryCreateInside();
                break;
            case "left by break":
                foreach (var _ in query.GetChunks())
                {
                    TryCreateInside();
                    break;
                }

                break;
            case "left by an exception":
                // A FormatException cannot be mistaken for the InvalidOperationException the guard
                // throws, so this shows that the loop was left by its own exception.
                Assert.Throws<FormatException>(() =>
                {
                    foreach (var _ in query.GetChunks())
                    {
                        TryCreateInside();
                        throw new FormatException();
                    }
                });
                break;
        }

        Assert.True(guardedSteps > 0 || how == "never walked");
        // This succeeds only if the walk above has let go of the guard; the walk after it then
        // shows that the guard can be taken again.
        world.CreateEntity();
        foreach (var _ in query.GetChunks()) TryCreateInside();
        world.CreateEntity();
    }

    /// <summary>
    /// The last character of the numbered forms is how many components the walk hands out; the test
    /// reads it back from there.
    /// </summary>
    public static TheoryData<string> WalkForms() => new()
    {
        "entity", "1", "2", "3", "4",
        "visitor 0", "visitor 1", "visitor 2", "visitor 3", "visitor 4",
        "linked 0", "linked 1", "linked 2", "linked 3", "linked 4",
    };

    [Theory]
    [MemberData(nameof(WalkForms))]
    public void EveryWalkFormVisitsTheSameRowsWithTheirOwnValuesAndAllocatesNothingOnceWarm(string form)
    {
        using var world = new World();
        var query = world.QueryBuilder().With<Health>().With<Cell>().With<Speed>().With<OneFrameEvent>().Build();
        // Four matching layouts (plain, tagged, linked, linked to something else), one that lacks a
        // component, and an emptied one, so rows and columns have to line up across archetypes.
        var expectVisit = new Dictionary<Entity, bool>();
        bool linkedForm = form.StartsWith("linked");
        for (int i = 0; i < 20; i++)
        {
            var e = world.CreateEntity();
            // The values are derived from the entity's own index, so a row paired with another
            // entity's data can be recognised.
            world.AddComponent(e, new Health { Value = e.Index * 10 });
            world.AddComponent(e, new Cell(e.Index, -e.Index));
            world.AddComponent(e, new Speed { Value = e.Index });
            // Of every five entities the fifth lacks OneFrameEvent, so 16 of the 20 match. The
            // linked forms expect only those linked to a string, which are 4.
            bool matches = i % 5 != 4;
            if (matches) world.AddComponent(e, new OneFrameEvent { Payload = e.Index });
            if (i % 5 == 1) world.AddComponent<Falling>(e);
            if (i % 5 == 2) world.SetLinkedObject(e, $"tile{e.Index}");
            if (i % 5 == 3) world.SetLinkedObject(e, new object());
            expectVisit[e] = matches && (!linkedForm || i % 5 == 2);
        }

        var emptied = world.CreateEntity();
        world.AddComponent(emptied, new Health());
        world.AddComponent(emptied, new Cell());
        world.AddComponent(emptied, new Speed());
        world.AddComponent(emptied, new OneFrameEvent());
        // The extra component gives this entity a matching layout of its own, which has no rows
        // left once it is destroyed.
        world.AddComponent<LocalToWorld>(emptied);
        world.DestroyEntity(emptied);

        var probe = new WalkProbe(world.EntityCount + 1);
        var walk = probe.Walk(query, form);
        // The first walk takes the one-time costs; only the second is measured. Both visit the
        // rows, so each expected entity is seen twice.
        walk();
        long before = GC.GetAllocatedBytesForCurrentThread();
        walk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, probe.Misaligned);
        int arity = form[^1] - '0';
        foreach (var (entity, visited) in expectVisit)
        {
            Assert.Equal(visited ? 2 : 0, probe.Visits[entity.Index]);
            // Each walk that hands out Health adds 1 to it, so two walks add 2. For "entity" the
            // arity is meaningless ('y' - '0' is 73), which is why that form is excluded by name.
            int written = visited && form != "entity" && arity > 0 ? 2 : 0;
            Assert.Equal(entity.Index * 10 + written, world.GetComponent<Health>(entity).Value);
        }
    }

    [Fact]
    public void ReadingAComponentAnEntityLacksNamesIt()
    {
        using var world = new World();
        var e = world.CreateEntity();

        var error = Assert.Throws<InvalidOperationException>(() => world.GetComponent<Speed>(e));
        Assert.Contains("Speed", error.Message);
        // Unlike GetComponent, TryGetComponent and the lookup's HasComponent report the missing
        // component without throwing.
        Assert.False(world.TryGetComponent(e, out Speed _));
        Assert.False(world.GetComponentLookup<Speed>().HasComponent(e));
    }

    private struct SumY : IEntityVisitor<Cell, Speed>
    {
        public int Total;

        public void Visit(Entity entity, ref Cell cell, ref Speed speed) => Total += cell.Y;
    }
}
