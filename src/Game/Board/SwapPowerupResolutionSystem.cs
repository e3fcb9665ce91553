/*
 * Resolves the swap powerup by letting the player drag from one tile to another and exchanging the
 * two. The base class calls ResolvePowerup on each update while the powerup waits and the board is
 * at rest; a press there sets tileA, and dragging onto a different tile calls Swap. Swap starts
 * the visual move, exchanges the board records at once and then ends the powerup through
 * OnResolvedPowerup.
 */
using ChainSiege.Platform.Entities;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>Exchanges the tile pressed with the first other tile the finger reaches; no neighbour or kind test.</summary>
public sealed class SwapPowerupResolutionSystem : PowerupResolutionSystem
{
    public const float SwapTime = 0.3f;
    public const int PassingSortingOrder = 10;

    private bool isDragging;
    private SceneObject? tileA;
    private SceneObject? tileB;

    public SwapPowerupResolutionSystem(Engine engine) : base(engine) { }

    protected override EntityQuery CreateQuery() => World.Query<ResolveSwapPowerupEvent>();

    protected override void ResolvePowerup()
    {
        var pointer = Engine.Pointer;
        if (pointer.WentDown)
        {
            isDragging = true;
            if (HitTest(tileLayer) is { } hit) tileA = hit;
        }
        else if (pointer.WentUp) isDragging = false;
        else if (isDragging && tileA != null && HitTest(tileLayer) is { } other && other != tileA)
        {
            // Reached only in a frame without a press or release, so a plain tap swaps nothing and
            // the powerup keeps waiting.
            tileB = other;
            Swap(tileA, tileB);
        }
    }

    /// <summary>
    /// The base call keeps the swipe locked if the powerup still waits; the touched tiles belonged
    /// to the old board, so the drag starts afresh.
    /// </summary>
    public override void OnGameRestarted()
    {
        base.OnGameRestarted();
        tileA = null;
        tileB = null;
        isDragging = false;
    }

    private void Swap(SceneObject a, SceneObject b)
    {
        var level = levelCreationSystem!;
        var posA = a.Transform.Position;
        var posB = b.Transform.Position;
        var rendererA = a.GetBehaviourInChildren<SpriteRenderer>();
        var rendererB = b.GetBehaviourInChildren<SpriteRenderer>();
        int orderA = rendererA?.SortingOrder ?? 0;
        int orderB = rendererB?.SortingOrder ?? 0;
        // Raises the first tile's order while the two cross; the second keeps its own until the
        // move completes.
        if (rendererA != null) rendererA.SortingOrder = PassingSortingOrder;

        Engine.Tweens.Move(a.Transform, posB, SwapTime);
        Engine.Tweens.Move(b.Transform, posA, SwapTime).OnComplete(() =>
        {
            // Orders are traded, not restored, because each tile now stands in the other's cell.
            if (rendererA != null) rendererA.SortingOrder = orderB;
            if (rendererB != null) rendererB.SortingOrder = orderA;
        });

        var entityA = a.GetBehaviour<EntityLink>()!.Entity;
        var entityB = b.GetBehaviour<EntityLink>()!.Entity;
        var cellA = World.GetComponent<TilePosition>(entityA);
        var cellB = World.GetComponent<TilePosition>(entityB);
        // Cells are numbered row by row: column 2, row 3 on a board 7 wide is 2 + 3 * 7 = 23.
        int iA = cellA.X + cellA.Y * level.Width;
        int iB = cellB.X + cellB.Y * level.Width;
        var tiles = level.Tiles;
        // Tiles, TileGos, TilePosition and WorldPosition must all change together, or hit tests
        // and gravity would disagree about which tile fills a cell.
        tiles[iA] = entityB;
        tiles[iB] = entityA;
        level.TileGos[iA] = b;
        level.TileGos[iB] = a;
        World.SetComponent(entityA, cellB);
        World.SetComponent(entityB, cellA);
        // Held aside because the next line overwrites it.
        var worldA = World.GetComponent<WorldPosition>(entityA);
        World.SetComponent(entityA, World.GetComponent<WorldPosition>(entityB));
        World.SetComponent(entityB, worldA);

        OnResolvedPowerup();
        tileA = null;
        tileB = null;
        isDragging = false;
    }
}
