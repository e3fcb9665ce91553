/*
 * Hands out destruction effects by using the enum value as an index into one pool list per kind of
 * board object, so each list must keep the order of its enum.
 */
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>The destruction effects by kind; each returns to its pool on its own (<see cref="AutoKillPooled"/>).</summary>
public sealed class ParticlePools : Behaviour
{
    public List<ObjectPool?> colorTilePools = new();
    public List<ObjectPool?> slotPools = new();
    public List<ObjectPool?> blockerPools = new();
    public List<ObjectPool?> collectiblePools = new();

    public void Initialize()
    {
        // Colour and collectible pools must all be set, or this throws; slot and blocker lists may
        // hold null for a kind, as long as that kind's particles are not requested.
        foreach (var pool in colorTilePools) pool!.Initialize();
        foreach (var pool in slotPools) pool?.Initialize();
        foreach (var pool in blockerPools) pool?.Initialize();
        foreach (var pool in collectiblePools) pool!.Initialize();
    }

    public SceneObject GetColorTileParticles(ColorTileType type) => colorTilePools[(int)type]!.GetObject();

    public SceneObject GetSlotParticles(SlotType type) => slotPools[(int)type]!.GetObject();

    public SceneObject GetBlockerParticles(BlockerType type) => blockerPools[(int)type]!.GetObject();

    public SceneObject GetCollectibleParticles(CollectibleType type) => collectiblePools[(int)type]!.GetObject();
}
