using System.Numerics;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// Every destruction on the board goes through here: occupants leave the board arrays and go back to their
/// pools, an effect is left where each was, slots under destroyed tiles break, stone and wood beside
/// destroyed cells are knocked out, and the destruction records are raised at once.
/// </summary>
public static class TileUtils
{
    private const int StackLimit = 256;

    /// <summary>Destroys the listed cells, then the stone and wood blockers beside any of them (each once), then plays "TileMatch".</summary>
    public static void DestroyTiles(World world, IReadOnlyList<int> indices, NativeArray<Entity> tileEntities, List<SceneObject?> tileGos,
        List<SceneObject?> slots, ParticlePools particlePools, ISoundFx sounds, int width, int height)
    {
        int room = Math.Max(4, indices.Count * 4);
        Span<int> blockers = room <= StackLimit ? stackalloc int[room] : new int[room];
        Span<int> neighbours = stackalloc int[4];
        int blockerCount = 0;
        var blockerData = world.GetComponentLookup<BlockerData>();

        for (int n = 0; n < indices.Count; n++)
        {
            int idx = indices[n];
            int count = GetNeighbours(idx, tileEntities, width, height, neighbours);
            for (int k = 0; k < count; k++)
            {
                int cell = neighbours[k];
                if (blockerData.TryGetComponent(tileEntities[cell], out var blocker)
                    && blocker.Type is BlockerType.Stone or BlockerType.Wood
                    && blockers[..blockerCount].IndexOf(cell) < 0)
                    blockers[blockerCount++] = cell;
            }
            var e = tileEntities[idx];
            if (world.HasComponent<TileData>(e) || world.HasComponent<CollectibleData>(e))
                DestroyTile(world, idx, tileEntities, tileGos, slots, particlePools, sounds);
        }

        for (int b = 0; b < blockerCount; b++)
            DestroyBlocker(world, blockers[b], tileEntities, tileGos, particlePools, sounds);
        sounds.PlaySoundFx("TileMatch");
    }

    /// <summary>The occupied cells above, below, left and right of <paramref name="idx"/>, in that order, into <paramref name="results"/> (room 4); returns how many.</summary>
    public static int GetNeighbours(int idx, NativeArray<Entity> tileEntities, int width, int height, Span<int> results)
    {
        int r = idx / width;
        int c = idx - r * width;
        int n = 0;
        if (r >= 1) AddNeighbour(idx - width, tileEntities, results, ref n);
        if (r + 1 < height) AddNeighbour(idx + width, tileEntities, results, ref n);
        if (c > 0) AddNeighbour(idx - 1, tileEntities, results, ref n);
        if (c + 1 < width) AddNeighbour(idx + 1, tileEntities, results, ref n);
        return n;
    }

    public static void AddNeighbour(int idx, NativeArray<Entity> tileEntities, Span<int> results, ref int count)
    {
        if (!tileEntities[idx].IsNull) results[count++] = idx;
    }

    /// <summary>The occupied cells above, below, left and right of <paramref name="idx"/>, in that order, as a new list.</summary>
    public static List<int> GetNeighbours(int idx, NativeArray<Entity> tileEntities, int width, int height)
    {
        Span<int> found = stackalloc int[4];
        int count = GetNeighbours(idx, tileEntities, width, height, found);
        var list = new List<int>(4);
        for (int i = 0; i < count; i++) list.Add(found[i]);
        return list;
    }

    /// <summary>Appends <paramref name="idx"/> to <paramref name="results"/> when its cell is occupied (holes count).</summary>
    public static void AddNeighbour(int idx, NativeArray<Entity> tileEntities, List<int> results)
    {
        if (!tileEntities[idx].IsNull) results.Add(idx);
    }

    /// <summary>Destroys the tile (or, with <paramref name="destroyCollectibles"/>, the collectible) of a cell and the slot under it.</summary>
    public static void DestroyTile(World world, int idx, NativeArray<Entity> tileEntities, List<SceneObject?> tileGos, List<SceneObject?> slots,
        ParticlePools particlePools, ISoundFx sounds, bool destroyCollectibles = false)
    {
        var obj = tileGos[idx];
        if (obj == null) return;
        var entity = tileEntities[idx];
        var at = obj.Transform.Position;

        SceneObject? effect = null;
        if (world.TryGetComponent(entity, out TileData tile))
        {
            Raise(world, new TileDestroyedEvent { Type = tile.Type });
            effect = particlePools.GetColorTileParticles(tile.Type);
        }
        else if (destroyCollectibles && world.TryGetComponent(entity, out CollectibleData collectible))
        {
            Raise(world, new CollectibleCollectedEvent { Type = collectible.Type });
            effect = particlePools.GetCollectibleParticles(collectible.Type);
        }

        if (effect != null)
        {
            effect.Transform.Position = at;
            ReturnToPool(obj);
            tileEntities[idx] = Entity.Null;
            tileGos[idx] = null;
        }

        if (slots[idx]?.GetBehaviour<Slot>() is { } slot)
        {
            var type = slot.Type;
            ReturnToPool(slot.SceneObject);
            slots[idx] = null;
            Raise(world, new SlotDestroyedEvent { Type = type });
            particlePools.GetSlotParticles(type).Transform.Position = at;
            PlaySlotSoundFx(type, sounds);
        }
    }

    /// <summary>Destroys the blocker of a cell; the slot under it stays.</summary>
    public static void DestroyBlocker(World world, int idx, NativeArray<Entity> tileEntities, List<SceneObject?> tileGos, ParticlePools particlePools, ISoundFx sounds)
    {
        var obj = tileGos[idx];
        if (obj == null) return;
        var type = world.GetComponent<BlockerData>(tileEntities[idx]).Type;
        Raise(world, new BlockerDestroyedEvent { Type = type });
        particlePools.GetBlockerParticles(type).Transform.Position = obj.Transform.Position;
        ReturnToPool(obj);
        tileEntities[idx] = Entity.Null;
        tileGos[idx] = null;
        PlayBlockerSoundFx(type, sounds);
    }

    /// <summary>Destroys a slot object lying in <paramref name="slots"/>.</summary>
    public static void DestroySlot(World world, SceneObject slotObject, List<SceneObject?> slots, List<Vector3> tilePositions, ParticlePools particlePools, ISoundFx sounds)
    {
        int index = slots.IndexOf(slotObject);
        if (index < 0) throw new IndexOutOfRangeException($"'{slotObject.Name}' is not a slot of this board");
        if (slots[index]?.GetBehaviour<Slot>() is not { } slot) return;
        var type = slot.Type;
        ReturnToPool(slot.SceneObject);
        slots[index] = null;
        Raise(world, new SlotDestroyedEvent { Type = type });
        particlePools.GetSlotParticles(type).Transform.Position = tilePositions[index];
        PlaySlotSoundFx(type, sounds);
    }

    public static void PlaySlotSoundFx(SlotType type, ISoundFx sounds)
    {
        if (type == SlotType.Jelly) sounds.PlaySoundFx("Jelly");
        else if (type == SlotType.Ice) sounds.PlaySoundFx("Ice");
    }

    public static void PlayBlockerSoundFx(BlockerType type, ISoundFx sounds)
    {
        if (type == BlockerType.Wood) sounds.PlaySoundFx("Wood");
        else if (type == BlockerType.Stone) sounds.PlaySoundFx("Stone");
    }

    /// <summary>Marks a colour tile as a booster (through <paramref name="commands"/> when given) and shows its marks.</summary>
    public static void AddBoosterToTile(SceneObject tileObject, BoosterType type, World world, EntityCommandBuffer? commands = null)
    {
        var entity = tileObject.GetBehaviour<EntityLink>()!.Entity;
        if (world.HasComponent<BoosterData>(entity)) return;
        if (tileObject.GetBehaviour<Tile>() is not { } tile) return;
        if (commands != null) commands.AddComponent(entity, new BoosterData { Type = type });
        else world.AddComponent(entity, new BoosterData { Type = type });
        tile.AddBooster(type);
    }

    /// <summary>The soldier kind of a colour: <c>Color1</c> … <c>Color6</c> give 0 … 5.</summary>
    public static int ChangeTypeToInt(ColorTileType type) => (int)type is >= 1 and <= 5 ? (int)type : 0;

    private static void Raise<T>(World world, T record) where T : unmanaged
    {
        var e = world.CreateEntity();
        world.AddComponent(e, record);
    }

    private static void ReturnToPool(SceneObject obj)
    {
        var pool = obj.GetBehaviour<PooledObject>()?.Pool
            ?? throw new InvalidOperationException($"'{obj.Name}' did not come from a pool");
        pool.ReturnObject(obj);
    }
}
