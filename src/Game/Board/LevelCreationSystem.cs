/*
 * Turns a level description into a board: pooled objects linked to entities, backgrounds, slots
 * and a fitted camera. A CreateLevelEvent makes OnUpdate load the description and call
 * CreateLevel, while a restart calls CreateLevel again with the description already held. The cell
 * arrays all share the index x + y * Width, with row 0 at the top, and other board systems change
 * them in place. Initialize must have measured the tile picture before a build, since cell pitch,
 * centring and zoom derive from it.
 */
using System.Numerics;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// Builds the board of a level from its description, and owns the board arrays every other board system
/// reads and writes: the occupant entity, object and slot of each cell, and each cell's centre.
/// </summary>
public sealed class LevelCreationSystem : BoardSystem, IRestartable
{
    public const float HorizontalSpacing = 0.0f;
    public const float VerticalSpacing = 0.0f;

    public int Width;
    public int Height;
    /// <summary>
    /// Owned here: disposed when the next board is built or the system is destroyed. A build
    /// replaces the array, so a reference kept from before it is no longer valid.
    /// </summary>
    public NativeArray<Entity>? TileEntities;
    /// <summary>
    /// Null in this list means that the cell has no object, which is true of holes as well as empty
    /// cells; only the entity array tells the two apart.
    /// </summary>
    public List<SceneObject?> TileGos = new();
    public List<SceneObject?> Slots = new();
    public List<Vector3> TilePositions = new();

    public Camera? mainCamera;
    public float spriteWidth;
    public float spriteHeight;
    public float totalWidth;
    public float totalHeight;
    public LevelData? levelData;

    private EntityQuery query = null!;
    private EntityArchetype holeArchetype;
    private readonly List<Entity> events = new();
    private readonly List<ObjectPool> poolScratch = new();

    public LevelCreationSystem(Engine engine) : base(engine) { }

    /// <summary>The board's entities; throws before a board has been built.</summary>
    public NativeArray<Entity> Tiles => TileEntities ?? throw new InvalidOperationException("no board has been built yet");

    protected override void OnCreate()
    {
        base.OnCreate();
        query = GetEntityQuery<CreateLevelEvent>();
        holeArchetype = World.CreateArchetype<HoleSlotData>();
    }

    protected override void OnDestroy()
    {
        TileEntities?.Dispose();
        TileEntities = null;
    }

    /// <summary>The pools the board's occupants come from: the board's.</summary>
    public TilePools tilePools => Board.TilePools;

    protected override void OnOpened(BoardContext context) => mainCamera = context.BoardCamera;

    public void SetCamera(Camera camera) => mainCamera = camera;

    public float GetSpriteHeight() => spriteHeight;

    /// <summary>Measures the tile picture: its size is the cell pitch.</summary>
    public void Initialize()
    {
        // Borrows a tile from its pool just to measure it and returns it at the end.
        var tile = tilePools.GetColorTile(ColorTileType.Color1);
        var size = tile.GetBehaviourInChildren<SpriteRenderer>()!.Bounds.Size;
        spriteWidth = size.X;
        spriteHeight = size.Y;
        tile.GetBehaviour<PooledObject>()!.Pool!.ReturnObject(tile);
    }

    protected override void OnUpdate()
    {
        events.Clear();
        query.CopyEntitiesTo(events);
        foreach (var e in events)
        {
            // The event's component is still read on the next line, so this destruction has to
            // stay deferred.
            Commands.DestroyEntity(e);
            int number = World.GetComponent<CreateLevelEvent>(e).Number;
            levelData = FileUtils.LoadLevel(Engine.Resources, number)
                ?? throw new InvalidOperationException($"no level asset at '{FileUtils.LevelPath(number)}'");
            Board.Screen.OnLevelLoaded(levelData);
        }
        // Outside the loop: with several events in one update, each level is loaded and announced
        // to the screen, but only the last is built.
        CreateLevel();
    }

    public void CreateLevel()
    {
        var level = levelData ?? throw new InvalidOperationException("no level to build");
        Width = level.Width;
        Height = level.Height;
        // Checked before the old board is released, so a description with too few cells throws
        // while the previous arrays are still in place.
        if (level.Tiles.Count < Width * Height)
            throw new InvalidOperationException($"level {level.Number} has {level.Tiles.Count} cells, needs {Width * Height}");
        ReleaseBoard();
        TileEntities = new NativeArray<Entity>(Width * Height);
        TileGos = new List<SceneObject?>(Width * Height);
        Slots = new List<SceneObject?>(Width * Height);
        TilePositions = new List<Vector3>(Width * Height);
        // The order counts: centring needs the positions and totals from CreateTiles, backgrounds
        // and slots copy the centred positions, and the zoom uses totalWidth.
        CreateTiles();
        CenterTilesOnScreen();
        CreateBackground();
        CreateSlots();
        ZoomMainCamera();
    }

    /// <summary>Drops the previous board's array; its hole entities go with it (nothing else refers to them).</summary>
    private void ReleaseBoard()
    {
        // Nothing to release on the first build.
        if (TileEntities is not { IsCreated: true } old) return;
        for (int i = 0; i < old.Length; i++)
            if (World.HasComponent<HoleSlotData>(old[i])) World.DestroyEntity(old[i]);
        old.Dispose();
        TileEntities = null;
    }

    private void CreateTiles()
    {
        var level = levelData!;
        var tiles = Tiles;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            // Row by row: on a board 5 wide, the cell at x = 2, y = 1 has index 7.
            int i = x + y * Width;
            var t = level.Tiles[i];
            SceneObject? obj = t.TileType switch
            {
                TileType.Color => tilePools.GetColorTile(t.ColorTileType),
                TileType.RandomColor => tilePools.GetRandomColorTile(t.RandomColorTileType),
                TileType.Blocker => tilePools.GetBlocker(t.BlockerType),
                TileType.Collectible => tilePools.GetCollectible(t.CollectibleType),
                _ => null,
            };
            // Added even when null, so that the list stays aligned with the cell index.
            TileGos.Add(obj);
            // Y is negated because rows count downwards while the scene's Y axis points up.
            var centre = new Vector3(x * (spriteWidth + HorizontalSpacing), -y * (spriteHeight + VerticalSpacing), 0f);
            TilePositions.Add(centre);

            if (obj == null)
            {
                // A hole gets an entity of its own, so it is not null and the refill passes over
                // it; an empty cell stays null and can be filled.
                tiles[i] = t.TileType == TileType.Hole ? World.CreateEntity(holeArchetype) : Entity.Null;
                continue;
            }

            var entity = EntityOf(obj);
            switch (t.TileType)
            {
                case TileType.Color:
                case TileType.RandomColor:
                    // The kind comes from the object and not from the description, which for a
                    // random tile does not say which colour was drawn.
                    World.AddComponent(entity, new TileData { Type = obj.GetBehaviour<TileDataProxy>()!.Type });
                    break;
                case TileType.Blocker:
                    World.AddComponent(entity, new BlockerData { Type = obj.GetBehaviour<BlockerDataProxy>()!.Type });
                    break;
                case TileType.Collectible:
                    World.AddComponent(entity, new CollectibleData { Type = obj.GetBehaviour<CollectibleDataProxy>()!.Type });
                    break;
            }
            World.AddComponent(entity, new TilePosition(x, y));
            tiles[i] = entity;
            World.SetComponent(entity, new WorldPosition(centre));
            World.SetComponent(entity, new LocalToWorld(default));
        }
        // Measured between the centres of the first and last cells, hence the minus one: 5 columns
        // at a pitch of 1 give 4, not 5.
        totalWidth = (spriteWidth + HorizontalSpacing) * (Width - 1);
        totalHeight = (spriteHeight + VerticalSpacing) * (Height - 1);
    }

    /// <summary>Centres the board on the origin, then lowers it by 0.13 units per column.</summary>
    private void CenterTilesOnScreen()
    {
        float d = -0.13f * levelData!.Width;
        var tiles = Tiles;
        for (int i = 0; i < TilePositions.Count; i++)
        {
            var p = TilePositions[i];
            // With 5 columns at a pitch of 1, x runs from -2 to 2 and d is -0.65, so the whole
            // board sits 0.65 below the origin.
            var centred = new Vector3(p.X - totalWidth * 0.5f, p.Y + totalHeight * 0.5f + d, p.Z);
            TilePositions[i] = centred;
            var obj = TileGos[i];
            if (obj == null) continue;
            obj.Transform.Position = centred;
            // Replaces the uncentred position stored by CreateTiles, keeping entity and object in
            // agreement. Holes have no object and were skipped above.
            World.SetComponent(tiles[i], new WorldPosition(centred));
        }
    }

    private void CreateBackground()
    {
        for (int i = 0; i < TilePositions.Count; i++)
        {
            if (levelData!.Tiles[i].TileType == TileType.Hole) continue;
            int x = i % Width, y = i / Width;
            // A checkerboard: dark where x and y are both even or both odd, so (0,0) and (1,1) are
            // dark and (1,0) is light.
            var square = (x % 2 == 0) == (y % 2 == 0) ? tilePools.GetDarkBackgroundTile() : tilePools.GetLightBackgroundTile();
            square.Transform.Position = TilePositions[i];
        }
    }

    private void CreateSlots()
    {
        for (int i = 0; i < TilePositions.Count; i++)
        {
            var slot = CreateSlot(levelData!.Tiles[i]);
            // Null entries are added too, since slots are looked up by cell index.
            Slots.Add(slot);
            if (slot != null) slot.Transform.Position = TilePositions[i];
        }
    }

    private SceneObject? CreateSlot(LevelTileData t) => t.SlotType == SlotType.Normal ? null : tilePools.GetSlot(t.SlotType);

    /// <summary>Fits the board's width to the screen; narrow boards get half as much room again.</summary>
    private void ZoomMainCamera()
    {
        if (mainCamera == null) return;
        var config = Board.Screen.Configuration;
        // Without a configuration the zoom factor is 1.
        float z = config?.GetZoomLevel(Engine.Screen.Width, Engine.Screen.Height) ?? 1f;
        if (levelData!.Width <= 6) z *= 1.5f;
        // The orthographic size is half the visible height, so the width is scaled by the screen's
        // height over width and halved. A totalWidth of 6 with z = 1 on a 1080 x 1920 screen gives
        // about 5.33.
        mainCamera.OrthographicSize = totalWidth * z * ((float)Engine.Screen.Height / Engine.Screen.Width) * 0.5f;
    }

    public void OnGameRestarted()
    {
        poolScratch.Clear();
        tilePools.SceneObject.GetBehavioursInChildren(poolScratch, includeInactive: true);
        // Pools are reset before the rebuild, so that CreateLevel draws from pools that have their
        // objects back. Inactive pools are included in the search.
        foreach (var pool in poolScratch) pool.Reset();
        CreateLevel();
        // The input and powerup systems restart last, once the new board stands; a system absent
        // from the world is skipped.
        World.GetSystem<PlayerInputSystem>()?.OnGameRestarted();
        World.GetSystem<CrusherPowerupResolutionSystem>()?.OnGameRestarted();
        World.GetSystem<BombPowerupResolutionSystem>()?.OnGameRestarted();
        World.GetSystem<SwapPowerupResolutionSystem>()?.OnGameRestarted();
        World.GetSystem<ColorBombPowerupResolutionSystem>()?.OnGameRestarted();
    }

    /// <summary>
    /// Throws instead of returning a null entity, which would enter the tile array and read as an
    /// empty cell although an object stands there.
    /// </summary>
    internal Entity EntityOf(SceneObject obj) =>
        obj.GetBehaviour<EntityLink>() is { HasEntity: true } link ? link.Entity
            : throw new InvalidOperationException($"'{obj.Name}' has no entity (it needs an active EntityLink)");
}
