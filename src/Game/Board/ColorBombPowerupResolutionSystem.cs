/*
 * Waits for a press on a tile, then gathers each cell whose TileData has the same Type and hands
 * the whole list to TileUtils in one call before reporting the powerup resolved.
 */
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>Destroys every tile of the touched tile's colour, in cell order.</summary>
public sealed class ColorBombPowerupResolutionSystem : PowerupResolutionSystem
{
    private readonly List<int> cells = new(16);

    public ColorBombPowerupResolutionSystem(Engine engine) : base(engine) { }

    protected override EntityQuery CreateQuery() => World.Query<ResolveColorBombPowerupEvent>();

    protected override void ResolvePowerup()
    {
        if (!Engine.Pointer.WentDown) return;
        // A press that hits no tile returns before OnResolvedPowerup, so nothing is reported as
        // used.
        if (HitTest(tileLayer) is not { } tile || tile.GetBehaviour<Tile>() == null) return;
        var level = levelCreationSystem!;
        var color = World.GetComponent<TileData>(tile.GetBehaviour<EntityLink>()!.Entity).Type;
        var tiles = level.Tiles;
        cells.Clear();
        // Holes, empty cells, blockers and collectibles carry no TileData, so the lookup skips
        // them.
        for (int i = 0; i < tiles.Length; i++)
            if (World.TryGetComponent(tiles[i], out TileData data) && data.Type == color)
                cells.Add(i);
        TileUtils.DestroyTiles(World, cells, tiles, level.TileGos, level.Slots, Board.ParticlePools, Board.Sounds, level.Width, level.Height);
        OnResolvedPowerup();
    }
}
