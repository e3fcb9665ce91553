/*
 * Runs a cycle with one step per update: arm the booster spared by the last blast, wait out the
 * delay before gravity, or fire one armed booster when a request exists. ResolveBooster gathers
 * the pattern's cells, decides which are destroyed, armed or spared, and starts the delay, which
 * ends by creating an ApplyGravityData entity. After the fall, AnimateGravitySystem finds an armed
 * booster among the tiles and creates the next request, closing the loop.
 */
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Board;

/// <summary>
/// Fires armed boosters on a settled board and paces the gravity after each blast. A booster caught in a
/// blast is spared and armed at the next update, so chained boosters go off one after another.
/// </summary>
[UpdateAfter(typeof(BoosterCreationSystem))]
[AlwaysUpdate]
public sealed class BoosterResolutionSystem : BoardSystem
{
    private EntityQuery resolveBoostersQuery = null!;
    private EntityQuery pendingBoosterQuery = null!;
    private EntityArchetype applyGravityArchetype;
    private LevelCreationSystem? levelCreationSystem;
    private PlayerInputSystem? inputSystem;
    private readonly List<int> indexes = new(16);
    private readonly List<int> destroyed = new(16);
    private bool chainingBoosters;
    /// <summary>
    /// Spared by the current blast and armed at the next update; Entity.Null when there is none.
    /// </summary>
    private Entity selectedBooster = Entity.Null;
    private bool applyingGravity;
    private float gravityAccTime;

    /// <summary>
    /// Made once, since passing the method itself to each pattern call would allocate a new
    /// delegate.
    /// </summary>
    private readonly Func<int, bool> isHole;

    public BoosterResolutionSystem(Engine engine) : base(engine) { isHole = IsHole; }

    /// <summary>Cells of the last blast, in pattern order.</summary>
    public IReadOnlyList<int> Indexes => indexes;

    protected override void OnCreate()
    {
        base.OnCreate();
        resolveBoostersQuery = GetEntityQuery<ResolveBoostersData>();
        pendingBoosterQuery = GetEntityQuery<BoosterData, PendingBoosterData>();
        applyGravityArchetype = World.CreateArchetype<ApplyGravityData>();
    }

    /// <summary>
    /// Drops a half-finished chain or delay, which would otherwise carry over into the next level
    /// because the system outlives scenes.
    /// </summary>
    public void Initialize()
    {
        levelCreationSystem = World.GetSystem<LevelCreationSystem>();
        inputSystem = World.GetSystem<PlayerInputSystem>();
        chainingBoosters = false;
        selectedBooster = Entity.Null;
        applyingGravity = false;
        gravityAccTime = 0f;
    }

    protected override void OnUpdate()
    {
        // The order matters: a blast that spares a booster sets both flags, so arming comes first
        // and the gravity delay starts counting one update later.
        if (chainingBoosters)
        {
            chainingBoosters = false;
            inputSystem?.SetBoosterChainResolving(false);
            // The entity may have been destroyed since the blast, so it is checked before the
            // component is queued.
            if (World.Exists(selectedBooster)) Commands.AddComponent(selectedBooster, new PendingBoosterData());
            selectedBooster = Entity.Null;
        }
        else if (applyingGravity)
        {
            gravityAccTime += Engine.Time.DeltaTime;
            if (gravityAccTime >= GameplayConstants.GravityAfterBoosterDelay)
            {
                applyingGravity = false;
                gravityAccTime = 0f;
                var gravity = Commands.CreateEntity(applyGravityArchetype);
                // No player chain lies behind this pass, so its size and index are zero.
                Commands.SetComponent(gravity, new ApplyGravityData { MatchSize = 0, MatchIndex = 0, MatchDirection = MoveDirection.Horizontal });
            }
        }
        else if (!resolveBoostersQuery.IsEmpty && pendingBoosterQuery.TryGetFirst(out var booster, out BoosterData data))
        {
            // One booster fires per request; others already armed wait for the request made at a
            // later settle.
            Commands.DestroyEntitiesIn(resolveBoostersQuery);
            ResolveBooster(booster, data);
        }
    }

    public void ResolveBooster(Entity entity, BoosterData data)
    {
        var level = levelCreationSystem ?? World.GetSystem<LevelCreationSystem>()!;
        var input = inputSystem ?? World.GetSystem<PlayerInputSystem>()!;
        indexes.Clear();
        switch (data.Type)
        {
            case BoosterType.Horizontal: ResolveHorizontalBooster(entity); break;
            case BoosterType.Vertical: ResolveVerticalBooster(entity); break;
            case BoosterType.DiagonalLeft: ResolveDiagonalLeftBooster(entity); break;
            case BoosterType.DiagonalRight: ResolveDiagonalRightBooster(entity); break;
            case BoosterType.Cross: ResolveCrossBooster(entity); break;
            case BoosterType.Star: ResolveStarBooster(entity); break;
        }

        var tiles = level.Tiles;
        destroyed.Clear();
        // Sorts cells into a separate list, so Indexes still reports the whole pattern, spared
        // boosters included.
        foreach (int cell in indexes)
        {
            var e = tiles[cell];
            int queued = input.PendingBoosterTiles.IndexOf(e);
            if (!e.IsNull && queued >= 0)
            {
                // a booster of the player's chain that the blast reaches goes off now, not at a later settle
                input.PendingBoosterTiles.RemoveAt(queued);
                // Armed directly on the World, and already off the queue, so Settle cannot take it
                // from there and arm it again.
                if (!World.HasComponent<PendingBoosterData>(e)) World.AddComponent(e, new PendingBoosterData());
            }
            else if (!World.HasComponent<BoosterData>(e) || World.HasComponent<PendingBoosterData>(e))
                destroyed.Add(cell);
            else if (selectedBooster.IsNull)
            {
                // Only the first spared booster in pattern order is kept; this blast neither
                // destroys nor arms the others.
                selectedBooster = e;
                chainingBoosters = true;
            }
        }

        TileUtils.DestroyTiles(World, destroyed, tiles, level.TileGos, level.Slots, Board.ParticlePools, Board.Sounds,
            level.Width, level.Height);
        Board.Sounds.PlaySoundFx("Booster");

        // With a spared booster waiting, the exploding flag is left as it is, for a later blast
        // that spares none to clear.
        if (selectedBooster.IsNull) input.SetBoosterExploding(false);
        input.SetBoosterChainResolving(chainingBoosters);
        applyingGravity = true;
    }

    public void ResolveHorizontalBooster(Entity entity) => BoosterPattern.Row(At(entity), Level, indexes, isHole);
    public void ResolveVerticalBooster(Entity entity) => BoosterPattern.Column(At(entity), Level, indexes, isHole);
    public void ResolveDiagonalLeftBooster(Entity entity) => BoosterPattern.DiagonalLeft(At(entity), Level, indexes, isHole);
    public void ResolveDiagonalRightBooster(Entity entity) => BoosterPattern.DiagonalRight(At(entity), Level, indexes, isHole);

    public void ResolveCrossBooster(Entity entity)
    {
        ResolveHorizontalBooster(entity);
        ResolveVerticalBooster(entity);
    }

    /// <summary>
    /// The lines share the booster's cell, so it is listed four times. From (2, 2) on a 5 × 5 board
    /// without holes, that gives 20 entries for 17 different cells.
    /// </summary>
    public void ResolveStarBooster(Entity entity)
    {
        ResolveCrossBooster(entity);
        ResolveDiagonalLeftBooster(entity);
        ResolveDiagonalRightBooster(entity);
    }

    private LevelCreationSystem Level => levelCreationSystem ?? World.GetSystem<LevelCreationSystem>()!;

    private TilePosition At(Entity entity) => World.GetComponent<TilePosition>(entity);

    private bool IsHole(int cell) => World.HasComponent<HoleSlotData>(Level.Tiles[cell]);
}
