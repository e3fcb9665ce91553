using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>
/// The swipe: press a tile, drag through touching tiles of its colour (diagonals too), release three to
/// six to destroy them and send a squad into the lane the press chose. Also holds the board's input lock,
/// which stays set from a released chain until the board has settled.
/// </summary>
[UpdateInPhase(SystemPhase.Presentation)]
public sealed class PlayerInputSystem : BoardSystem, ISettling
{
    public const string SelectionLinePath = "SelectionLine/SelectionLine";

    public static readonly int Pressed = Animator.TriggerId("Pressed");
    public static readonly int Idle = Animator.TriggerId("Idle");

    public readonly List<Entity> PendingBoosterTiles = new(8);
    public Camera? mainCamera;
    public int tileLayer;
    private readonly Collider2D?[] raycastResults = new Collider2D?[8];
    public bool isDraggingInput;
    public readonly List<SceneObject> selectedTiles = new(8);
    public ColorTileType selectedType;
    public readonly List<SceneObject> lineSegments = new(8);
    // a drawn chain's segments are put aside, not destroyed: every chain takes them again
    private readonly Stack<SceneObject> idleSegments = new(8);
    public Vector3 lastSegmentPos;
    public Template? lineTemplate;
    public MoveDirection lastMoveDirection;
    private EntityArchetype applyGravityArchetype;
    private EntityArchetype matchHappenedArchetype;
    public bool inputLocked;
    public bool isBoosterExploding;
    public bool isBoosterChainResolving;

    /// <summary>No chain being drawn and no booster going off.</summary>
    public bool Settled => !isDraggingInput && !isBoosterExploding && !isBoosterChainResolving;
    public int bornType;

    private readonly List<int> matchCells = new(8);
    /// <summary>
    /// How near the centre of the tile before the last the pointer must come to step back, in tiles: its
    /// inner part. A diagonal turn passes over that tile's corner, and a corner is no step back.
    /// </summary>
    public const float StepBackReach = 0.35f;
    /// <summary>
    /// How near a tile's centre a drag must pass to take it, in tiles: the circle inside the tile, so a
    /// diagonal step that crosses the corner of the tiles beside it takes neither of them.
    /// </summary>
    public const float TakeReach = 0.5f;
    private Vector3 lastDragWorld;

    public PlayerInputSystem(Engine engine) : base(engine) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        applyGravityArchetype = World.CreateArchetype<ApplyGravityData>();
        matchHappenedArchetype = World.CreateArchetype<MatchHappenedEvent>();
    }

    /// <summary>The effects left where tiles are destroyed: the board's.</summary>
    public ParticlePools particlePools => Board.ParticlePools;

    /// <summary>The screen round the board: while it holds chains none is drawn.</summary>
    public IBoardScreen gameScreen => Board.Screen;

    protected override void OnOpened(BoardContext context)
    {
        mainCamera = context.BoardCamera;
        tileLayer = LayerTag.MaskTile;
        lineTemplate = Engine.Resources.Load(SelectionLinePath) as Template;
        // the segments put aside belonged to the last scene
        idleSegments.Clear();
    }

    public void SetCamera(Camera camera) => mainCamera = camera;

    /// <summary>A level starts: no chain and no lock left from before.</summary>
    public void Initialize()
    {
        idleSegments.Clear();
        isDraggingInput = false;
        inputLocked = false;
    }

    public void LockInput() => inputLocked = true;
    public void UnlockInput() => inputLocked = false;
    public bool IsBoosterExploding() => isBoosterExploding;
    public void SetBoosterExploding(bool value) => isBoosterExploding = value;
    public bool IsBoosterChainResolving() => isBoosterChainResolving;
    public void SetBoosterChainResolving(bool value) => isBoosterChainResolving = value;

    protected override void OnUpdate()
    {
        // A chain belongs to the battle it was begun in: when that battle ends the chain is dropped, its
        // tiles stay and no squad comes of it (none could walk before the next battle starts).
        if (isDraggingInput && !Board.Lanes.AcceptsChains)
        {
            CancelChain();
            return;
        }
        if (inputLocked) return;
        // a popup, the award, or a level that has ended (won, or out of moves) with its popup on the way: no
        // chains; one being drawn is dropped, or its release would be missed and the chain fire after the popup
        if (gameScreen.HoldsChains)
        {
            if (isDraggingInput || selectedTiles.Count > 0) CancelChain();
            return;
        }

        var pointer = Engine.Pointer;
        if (isDraggingInput && pointer.Cancelled)
        {
            CancelChain();
            return;
        }
        if (isDraggingInput) DragAlongPath();
        if (pointer.WentDown)
        {
            OnMouseDown();
            // a tap whose press and release fall in one frame ends there, or the chain would follow a finger that is up
            if (pointer.WentUp && !pointer.Held) OnMouseUp();
        }
        else if (pointer.WentUp) OnMouseUp();
    }

    /// <summary>The first tile-layer object under the pointer, seen through the board camera.</summary>
    private SceneObject? HitTest(out Vector3 world) => BoardHitTest.UnderPointer(Engine, mainCamera, tileLayer, raycastResults, out world);

    /// <summary>Lane of a press by its world x.</summary>
    public static int LaneOf(float worldX) => worldX < BoardLayout.LeftLaneBelow ? 1 : worldX > BoardLayout.RightLaneAbove ? 2 : 0;

    private void OnMouseDown()
    {
        if (!Board.Lanes.AcceptsChains) return;
        var hit = HitTest(out var world);
        if (hit == null) return;

        bornType = LaneOf(world.X);
        lastDragWorld = world;
        Board.Lanes.ShowArrow(bornType, true);

        if (hit.GetBehaviour<Tile>() == null) return;
        if (selectedTiles.Count > 0) return;

        selectedType = World.GetComponent<TileData>(EntityOf(hit)).Type;
        selectedTiles.Add(hit);
        isDraggingInput = true;
        lastSegmentPos = hit.Transform.LocalPosition;
        hit.GetBehaviour<Animator>()?.SetTrigger(Pressed);
        Board.Sounds.PlaySoundFx("Connect");
    }

    /// <summary>
    /// Follows the pointer's path since the last frame in short steps, so a fast drag still takes a tile
    /// it crossed between two frames; each step obeys the same neighbour and colour rules.
    /// </summary>
    private void DragAlongPath()
    {
        if (mainCamera == null) return;
        var p = Engine.Pointer.Position;
        var to = mainCamera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        var from = lastDragWorld;
        var (pitchX, pitchY) = Pitch();
        // in tiles, the longer of the row and column moves: a diagonal of three tiles is a move of three
        float tiles = MathF.Max(MathF.Abs(to.X - from.X) / pitchX, MathF.Abs(to.Y - from.Y) / pitchY);
        int steps = tiles > BoardLayout.MaxFollowedMove ? 1 : Math.Max(1, (int)MathF.Ceiling(tiles / BoardLayout.DragStep));
        for (int i = 1; i <= steps && isDraggingInput; i++)
        {
            var at = Vector3.Lerp(from, to, i / (float)steps);
            var hit = NearestTile(new Vector2(at.X, at.Y), out float reach);
            OnMouseDrag(hit, reach);
        }
        lastDragWorld = to;
    }

    /// <summary>The board's cell pitch in world units (one where no board is built).</summary>
    private (float X, float Y) Pitch()
    {
        var level = World.GetSystem<LevelCreationSystem>();
        float x = level is { spriteWidth: > 0f } ? level.spriteWidth + LevelCreationSystem.HorizontalSpacing : 1f;
        float y = level is { spriteHeight: > 0f } ? level.spriteHeight + LevelCreationSystem.VerticalSpacing : 1f;
        return (x, y);
    }

    /// <summary>
    /// Of the tiles whose boxes hold a world point, the one whose cell centre is nearest, and that distance in
    /// tiles. The cell, not the box: the four boxes round a corner all hold that corner, and a tile drawn larger
    /// (pressed, pulsing, squashed on landing) spreads its box over its neighbours.
    /// </summary>
    private SceneObject? NearestTile(Vector2 point, out float reach)
    {
        reach = float.MaxValue;
        var level = World.GetSystem<LevelCreationSystem>();
        if (level == null) return null;
        var (pitchX, pitchY) = Pitch();
        SceneObject? nearest = null;
        int hits = Engine.Physics2D.OverlapPoint(point, tileLayer, raycastResults);
        for (int i = 0; i < hits; i++)
        {
            var obj = raycastResults[i]!.SceneObject;
            if (obj.GetBehaviour<Tile>() == null || obj.GetBehaviour<EntityLink>() is not { } link) continue;
            if (!World.TryGetComponent(link.Entity, out TilePosition cell)) continue;
            int index = cell.X + cell.Y * level.Width;
            if (index < 0 || index >= level.TilePositions.Count) continue;
            var centre = level.TilePositions[index];
            float dx = (point.X - centre.X) / pitchX, dy = (point.Y - centre.Y) / pitchY;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < reach) { reach = d; nearest = obj; }
        }
        return nearest;
    }

    /// <summary>
    /// The level is built again: whatever the old board was in the middle of (a chain being drawn, a blast and
    /// the boosters queued behind it, the lock until it settled) belongs to it, and the new board takes touches.
    /// </summary>
    public void OnGameRestarted()
    {
        CancelChain();
        PendingBoosterTiles.Clear();
        isBoosterExploding = false;
        isBoosterChainResolving = false;
        inputLocked = false;
    }

    /// <summary>Drops the chain being drawn without destroying anything (the other button, or leaving the window).</summary>
    public void CancelChain()
    {
        isDraggingInput = false;
        foreach (var tile in selectedTiles) tile.GetBehaviour<Animator>()?.SetTrigger(Idle);
        selectedTiles.Clear();
        DestroySelectionLine();
        Board.Lanes.ShowArrow(bornType, false);
        bornType = 0;
    }

    /// <param name="reach">How far from the tile's centre the pointer is, in tiles.</param>
    private void OnMouseDrag(SceneObject? hit, float reach)
    {
        if (hit == null || hit.GetBehaviour<Tile>() == null || selectedTiles.Count == 0) return;
        var entity = EntityOf(hit);
        if (!World.TryGetComponent(entity, out TileData data) || data.Type != selectedType) return;
        if (!IsNeighbour(hit)) return;

        int at = selectedTiles.IndexOf(hit);
        if (at >= 0)
        {
            if (selectedTiles.Count >= 2 && at == selectedTiles.Count - 2 && reach <= StepBackReach)
            {
                var last = selectedTiles[^1];
                last.GetBehaviour<Animator>()?.SetTrigger(Idle);
                selectedTiles.RemoveAt(selectedTiles.Count - 1);
                var segment = lineSegments[^1];
                lineSegments.RemoveAt(lineSegments.Count - 1);
                PutAside(segment);
                lastSegmentPos = selectedTiles[^1].Transform.LocalPosition;
            }
            return;
        }

        if (selectedTiles.Count >= GameplayConstants.NumTilesMaxedForMatch || reach > TakeReach) return;
        selectedTiles.Add(hit);
        hit.GetBehaviour<Animator>()?.SetTrigger(Pressed);
        var to = hit.Transform.LocalPosition;
        CreateLineSegment(lastSegmentPos, to);
        lastSegmentPos = to;
        if (selectedTiles.Count >= 2)
        {
            int x1 = GetX(selectedTiles[^2]), y1 = GetY(selectedTiles[^2]);
            int x2 = GetX(selectedTiles[^1]), y2 = GetY(selectedTiles[^1]);
            lastMoveDirection = DirectionOf(x1, y1, x2, y2);
        }
        Board.Sounds.PlaySoundFx("Connect");
    }

    /// <summary>Direction of a step from (x1, y1) to (x2, y2); a step to a smaller column is DiagonalRight.</summary>
    public static MoveDirection DirectionOf(int x1, int y1, int x2, int y2) =>
        x1 == x2 ? MoveDirection.Vertical
        : y1 == y2 ? MoveDirection.Horizontal
        : x1 > x2 ? MoveDirection.DiagonalRight
        : MoveDirection.DiagonalLeft;

    private void OnMouseUp()
    {
        isDraggingInput = false;
        int length = selectedTiles.Count;
        if (length < GameplayConstants.NumTilesNeededForMatch || length > GameplayConstants.NumTilesMaxedForMatch)
        {
            Board.Lanes.ShowArrow(bornType, false);
        }
        else
        {
            ResolveChain(length);
        }

        foreach (var tile in selectedTiles) tile.GetBehaviour<Animator>()?.SetTrigger(Idle);
        selectedTiles.Clear();
        DestroySelectionLine();
        bornType = 0;
    }

    private void ResolveChain(int length)
    {
        inputLocked = true;
        var level = World.GetSystem<LevelCreationSystem>()!;
        var tiles = level.Tiles;
        int width = level.Width;
        matchCells.Clear();
        bool metBooster = false;
        bool anyBooster = false;
        int matchIndex = 0;

        foreach (var tile in selectedTiles)
        {
            var entity = EntityOf(tile);
            var pos = World.GetComponent<TilePosition>(entity);
            if (!World.HasComponent<BoosterData>(entity))
            {
                int cell = pos.X + pos.Y * width;
                matchCells.Add(cell);
                matchIndex = cell;
                continue;
            }
            anyBooster = true;
            if (!metBooster)
            {
                World.AddComponent(entity, new PendingBoosterData());
                metBooster = true;
            }
            else PendingBoosterTiles.Add(entity);
        }

        var levelData = gameScreen.LevelData;
        TileUtils.DestroyTiles(World, matchCells, tiles, level.TileGos, level.Slots, particlePools, Board.Sounds,
            levelData?.Width ?? level.Width, levelData?.Height ?? level.Height);

        Board.Lanes.CreatePlayer(TileUtils.ChangeTypeToInt(selectedType), length - GameplayConstants.NumTilesNeededForMatch, bornType);
        isBoosterExploding = anyBooster;

        var gravity = World.CreateEntity(applyGravityArchetype);
        World.SetComponent(gravity, new ApplyGravityData { MatchSize = length, MatchIndex = matchIndex, MatchDirection = lastMoveDirection });
        World.CreateEntity(matchHappenedArchetype);
    }

    public bool IsNeighbour(SceneObject tile) => IsNeighbour(EntityOf(selectedTiles[^1]), EntityOf(tile));

    public bool IsNeighbour(Entity a, Entity b)
    {
        var pa = World.GetComponent<TilePosition>(a);
        var pb = World.GetComponent<TilePosition>(b);
        return Math.Abs(pa.X - pb.X) <= 1 && Math.Abs(pa.Y - pb.Y) <= 1;
    }

    public int GetX(SceneObject tile) => World.GetComponent<TilePosition>(EntityOf(tile)).X;

    public int GetY(SceneObject tile) => World.GetComponent<TilePosition>(EntityOf(tile)).Y;

    /// <summary>A segment from <paramref name="start"/> to <paramref name="end"/>: the template stretched along its up axis.</summary>
    public void CreateLineSegment(Vector3 start, Vector3 end)
    {
        var template = lineTemplate ?? throw new InvalidOperationException($"no selection line template at '{SelectionLinePath}'");
        var segment = TakeSegment(template);
        segment.Transform.Position = start;
        var delta = end - start;
        float angle = MathF.Atan2(-delta.X, delta.Y);
        segment.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        segment.Transform.LocalScale = new Vector3(2f, 2f * delta.Length(), 1f);
        lineSegments.Add(segment);
    }

    public void DestroySelectionLine()
    {
        foreach (var segment in lineSegments) PutAside(segment);
        lineSegments.Clear();
    }

    private SceneObject TakeSegment(Template template)
    {
        while (idleSegments.TryPop(out var idle))
        {
            if (idle.IsDestroyed) continue;
            idle.SetActive(true);
            return idle;
        }
        return Engine.Objects.Instantiate(template);
    }

    private void PutAside(SceneObject segment)
    {
        if (segment.IsDestroyed) return;
        segment.SetActive(false);
        idleSegments.Push(segment);
    }

    private Entity EntityOf(SceneObject obj) => obj.GetBehaviour<EntityLink>()!.Entity;
}
