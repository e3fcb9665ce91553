using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>
/// Removes the one tile, blocker or slot touched, the one on top first (a blocker over a slot goes before the
/// slot it hides); the only way to clear grass or a slot on an empty cell.
/// </summary>
public sealed class CrusherPowerupResolutionSystem : PowerupResolutionSystem
{
    public CrusherPowerupResolutionSystem(Engine engine) : base(engine) { }

    protected override EntityQuery CreateQuery() => World.Query<ResolveCrusherPowerupEvent>();

    protected override void ResolvePowerup()
    {
        if (!Engine.Pointer.WentDown) return;
        var level = levelCreationSystem!;
        var particles = Board.ParticlePools;
        var sounds = Board.Sounds;
        if (HitTest(tileLayer) is { } tile)
        {
            if (tile.GetBehaviour<Tile>() == null) return;
            TileUtils.DestroyTile(World, CellOf(tile), level.Tiles, level.TileGos, level.Slots, particles, sounds, destroyCollectibles: true);
            OnResolvedPowerup();
        }
        else if (HitTest(blockerLayer) is { } blocker)
        {
            if (blocker.GetBehaviour<Blocker>() == null) return;
            TileUtils.DestroyBlocker(World, CellOf(blocker), level.Tiles, level.TileGos, particles, sounds);
            OnResolvedPowerup();
        }
        else if (HitTest(slotLayer) is { } slot)
        {
            if (slot.GetBehaviour<Slot>() == null) return;
            TileUtils.DestroySlot(World, slot, level.Slots, level.TilePositions, particles, sounds);
            OnResolvedPowerup();
        }
    }
}
