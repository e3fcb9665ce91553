using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>A collectible: it falls like a tile and is collected when it lands with only holes below it.</summary>
public sealed class Collectible : Behaviour, IFallingTile
{

    public void OnTileFell()
    {
        var world = Engine.World;
        var link = GetBehaviour<EntityLink>();
        if (link is not { HasEntity: true } || !world.TryGetComponent(link.Entity, out TilePosition pos)) return;
        var level = world.GetSystem<LevelCreationSystem>()!;
        if (!IsBottomPosition(pos, level.Width, level.Height, level.Tiles, world)) return;

        var input = world.GetSystem<PlayerInputSystem>()!;
        input.LockInput();
        TileUtils.DestroyTile(world, pos.X + pos.Y * level.Width, level.Tiles, level.TileGos, level.Slots,
            input.particlePools, input.Board.Sounds, destroyCollectibles: true);
        if (!input.isBoosterExploding)
        {
            var request = world.CreateEntity();
            world.AddComponent(request, new ApplyGravityData { MatchSize = 0, MatchIndex = 0, MatchDirection = MoveDirection.Vertical });
        }
        input.Board.Sounds.PlaySoundFx("Collectable");
    }

    /// <summary>True when every cell below <paramref name="tilePos"/> in its column is a hole (so on the last row).</summary>
    public static bool IsBottomPosition(TilePosition tilePos, int width, int height, NativeArray<Entity> tileEntities, World world)
    {
        for (int y = tilePos.Y + 1; y < height; y++)
            if (!world.HasComponent<HoleSlotData>(tileEntities[tilePos.X + y * width]))
                return false;
        return true;
    }
}
