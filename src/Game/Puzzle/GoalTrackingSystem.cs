using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Puzzle;

/// <summary>What a host does with any goal tracker.</summary>
public interface IGoalTracker
{
    void Initialize();
    void Reset();
}

/// <summary>
/// What the four goal trackers share: each counts one kind of destruction record by its type and tells
/// the goal list. Created off; a classic level switches them on (<see cref="ClassicPlay"/>).
/// </summary>
public abstract class GoalTrackingSystem<TEvent> : BoardSystem, IGoalTracker where TEvent : unmanaged
{
    private readonly string widgetPath;
    private readonly int[] counters;
    protected EntityQuery query = null!;
    protected GoalsWidget? goalsWidget;
    private readonly List<Entity> events = new();

    protected GoalTrackingSystem(Engine engine, string widgetPath, int kinds) : base(engine)
    {
        this.widgetPath = widgetPath;
        counters = new int[kinds];
    }

    /// <summary>How many records of each kind this tracker has seen since the last reset.</summary>
    public IReadOnlyList<int> Counters => counters;

    /// <summary>Whether the tracker leaves the record for a later system to destroy.</summary>
    protected virtual bool KeepsEvent => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<TEvent>();
    }

    public void Initialize() => goalsWidget = Engine.Objects.Find(widgetPath)?.GetBehaviour<GoalsWidget>();

    public void Reset() => Array.Clear(counters);

    protected abstract int TypeOf(TEvent record);

    public abstract void UpdateUi(int type);

    protected override void OnUpdate()
    {
        events.Clear();
        query.CopyEntitiesTo(events);
        foreach (var e in events)
        {
            int type = TypeOf(World.GetComponent<TEvent>(e));
            if (!KeepsEvent) Commands.DestroyEntity(e);
            counters[type]++;
            UpdateUi(type);
        }
    }
}

/// <summary>Counts destroyed tiles by colour; the score system destroys the records after it.</summary>
[UpdateAfter(typeof(CheckWinConditionSystem))]
[UpdateAfter(typeof(UpdateRemainingMovesUiSystem))]
[UpdateBefore(typeof(UpdateScoreSystem))]
public sealed class CollectTilesGoalTrackingSystem : GoalTrackingSystem<TileDestroyedEvent>
{
    public CollectTilesGoalTrackingSystem(Engine engine) : base(engine, "GoalsWidget", 6) { }
    protected override bool KeepsEvent => true;
    protected override int TypeOf(TileDestroyedEvent record) => (int)record.Type;
    public override void UpdateUi(int type) => goalsWidget?.OnTileDestroyed((ColorTileType)type);
}

/// <summary>Counts destroyed slots by kind.</summary>
[UpdateAfter(typeof(UpdateRemainingMovesUiSystem))]
[UpdateAfter(typeof(UpdateScoreSystem))]
[UpdateAfter(typeof(CheckWinConditionSystem))]
public sealed class CollectSlotsGoalTrackingSystem : GoalTrackingSystem<SlotDestroyedEvent>
{
    public CollectSlotsGoalTrackingSystem(Engine engine) : base(engine, "GoalsCanvas/GoalsWidget", 6) { }
    protected override int TypeOf(SlotDestroyedEvent record) => (int)record.Type;
    public override void UpdateUi(int type) => goalsWidget?.OnSlotDestroyed((SlotType)type);
}

/// <summary>Counts destroyed blockers by kind.</summary>
[UpdateAfter(typeof(UpdateRemainingMovesUiSystem))]
[UpdateAfter(typeof(UpdateScoreSystem))]
[UpdateAfter(typeof(CheckWinConditionSystem))]
public sealed class CollectBlockersGoalTrackingSystem : GoalTrackingSystem<BlockerDestroyedEvent>
{
    public CollectBlockersGoalTrackingSystem(Engine engine) : base(engine, "GoalsCanvas/GoalsWidget", 3) { }
    protected override int TypeOf(BlockerDestroyedEvent record) => (int)record.Type;
    public override void UpdateUi(int type) => goalsWidget?.OnBlockerDestroyed((BlockerType)type);
}

/// <summary>Counts collected collectibles by kind.</summary>
[UpdateAfter(typeof(UpdateRemainingMovesUiSystem))]
[UpdateAfter(typeof(UpdateScoreSystem))]
[UpdateAfter(typeof(CheckWinConditionSystem))]
public sealed class CollectCollectiblesGoalTrackingSystem : GoalTrackingSystem<CollectibleCollectedEvent>
{
    public CollectCollectiblesGoalTrackingSystem(Engine engine) : base(engine, "GoalsCanvas/GoalsWidget", 3) { }
    protected override int TypeOf(CollectibleCollectedEvent record) => (int)record.Type;
    public override void UpdateUi(int type) => goalsWidget?.OnCollectibleCollected((CollectibleType)type);
}
