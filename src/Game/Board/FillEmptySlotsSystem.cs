/*
 * Answers refill requests by walking each column from the top down to its first blocker and
 * putting a pooled tile in every null cell on the way. Each new tile is written to the entity
 * array and the object list of LevelCreationSystem at the same index, then tagged for falling. The
 * match data of the request travels along, so a tile created in the matched cell can still be
 * marked for a booster.
 */
using System.Numerics;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Board;

/// <summary>
/// After a gravity pass, fills the free cells each column can reach from the top with new tiles; the new
/// tiles of a column start together above the board and fall into place.
/// </summary>
[UpdateAfter(typeof(GravitySystem))]
public sealed class FillEmptySlotsSystem : BoardSystem
{
    private EntityQuery query = null!;
    private readonly List<Entity> requests = new();

    public FillEmptySlotsSystem(Engine engine) : base(engine) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<FillEmptySlotsData>();
    }

    /// <summary>The pools new tiles come from: the board's.</summary>
    public TilePools tilePools => Board.TilePools;

    protected override void OnUpdate()
    {
        requests.Clear();
        query.CopyEntitiesTo(requests);
        // One pass serves all pending requests; when there are several, the match data of the last
        // one copied is used.
        FillEmptySlotsData last = default;
        foreach (var e in requests)
        {
            last = World.GetComponent<FillEmptySlotsData>(e);
            Commands.DestroyEntity(e);
        }
        CreateNewTilesInEmptySlots(last);
    }

    public void CreateNewTilesInEmptySlots(FillEmptySlotsData data)
    {
        var level = World.GetSystem<LevelCreationSystem>()!;
        var tiles = level.Tiles;
        int width = level.Width, height = level.Height;
        for (int c = 0; c < width; c++)
        {
            // Counted before anything is placed, because the second walk fills the cells and every
            // new tile of the column needs the full count for its start height.
            int n = 0;
            for (int r = 0; r < height; r++)
            {
                var e = tiles[c + r * width];
                if (World.HasComponent<BlockerData>(e)) break;
                if (e.IsNull) n++;
            }
            if (n == 0) continue;

            for (int r = 0; r < height; r++)
            {
                int i = c + r * width;
                var e = tiles[i];
                // Cells under a blocker stay empty: nothing can reach them from the top.
                if (World.HasComponent<BlockerData>(e)) break;
                if (!e.IsNull) continue; // holes and occupants

                var obj = tilePools.GetColorTile();
                var entity = level.EntityOf(obj);
                World.AddComponent(entity, new TileData { Type = obj.GetBehaviour<TileDataProxy>()!.Type });
                World.AddComponent(entity, new TilePosition(c, r));
                tiles[i] = entity;
                level.TileGos[i] = obj;

                var target = level.TilePositions[i];
                // The entity already holds the resting place, while the object is lifted below to
                // where its fall starts.
                World.SetComponent(entity, new WorldPosition(target.X, target.Y, 0f));
                World.SetComponent(entity, new LocalToWorld(default));
                World.AddComponent(entity, new GravityTag());

                float h = obj.GetBehaviourInChildren<SpriteRenderer>()!.Bounds.Size.Y;
                // All are lifted by the same n tile heights, which keeps their spacing. With n = 2
                // and h = 1, the tile for row 0 starts 2 above its cell and the one for row 1
                // starts 1 above row 0.
                obj.Transform.Position = new Vector3(target.X, target.Y + h * n, target.Z);

                if (i == data.MatchIndex)
                    World.AddComponent(entity, new AddBoosterData { MatchSize = data.MatchSize, MatchDirection = data.MatchDirection });
            }
        }
    }
}
