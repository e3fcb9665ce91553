using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>
/// Removes the destruction records that nobody took: while the goal trackers and the score system are
/// off, tile, blocker, slot and collectible records would otherwise stay for the life of the world.
/// A record is removed at the first sweep after the one that first saw it, so every system of the frame
/// that follows its raising has had its chance to consume it, whether or not those systems run.
/// </summary>
[UpdateInPhase(SystemPhase.Presentation)]
[UpdateAfter(typeof(PlayerInputSystem))]
public sealed class UnconsumedEventSweepSystem : SystemBase
{
    private readonly EntityQuery[] queries = new EntityQuery[4];
    private readonly List<Entity> seen = new();
    private readonly List<Entity> now = new();
    private readonly List<Entity> next = new();

    protected override void OnCreate()
    {
        queries[0] = GetEntityQuery<TileDestroyedEvent>();
        queries[1] = GetEntityQuery<BlockerDestroyedEvent>();
        queries[2] = GetEntityQuery<SlotDestroyedEvent>();
        queries[3] = GetEntityQuery<CollectibleCollectedEvent>();
    }

    /// <summary>Records the sweep has seen once and removes at its next run.</summary>
    public int Waiting => seen.Count;

    protected override void OnUpdate()
    {
        now.Clear();
        foreach (var q in queries) q.CopyEntitiesTo(now);
        next.Clear();
        foreach (var e in now)
        {
            if (seen.Contains(e)) Commands.DestroyEntity(e);
            else next.Add(e);
        }
        seen.Clear();
        seen.AddRange(next);
    }
}
