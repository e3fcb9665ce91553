using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// The gravity pass, on a worker thread while its system waits: column by column, bottom to top, each
/// tile or collectible drops to the lowest free cell above the next blocker below it. The board array is
/// updated in place, and so is the object table beside it (an emptied cell below a blocker is never refilled,
/// so it must not go on listing the object that left it); the moved entities' cells, target positions and
/// fall marks go through <see cref="Ecb"/>.
/// </summary>
public struct ApplyGravityJob : IJob
{
    public EntityCommandBuffer Ecb;
    public NativeArray<Entity> Tiles;
    /// <summary>The board's objects by cell, moved with <see cref="Tiles"/>; none in tests of the pass alone.</summary>
    public List<SceneObject?>? TileObjects;
    public ComponentLookup<TilePosition> TilePosition;
    public ComponentLookup<WorldPosition> TranslationData;
    public int Width;
    public int Height;
    public float SpriteHeight;
    public ComponentLookup<HoleSlotData> HoleSlotData;
    public ComponentLookup<BlockerData> BlockerData;
    /// <summary>Released when nothing fell; otherwise the falling animation releases it.</summary>
    public PlayerInputSystem? Input;

    public void Execute()
    {
        bool moved = false;
        for (int c = 0; c < Width; c++)
        {
            for (int r = Height - 1; r >= 0; r--)
            {
                var e = Tiles[c + r * Width];
                if (e.IsNull || BlockerData.HasComponent(e) || HoleSlotData.HasComponent(e)) continue;

                int destination = -1;
                for (int below = r; below < Height; below++)
                {
                    var occupant = Tiles[c + below * Width];
                    if (occupant.IsNull) destination = below;
                    else if (BlockerData.HasComponent(occupant)) break;
                }
                if (destination < 0) continue;

                int k = destination - r;
                Tiles[c + destination * Width] = e;
                var cell = TilePosition[e];
                Ecb.SetComponent(e, new TilePosition(cell.X, cell.Y + k));
                var p = TranslationData[e].Value;
                Ecb.SetComponent(e, new WorldPosition(p.X, p.Y - SpriteHeight * k, p.Z));
                Ecb.AddComponent(e, new GravityTag());
                Tiles[c + r * Width] = Entity.Null;
                if (TileObjects != null)
                {
                    TileObjects[c + destination * Width] = TileObjects[c + r * Width];
                    TileObjects[c + r * Width] = null;
                }
                moved = true;
            }
        }
        if (!moved) Input?.UnlockInput();
    }
}
