/*
 * Waits for a press that lands on an object with a Tile, reads that tile's cell from its linked
 * entity, and has BombCells turn the cell into board indexes for TileUtils.DestroyTiles. A press
 * elsewhere returns before OnResolvedPowerup, so the powerup is not spent on it.
 */
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>Clears the 3 × 3 square around the tile touched.</summary>
public sealed class BombPowerupResolutionSystem : PowerupResolutionSystem
{
    private readonly List<int> cells = new(9);

    public BombPowerupResolutionSystem(Engine engine) : base(engine) { }

    protected override EntityQuery CreateQuery() => World.Query<ResolveBombPowerupEvent>();

    protected override void ResolvePowerup()
    {
        if (!Engine.Pointer.WentDown) return;
        if (HitTest(tileLayer) is not { } tile || tile.GetBehaviour<Tile>() == null) return;
        var level = levelCreationSystem!;
        var pos = World.GetComponent<TilePosition>(tile.GetBehaviour<EntityLink>()!.Entity);
        BombCells(pos.X, pos.Y, level.Width, level.Height, cells);
        TileUtils.DestroyTiles(World, cells, level.Tiles, level.TileGos, level.Slots, Board.ParticlePools, Board.Sounds, level.Width, level.Height);
        OnResolvedPowerup();
    }

    /// <summary>The square's cells inside the board: the centre, its row, the row above, the row below.</summary>
    public static void BombCells(int x, int y, int width, int height, List<int> results)
    {
        // The list is reused between blasts, so it is emptied first. At corner (0, 0) of a board 5
        // wide and 5 high, this leaves 0, 1, 5, 6.
        results.Clear();
        Add(x, y); Add(x - 1, y); Add(x + 1, y);
        Add(x - 1, y - 1); Add(x, y - 1); Add(x + 1, y - 1);
        Add(x - 1, y + 1); Add(x, y + 1); Add(x + 1, y + 1);

        void Add(int cx, int cy)
        {
            // Without the column test, x = -1 would wrap to the last cell of the row above.
            if (cx >= 0 && cx < width && cy >= 0 && cy < height) results.Add(cx + cy * width);
        }
    }
}
