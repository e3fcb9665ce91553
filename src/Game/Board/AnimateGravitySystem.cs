using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Tweening;

namespace ChainSiege.Game.Board;

/// <summary>
/// Moves every object that gravity or the refill marked to where its entity now is, all in the same
/// 1.0 s whatever the distance; 1.0 s later the board counts as settled and the input is released.
/// </summary>
[UpdateInPhase(SystemPhase.Presentation)]
public sealed class AnimateGravitySystem : BoardSystem, ISettling
{
    public static readonly int Falling = Animator.TriggerId("Falling");

    private EntityQuery query = null!;
    private EntityArchetype boosterResolutionArchetype;
    private EntityArchetype gravityFinishedArchetype;
    private readonly List<Entity> falling = new();
    private FloatTween? settleTimer;
    private float settleClock;
    private bool settling;

    /// <summary>From the start of a fall until the board settles: tiles may still be in the air.</summary>
    public bool IsSettling => settling && settleTimer is { IsKilled: false };

    public AnimateGravitySystem(Engine engine) : base(engine) { }

    /// <summary>No tile waiting to fall and no settle still to come.</summary>
    public bool Settled => !World.IsCreated || (query.IsEmpty && settleTimer is not { IsActive: true });

    protected override void OnCreate()
    {
        base.OnCreate();
        query = World.QueryBuilder().With<GravityTag>().With<LinkedObjectTag>().Build();
        RegisterQuery(query);
        boosterResolutionArchetype = World.CreateArchetype<ResolveBoostersData>();
        gravityFinishedArchetype = World.CreateArchetype<GravityFinishedEvent>();
    }

    protected override void OnUpdate()
    {
        var input = World.GetSystem<PlayerInputSystem>()!;
        falling.Clear();
        int capacity = falling.Capacity;
        query.CopyEntitiesTo(falling);
        // more tiles falling at once than ever before: growth, not garbage
        if (falling.Capacity != capacity) Engine.NoteGrowth();
        bool anything = false;
        foreach (var e in falling)
        {
            if (World.GetLinkedObject<SceneObject>(e) is not { } obj) continue;
            input.LockInput();
            anything = true;
            Commands.RemoveComponent<GravityTag>(e);
            var target = World.GetComponent<WorldPosition>(e).Value;
            if (obj.GetBehaviour<FallingMotion>() is { } motion) motion.FallTo(target, GameplayConstants.FallingExistingTilesSpeed);
            else FallWithoutMotion(obj, target);
        }
        if (!anything) return;
        Board.Sounds.PlaySoundFx("TileFalling");
        StartSettleTimer();
    }

    /// <summary>
    /// The settle comes 1.0 s after the last fall began: a fall that starts while the timer runs starts it
    /// again, so the board is never declared settled with tiles still in the air.
    /// </summary>
    private void StartSettleTimer()
    {
        settling = true;
        settleClock = 0f;
        if (settleTimer == null)
        {
            settleTimer = Engine.Tweens.To(() => settleClock, v => settleClock = v, 1f, GameplayConstants.FallingExistingTilesSpeed);
            settleTimer.SetEase(Ease.Linear);
            settleTimer.OnComplete(Settle);
        }
        else settleTimer.Replay(1f, GameplayConstants.FallingExistingTilesSpeed);
    }

    // apart from the loop: a closure over the loop's object would be made for every falling tile
    private void FallWithoutMotion(SceneObject obj, System.Numerics.Vector3 target) =>
        Engine.Tweens.Move(obj.Transform, target, GameplayConstants.FallingExistingTilesSpeed).OnComplete(() => Land(obj));

    /// <summary>The landing of an object without a <see cref="FallingMotion"/>.</summary>
    private static void Land(SceneObject obj)
    {
        obj.GetBehaviour<Animator>()?.SetTrigger(Falling);
        obj.GetBehaviour<IFallingTile>()?.OnTileFell();
    }

    /// <summary>The board has landed: fire a waiting booster, or release the input and report the settle.</summary>
    private void Settle()
    {
        settling = false;
        if (!World.IsCreated) return;
        var input = World.GetSystem<PlayerInputSystem>()!;
        var level = World.GetSystem<LevelCreationSystem>()!;
        bool pending = false;
        if (level.TileEntities is { IsCreated: true } tiles)
            for (int i = 0; i < tiles.Length; i++)
                if (World.HasComponent<PendingBoosterData>(tiles[i]))
                {
                    World.CreateEntity(boosterResolutionArchetype);
                    pending = true;
                    break;
                }

        if (input.isBoosterExploding) return;
        if (!input.isBoosterChainResolving && !pending)
        {
            input.UnlockInput();
            World.CreateEntity(gravityFinishedArchetype);
            if (input.isBoosterExploding) return;
        }
        if (input.PendingBoosterTiles.Count > 0)
        {
            var next = input.PendingBoosterTiles[0];
            input.PendingBoosterTiles.RemoveAt(0);
            if (World.Exists(next)) World.AddComponent(next, new PendingBoosterData());
        }
    }
}
