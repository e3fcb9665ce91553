/*
 * Runs one gravity pass per update over the arrays owned by LevelCreationSystem, then leaves a
 * request that FillEmptySlotsSystem turns into new tiles. The pass is a scheduled job, completed
 * before the method goes on, and its structural changes go through a command buffer of the
 * end-of-simulation barrier.
 */
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>Turns a gravity request into a gravity pass (a worker job it waits for) and a refill request.</summary>
public sealed class GravitySystem : BoardSystem
{
    private EntityQuery query = null!;
    private EntityArchetype fillEmptySlotsArchetype;
    private CommandBarrier barrier = null!;

    public GravitySystem(Engine engine) : base(engine) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<ApplyGravityData>();
        fillEmptySlotsArchetype = World.CreateArchetype<FillEmptySlotsData>();
        barrier = World.EndSimulationCommands;
    }

    protected override void OnUpdate()
    {
        // only the first request of the frame counts
        query.TryGetFirst(out _, out ApplyGravityData request);
        ApplyGravity(default, request.MatchSize, request.MatchIndex, request.MatchDirection);
        // Clears every pending request, including those whose match data was not used; one pass
        // settles the whole board for all of them.
        Commands.DestroyEntitiesIn(query);
    }

    public JobHandle ApplyGravity(JobHandle dependency, int matchSize, int matchIndex, MoveDirection matchDir)
    {
        dependency.Complete();
        var level = World.GetSystem<LevelCreationSystem>()!;
        var input = World.GetSystem<PlayerInputSystem>();
        var job = new ApplyGravityJob
        {
            Ecb = barrier.CreateCommandBuffer(),
            Tiles = level.Tiles,
            TileObjects = level.TileGos,
            TilePosition = World.GetComponentLookup<TilePosition>(),
            TranslationData = World.GetComponentLookup<WorldPosition>(),
            Width = level.Width,
            Height = level.Height,
            SpriteHeight = level.spriteHeight,
            HoleSlotData = World.GetComponentLookup<HoleSlotData>(),
            BlockerData = World.GetComponentLookup<BlockerData>(),
            Input = input,
        };
        var handle = Schedule(job);
        barrier.AddJobHandleForProducer(handle);
        // The tile array is read just below and must already show where the occupants ended up.
        handle.Complete();

        if (input is not { isBoosterExploding: true })
        {
            var landed = level.Tiles[matchIndex];
            // If a tile has come to rest in the matched cell, it gets the booster data here,
            // unless it already has some. If the cell is still empty, FillEmptySlotsSystem
            // attaches the data to the tile it creates there.
            if (World.Exists(landed) && !World.HasComponent<AddBoosterData>(landed))
                World.AddComponent(landed, new AddBoosterData { MatchSize = matchSize, MatchDirection = matchDir });
        }

        // Sent even when no booster is due, because the emptied cells need refilling either way.
        var fill = World.CreateEntity(fillEmptySlotsArchetype);
        World.SetComponent(fill, new FillEmptySlotsData { MatchIndex = matchIndex, MatchSize = matchSize, MatchDirection = matchDir });
        return handle;
    }
}
