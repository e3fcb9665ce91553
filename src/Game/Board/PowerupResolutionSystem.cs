using ChainSiege.Game.Framework;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// What the four powerups share: a powerup record locks the swipe and starts the wait for the player's
/// touch; once applied, gravity and refill are requested and the swipe is free again. No cancel.
/// </summary>
[AlwaysUpdate]
public abstract class PowerupResolutionSystem : BoardSystem
{
    protected EntityQuery query = null!;
    protected EntityArchetype applyGravityArchetype;
    protected LevelCreationSystem? levelCreationSystem;
    protected PlayerInputSystem? inputSystem;
    protected Camera? mainCamera;
    protected bool isResolvingPowerup;
    protected int tileLayer;
    protected int slotLayer;
    protected int blockerLayer;
    protected readonly Collider2D?[] raycastResults = new Collider2D?[8];

    protected PowerupResolutionSystem(Engine engine) : base(engine) { }

    /// <summary>The screen round the board, told when a powerup's hint can go.</summary>
    protected IBoardScreen gameScreen => Board.Screen;

    public bool IsResolvingPowerup => isResolvingPowerup;

    /// <summary>The query over this powerup's record.</summary>
    protected abstract EntityQuery CreateQuery();

    protected override void OnCreate()
    {
        base.OnCreate();
        query = RegisterQuery(CreateQuery());
        applyGravityArchetype = World.CreateArchetype<ApplyGravityData>();
    }

    /// <summary>Touches are read through the board camera, where the tiles are drawn.</summary>
    protected override void OnOpened(BoardContext context) => mainCamera = context.BoardCamera;

    /// <summary>Takes the systems it works with and the layers it hit-tests.</summary>
    public void Initialize()
    {
        levelCreationSystem = World.GetSystem<LevelCreationSystem>();
        inputSystem = World.GetSystem<PlayerInputSystem>();
        tileLayer = LayerTag.MaskTile;
        slotLayer = LayerTag.MaskSlot;
        blockerLayer = LayerTag.MaskBlocker;
    }

    protected override void OnUpdate()
    {
        if (!query.IsEmpty)
        {
            Commands.DestroyEntitiesIn(query);
            inputSystem?.LockInput();
            isResolvingPowerup = true;
        }
        if (!isResolvingPowerup) return;
        // the swipe stays locked while a powerup waits, also when a fall that was under way settles (its settle
        // frees the swipe); and the touch waits for the board to come to rest, or the powerup's own release of
        // the lock would free the swipe with tiles still in the air
        inputSystem?.LockInput();
        if (World.GetSystem<AnimateGravitySystem>() is { IsSettling: true }) return;
        ResolvePowerup();
    }

    protected virtual void ResolvePowerup() { }

    /// <summary>
    /// The level is built again: a powerup already paid for goes on waiting for its touch on the new board, so
    /// the swipe stays locked (the swipe's own restart frees it); what it had touched on the old board is gone.
    /// </summary>
    public virtual void OnGameRestarted()
    {
        if (isResolvingPowerup) inputSystem?.LockInput();
    }

    protected virtual void OnResolvedPowerup()
    {
        var gravity = World.CreateEntity(applyGravityArchetype);
        World.SetComponent(gravity, new ApplyGravityData { MatchSize = 0, MatchIndex = 0, MatchDirection = MoveDirection.Vertical });
        inputSystem?.UnlockInput();
        isResolvingPowerup = false;
        gameScreen.DisablePowerupOverlay();
    }

    /// <summary>The first object under the pointer on <paramref name="layerMask"/>.</summary>
    protected SceneObject? HitTest(int layerMask) => BoardHitTest.UnderPointer(Engine, mainCamera, layerMask, raycastResults, out _);

    /// <summary>The cell index of a board object, from its entity's cell.</summary>
    protected int CellOf(SceneObject obj)
    {
        var pos = World.GetComponent<TilePosition>(obj.GetBehaviour<EntityLink>()!.Entity);
        return pos.X + pos.Y * levelCreationSystem!.Width;
    }
}
