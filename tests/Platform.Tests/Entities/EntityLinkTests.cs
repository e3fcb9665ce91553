/*
 * Pins down the tie between a scene object and the entity its EntityLink gives it: when the entity
 * comes and goes, what a frame step copies into it, and what happens when objects are switched on
 * or off while a query is being walked. Each test builds its own headless engine and compares two
 * views of the same state, the link (HasEntity, Entity) and the engine's world (Exists,
 * EntityCount, GetLinkedObject). Inside a walk a lost entity stops resolving at once, but a new
 * one is made only after ForEachLinked returns, so those tests assert both in the callback and
 * after it.
 */
using System.Numerics;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Entities;

public class EntityLinkTests
{
    [Theory]
    // Steps applied to a linked tile; after each, whether it should have an entity.
    [InlineData("deactivate", false)]
    [InlineData("deactivate,activate", true)]
    [InlineData("deactivate parent", false)]
    [InlineData("deactivate parent,activate parent", true)]
    [InlineData("disable link", false)]
    [InlineData("destroy", false)]
    [InlineData("load scene", false)]
    public void AnActiveObjectHasAnEntityAndLosesItWhenDeactivated(string steps, bool expectEntity)
    {
        using var engine = Engine.CreateHeadless();
        var world = engine.World;
        var parent = new SceneObject(engine, "board");
        var tile = new SceneObject(engine, "tile", parent);
        tile.Transform.Position = new Vector3(1, 2, 3);
        var link = tile.AddBehaviour<EntityLink>();
        // An active object has its entity as soon as the link is added, with no Step in between.
        // The handle is kept to show later that reactivation gives a different entity.
        var first = link.Entity;
        Assert.True(world.Exists(first));

        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "deactivate": tile.SetActive(false); break;
                case "activate": tile.SetActive(true); break;
                // Only the parent is switched here, so the link has to follow the state inherited
                // through the hierarchy and not just the tile's own flag.
                case "deactivate parent": parent.SetActive(false); break;
                case "activate parent": parent.SetActive(true); break;
                case "disable link": link.Enabled = false; break;
                case "destroy": engine.Objects.Destroy(tile); engine.Step(); break;
                // The scene is registered with an empty builder, so nothing in it can add an
                // entity and the expected count stays 0.
                case "load scene": engine.Scenes.Register("next", _ => { }); engine.Scenes.Load("next"); break;
            }
        }

        // Every case deactivates at least once, so the first entity is gone even if a new one was made.
        Assert.False(world.Exists(first));
        Assert.Equal(expectEntity, link.HasEntity);
        // The parent carries no link, so the tile alone can account for an entity. After
        // "deactivate,activate" a count of 2 would mean the first one leaked.
        Assert.Equal(expectEntity ? 1 : 0, world.EntityCount);
        if (expectEntity)
        {
            Assert.NotEqual(first, link.Entity);
            Assert.Same(tile, world.GetLinkedObject<SceneObject>(link.Entity));
            Assert.Same(link, EntityLink.Of(world, link.Entity));
            // No Step has run since the tile was reactivated, so the position and matrix must be
            // filled in when the entity is made, not by the next frame's copy.
            Assert.Equal(new Vector3(1, 2, 3), world.GetComponent<WorldPosition>(link.Entity).Value);
            Assert.Equal(tile.Transform.LocalToWorldMatrix, world.GetComponent<LocalToWorld>(link.Entity).Value);
        }
        else
        {
            Assert.Equal(Entity.Null, link.Entity);
        }
    }

    [Fact]
    public void ALinkedObjectThatMovesIsCopiedButOneAtRestKeepsWhatSystemsWrote()
    {
        using var engine = Engine.CreateHeadless();
        var world = engine.World;
        var moving = new SceneObject(engine, "moving").AddBehaviour<EntityLink>();
        var resting = new SceneObject(engine, "resting").AddBehaviour<EntityLink>();
        // Gets the first frame over for both objects, so the second Step is left with only the
        // changes made in between.
        engine.Step();

        moving.Transform.Position = new Vector3(4, 5, 0);
        // Written straight to the entity, with the transform left alone. A Step that copied every
        // linked transform would overwrite the -3, and the last assertion would fail.
        world.SetComponent(resting.Entity, new WorldPosition(0, -3, 0));
        engine.Step();

        Assert.Equal(new Vector3(4, 5, 0), world.GetComponent<WorldPosition>(moving.Entity).Value);
        Assert.Equal(new Vector3(4, 5, 0), world.GetComponent<LocalToWorld>(moving.Entity).Position);
        Assert.Equal(new Vector3(0, -3, 0), world.GetComponent<WorldPosition>(resting.Entity).Value);
    }

    [Fact]
    public void SystemsOfTheDefaultWorldRunEachFrameAndReachTheObjectsOfTheirEntities()
    {
        using var engine = Engine.CreateHeadless();
        var names = new List<string>();
        var system = engine.World.AddSystem(new ReturnFallenToPool { Names = names });
        var tiles = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var tile = new SceneObject(engine, $"tile{i}");
            var link = tile.AddBehaviour<EntityLink>();
            // Tiles 0 and 2 match the system's query. Tile 1 has an entity without Falling, so it
            // must stay active and be the one entity left at the end.
            if (i != 1) engine.World.AddComponent<Falling>(link.Entity);
            tiles.Add(tile);
        }

        engine.Step();

        // Deactivating inside the walk takes the entities away once the walk is over.
        Assert.Equal(new[] { "tile0", "tile2" }, names.Order());
        Assert.Equal(new[] { false, true, false }, tiles.Select(t => t.ActiveSelf));
        Assert.Equal(1, engine.World.EntityCount);
        Assert.Equal(engine.Time.DeltaTime, system.LastDeltaTime);
    }

    [Fact]
    public void AnObjectReturnedToItsPoolDuringAWalkIsNotHandedOutLaterInThatWalk()
    {
        using var engine = Engine.CreateHeadless();
        var world = engine.World;
        var tiles = new List<SceneObject>();
        var entities = new List<Entity>();
        for (int i = 0; i < 3; i++)
        {
            var tile = new SceneObject(engine, $"tile{i}");
            entities.Add(tile.AddBehaviour<EntityLink>().Entity);
            tiles.Add(tile);
        }

        // Visiting a tile returns the next one to its pool, as a blast takes out a neighbour.
        var visited = new List<string>();
        // Visiting tile0 switches off tile1, which the walk must then skip; at tile2 the next
        // index is 3, past the end, so nothing more is switched off. The expected visits are
        // therefore tile0 and tile2, which relies on the walk following creation order.
        world.QueryBuilder().WithLinkedObject().Build().ForEachLinked((Entity _, SceneObject tile) =>
        {
            visited.Add(tile.Name);
            int next = tiles.IndexOf(tile) + 1;
            if (next < tiles.Count && tiles[next].ActiveSelf)
            {
                tiles[next].SetActive(false);
                // The lookup must already come back empty inside the walk, so that code holding
                // the old entity cannot reach a pooled object.
                Assert.Null(world.GetLinkedObject(entities[next]));
            }
        });

        Assert.Equal(new[] { "tile0", "tile2" }, visited);
        Assert.False(world.Exists(entities[1]));
    }

    [Theory]
    // What the walk does to a pooled (inactive) tile and to the visited one, and whether each ends with an entity.
    [InlineData("take", true, true)]
    [InlineData("take,return", false, true)]
    [InlineData("take,return,take", true, true)]
    [InlineData("return visited,take visited", false, true)]
    public void ATileTakenFromItsPoolDuringAWalkGetsItsEntityRightAfterTheWalk(
        string steps, bool pooledHasEntity, bool visitedHasEntity)
    {
        using var engine = Engine.CreateHeadless();
        var world = engine.World;
        var visited = new SceneObject(engine, "visited");
        var visitedLink = visited.AddBehaviour<EntityLink>();
        var firstVisitedEntity = visitedLink.Entity;
        var pooled = new SceneObject(engine, "pooled");
        var pooledLink = pooled.AddBehaviour<EntityLink>();
        // Switched off before the walk starts, so the query holds only the visited tile and the
        // callback, with its whole list of steps, runs once.
        pooled.SetActive(false);

        var linked = world.QueryBuilder().WithLinkedObject().Build();
        linked.ForEachLinked((Entity _, SceneObject tile) =>
        {
            foreach (var step in steps.Split(','))
            {
                switch (step)
                {
                    case "take":
                        pooled.SetActive(true);
                        // Placed after activation, as a refill does: the entity must still start here.
                        pooled.Transform.Position = new Vector3(2, 7, 0);
                        break;
                    case "return": pooled.SetActive(false); break;
                    // The tile being visited gives up its own entity in the middle of its visit.
                    // Taking it back must lead to a new entity after the walk, not revive the old
                    // one.
                    case "return visited": visited.SetActive(false); break;
                    case "take visited": visited.SetActive(true); break;
                }
            }

            // Holds for every list of steps, even one ending in "take": activation during a walk
            // does not give the link an entity yet.
            Assert.False(pooledLink.HasEntity);
        });

        Assert.Equal(pooledHasEntity, pooledLink.HasEntity);
        Assert.Equal(visitedHasEntity, visitedLink.HasEntity);
        // Catches an entity made twice or left behind. For "take,return,take" the sum is 1 + 1 =
        // 2, although the pooled tile was activated twice.
        Assert.Equal((pooledHasEntity ? 1 : 0) + (visitedHasEntity ? 1 : 0), world.EntityCount);
        if (pooledHasEntity)
        {
            Assert.Same(pooled, world.GetLinkedObject<SceneObject>(pooledLink.Entity));
            // The position was set after SetActive and no Step has run, so it must be read when
            // the entity is made at the end of the walk, not at activation.
            Assert.Equal(new Vector3(2, 7, 0), world.GetComponent<WorldPosition>(pooledLink.Entity).Value);
        }
        else
        {
            Assert.Equal(Entity.Null, pooledLink.Entity);
        }

        if (steps.Contains("return visited"))
        {
            Assert.False(world.Exists(firstVisitedEntity));
            Assert.Same(visited, world.GetLinkedObject<SceneObject>(visitedLink.Entity));
        }
    }

    /// <summary>
    /// Switches off every object whose entity has Falling, which removes entities from the very
    /// query being walked. It keeps the names and the delta time for the test to read after the
    /// Step.
    /// </summary>
    [UpdateInPhase(SystemPhase.Presentation)]
    private sealed class ReturnFallenToPool : SystemBase
    {
        private EntityQuery fallen = null!;
        /// <summary>
        /// Built once in OnCreate and reused, so OnUpdate does not make a new delegate each frame.
        /// </summary>
        private LinkedEntityAction<SceneObject, Falling> deactivate = null!;

        public List<string> Names { get; init; } = new();

        public float LastDeltaTime { get; private set; }

        protected override void OnCreate()
        {
            fallen = GetEntityQuery<Falling>();
            deactivate = (Entity _, SceneObject tile, ref Falling _) =>
            {
                Names.Add(tile.Name);
                tile.SetActive(false);
            };
        }

        protected override void OnUpdate()
        {
            LastDeltaTime = DeltaTime;
            fallen.ForEachLinked(deactivate);
        }
    }
}
