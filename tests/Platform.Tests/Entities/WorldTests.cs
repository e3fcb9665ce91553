using ChainSiege.Platform.Entities;

namespace ChainSiege.Platform.Tests.Entities;

public class WorldTests
{
    [Fact]
    public void ADestroyedHandleStopsMatchingEvenWhenItsSlotIsReused()
    {
        using var world = new World();
        var first = world.CreateEntity();
        world.DestroyEntity(first);
        var second = world.CreateEntity();

        Assert.Equal(first.Index, second.Index);
        Assert.NotEqual(first, second);
        Assert.False(world.Exists(first));
        Assert.True(world.Exists(second));
        Assert.False(world.Exists(Entity.Null));
        Assert.False(world.DestroyEntity(first));
        Assert.Throws<InvalidOperationException>(() => world.AddComponent(first, new Health()));
    }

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
        var expected = new Dictionary<string, bool> { ["Cell"] = true, ["Health"] = true, ["Speed"] = false, ["Falling"] = false };
        foreach (var op in operations.Split(','))
        {
            string name = op[1..];
            bool add = op[0] == '+';
            switch (name)
            {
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

        world.SetLinkedObject(b, "the object of b");
        world.SetLinkedObject(c, "the object of c");
        var visited = new List<string>();
        linkedHealth.ForEachLinked((Entity e, string linked, ref Health h) => visited.Add($"{linked}:{h.Value}"));
        Assert.Equal(new[] { "the object of b:2" }, visited);
        Assert.Equal("the object of c", world.GetLinkedObject<string>(c));

        world.SetLinkedObject(b, null);
        Assert.True(linkedHealth.IsEmpty);
        Assert.Null(world.GetLinkedObject(b));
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
            if (i % 2 == 0) world.AddComponent<Falling>(e);
        }

        var moving = world.Query<Cell, Speed>();
        moving.ForEach(static (Entity _, ref Cell cell, ref Speed speed) => cell.Y += (int)speed.Value);
        var visitor = new SumY();
        moving.ForEach<SumY, Cell, Speed>(ref visitor);

        Assert.Equal(Enumerable.Range(0, 100).Sum(), visitor.Total);
        int chunkTotal = 0;
        foreach (var chunk in moving.GetChunks())
        {
            foreach (var cell in chunk.GetComponents<Cell>()) chunkTotal += cell.Y;
        }

        Assert.Equal(visitor.Total, chunkTotal);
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
        world.AddComponent(world.CreateEntity(), new Health { Value = 1 });
        world.AddComponent(world.CreateEntity(), new Cell(0, 0));
        world.AddComponent(world.CreateEntity(), new Health { Value = 2 });
        var query = world.Query<Health>();
        int guardedSteps = 0;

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
        world.CreateEntity();
        foreach (var _ in query.GetChunks()) TryCreateInside();
        world.CreateEntity();
    }

    [Fact]
    public void ReadingAComponentAnEntityLacksNamesIt()
    {
        using var world = new World();
        var e = world.CreateEntity();

        var error = Assert.Throws<InvalidOperationException>(() => world.GetComponent<Speed>(e));
        Assert.Contains("Speed", error.Message);
        Assert.False(world.TryGetComponent(e, out Speed _));
        Assert.False(world.GetComponentLookup<Speed>().HasComponent(e));
    }

    private struct SumY : IEntityVisitor<Cell, Speed>
    {
        public int Total;

        public void Visit(Entity entity, ref Cell cell, ref Speed speed) => Total += cell.Y;
    }
}
