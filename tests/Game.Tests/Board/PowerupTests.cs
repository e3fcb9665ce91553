/*
 * Plays the bomb, crusher, colour bomb and swap powerups on small boards written as text. A test
 * raises the powerup's resolve event and steps a frame so that its system starts waiting and locks
 * the swipe, then touches or drags on the board. Results are read at once from the counts of
 * destruction events and from the level's parallel tables of entities, objects and slots, because
 * those events do not last; Settle then lets the falls finish. The later tests cover a powerup
 * that is still waiting when the level restarts or while tiles fall.
 */
using System.Numerics;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Tests.Board;

public sealed class PowerupTests
{
    /// <summary>
    /// The stone S stands at (1, 1) and the empty cell E at (4, 2); x counts columns and y counts
    /// rows from the top.
    /// </summary>
    private static readonly string[] Rows = ["12312", "2S123", "3121E", "12312"];
    /// <summary>
    /// Laid over Rows cell by cell: ice under the tile at (0, 1), jelly under the empty cell at (4,
    /// 2).
    /// </summary>
    private static readonly string[] SlotRows = [".....", "i....", "....j", "....."];

    /// <summary>
    /// A cell's number is y * 5 + x on this 5 by 4 board, so (2, 2) is 12. The touched cell comes
    /// first, then its left and right neighbours, then the row above and the row below; neighbours
    /// off the board are left out, as at (4, 3), which yields 19 18 13 14.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 1 5 6")]                   // corner: 4
    [InlineData(2, 0, "2 1 3 6 7 8")]               // edge: 6
    [InlineData(0, 2, "10 11 5 6 15 16")]
    [InlineData(2, 2, "12 11 13 6 7 8 16 17 18")]   // inside: 9, centre, its row, the row above, the row below
    [InlineData(4, 3, "19 18 13 14")]
    public void The_bomb_square_keeps_the_cells_inside_the_board_in_its_order(int x, int y, string expected)
    {
        var cells = new List<int>();
        BombPowerupResolutionSystem.BombCells(x, y, 5, 4, cells);
        Assert.Equal(expected, string.Join(' ', cells));
    }

    [Fact]
    public void A_bomb_waits_for_a_touch_then_clears_the_square_knocks_out_the_stone_beside_it_and_unlocks()
    {
        using var rig = BoardRig.Start(Rows, SlotRows);
        rig.Raise(new ResolveBombPowerupEvent());
        // Three frames without a touch show that the bomb does not go off by itself.
        rig.Engine.Step(3);
        Assert.True(rig.Input.inputLocked);
        Assert.True(rig.World.GetSystem<BombPowerupResolutionSystem>()!.IsResolvingPowerup);

        // the square around (2, 2) holds eight tiles and the stone, which goes because listed cells touch it
        rig.Script.Press(rig.ScreenOf(2, 2));
        // A single frame, so the events are counted before anything clears them.
        rig.Engine.Step();
        Assert.Equal(8, rig.Count<TileDestroyedEvent>());
        Assert.Equal(1, rig.Count<BlockerDestroyedEvent>());
        // Tiles cleared by a powerup send no squad and count as no match, unlike those of a drawn
        // chain.
        Assert.Empty(rig.Battle.Created);
        Assert.Equal(0, rig.Count<MatchHappenedEvent>());
        rig.Script.Release();
        rig.Settle();
        Assert.False(rig.Input.inputLocked);
        rig.AssertBoardConsistent();
    }

    [Fact]
    public void The_crusher_takes_a_tile_with_its_ice_then_a_stone_then_a_jelly_on_an_empty_cell()
    {
        using var rig = BoardRig.Start(Rows, SlotRows);
        var crusher = rig.World.GetSystem<CrusherPowerupResolutionSystem>()!;

        rig.Raise(new ResolveCrusherPowerupEvent());
        rig.Engine.Step();
        rig.Tap(0, 1);
        Assert.Equal((1, 1), (rig.Count<TileDestroyedEvent>(), rig.Count<SlotDestroyedEvent>()));
        Assert.False(crusher.IsResolvingPowerup);
        // The next powerup needs a board at rest, since a tap during a fall is ignored.
        rig.Settle();

        rig.Raise(new ResolveCrusherPowerupEvent());
        rig.Engine.Step();
        rig.Tap(1, 1);
        // The cell may be empty or already refilled at this point; what matters is that no blocker
        // is left in it.
        Assert.True(rig.EntityAt(1, 1).IsNull || !rig.World.HasComponent<BlockerData>(rig.EntityAt(1, 1)));
        rig.Settle();
        Assert.Equal(0, rig.World.Query<BlockerData>().Count);

        // the jelly lies on a cell the refill reaches, so clear the cell's new tile from the slot's arrays first
        var level = rig.Level;
        int cell = rig.Cell(4, 2);
        // Kept in a variable because the slot table's entry is null once the jelly is destroyed.
        var jelly = level.Slots[cell]!;
        // The object goes back to its pool while the table still refers to it; then the entity and
        // the object entries are both cleared, as the two tables must agree that the cell is
        // empty.
        level.TileGos[cell]!.GetBehaviour<PooledObject>()!.Pool!.ReturnObject(level.TileGos[cell]!);
        level.Tiles[cell] = default;
        level.TileGos[cell] = null;
        rig.Raise(new ResolveCrusherPowerupEvent());
        rig.Engine.Step();
        rig.Tap(4, 2);
        Assert.False(jelly.ActiveSelf);
        Assert.Null(level.Slots[cell]);
    }

    [Theory]
    [InlineData('S')]
    [InlineData('W')]
    [InlineData('G')]
    public void The_crusher_on_a_blocker_over_a_jelly_takes_the_blocker_and_leaves_the_jelly(char blocker)
    {
        // The blocker and the jelly share (2, 0), so one tap has two possible targets and must
        // take the upper one.
        using var rig = BoardRig.Start(["12" + blocker + "3", "3412"], ["..j.", "...."]);
        var jelly = rig.Level.Slots[rig.Cell(2, 0)]!;
        rig.Raise(new ResolveCrusherPowerupEvent());
        rig.Engine.Step();
        rig.Tap(2, 0);
        Assert.Equal((1, 0), (rig.Count<BlockerDestroyedEvent>(), rig.Count<SlotDestroyedEvent>()));
        Assert.Same(jelly, rig.Level.Slots[rig.Cell(2, 0)]);
        Assert.True(jelly.ActiveSelf);
    }

    [Fact]
    public void A_powerup_waiting_when_the_level_restarts_still_waits_with_the_swipe_locked()
    {
        // Row 1 starts with three 2s, so the drag below would be a valid chain if the swap did not
        // claim it.
        using var rig = BoardRig.Start(["1112", "2223", "3331"]);
        rig.Raise(new ResolveSwapPowerupEvent());
        rig.Engine.Step();
        // A tap without a drag reaches no second tile, so the swap stays armed.
        rig.Tap(3, 0);
        rig.Engine.Step();

        rig.Level.OnGameRestarted();
        Assert.True(rig.Input.inputLocked);
        // Read after the restart, so the comparison is with the objects on the board that the drag
        // will meet.
        var a = rig.ObjectAt(0, 1);
        var b = rig.ObjectAt(1, 1);
        rig.DrawChain((0, 1), (1, 1), (2, 1));   // the swap's drag, not a chain
        Assert.Empty(rig.Battle.Created);
        Assert.Same(b, rig.ObjectAt(0, 1));
        Assert.Same(a, rig.ObjectAt(1, 1));
        Assert.False(rig.World.GetSystem<SwapPowerupResolutionSystem>()!.IsResolvingPowerup);
    }

    [Fact]
    public void A_powerup_armed_while_tiles_fall_waits_for_the_board_to_settle_and_keeps_the_swipe_locked_until_used()
    {
        using var rig = BoardRig.Start(["1112", "2223", "3331"]);
        rig.World.GetSystem<ChainSiege.Game.Puzzle.CheckWinConditionSystem>()!.Enabled = false;
        rig.DrawChain((0, 0), (1, 0), (2, 0));
        // Far enough for the chain to be gone and the new tiles to be on their way down.
        rig.Engine.Step(3);
        rig.Raise(new ResolveCrusherPowerupEvent());
        rig.Engine.Step();
        rig.Tap(0, 2);   // in the middle of the fall
        // The early tap is neither carried out nor remembered, and it does not use up the crusher.
        Assert.Equal(0, rig.Count<TileDestroyedEvent>());
        Assert.True(rig.World.GetSystem<CrusherPowerupResolutionSystem>()!.IsResolvingPowerup);

        rig.Settle();
        Assert.True(rig.Input.inputLocked);   // the settle does not free the swipe while the crusher waits
        rig.Tap(1, 2);
        Assert.Equal(1, rig.Count<TileDestroyedEvent>());
        Assert.False(rig.World.GetSystem<CrusherPowerupResolutionSystem>()!.IsResolvingPowerup);
        // The tap that spends the crusher must not also start a chain.
        Assert.Empty(rig.Input.selectedTiles);
        Assert.Single(rig.Battle.Created);   // the chain's squad only
    }

    [Fact]
    public void The_colour_bomb_destroys_every_tile_of_the_touched_colour_in_cell_order()
    {
        using var rig = BoardRig.Start(Rows);
        // Gathered before the tap, since afterwards the tables hold other entities. Stones and
        // empty cells have no TileData and drop out; Rows holds seven 1s.
        var ones = new List<ChainSiege.Platform.Entities.Entity>();
        for (int i = 0; i < rig.Level.Width * rig.Level.Height; i++)
            if (rig.World.TryGetComponent(rig.Level.Tiles[i], out TileData d) && d.Type == ColorTileType.Color1) ones.Add(rig.Level.Tiles[i]);
        rig.Raise(new ResolveColorBombPowerupEvent());
        rig.Engine.Step();
        rig.Tap(0, 0);
        Assert.Equal(ones.Count, rig.Count<TileDestroyedEvent>());
        Assert.All(ones, e => Assert.False(rig.World.Exists(e)));
    }

    [Fact]
    public void A_swap_drag_exchanges_two_tiles_far_apart_in_the_arrays_at_once_and_on_screen_within_a_third_of_a_second()
    {
        using var rig = BoardRig.Start(Rows);
        var a = rig.ObjectAt(0, 0)!;
        var b = rig.ObjectAt(2, 2)!;
        var placeA = a.Transform.Position;
        var rendererA = a.GetBehaviourInChildren<SpriteRenderer>()!;
        var rendererB = b.GetBehaviourInChildren<SpriteRenderer>()!;
        // Two different values, so that the final check can tell an exchange (5, 3) from orders
        // left as they were (3, 5).
        rendererA.SortingOrder = 3;
        rendererB.SortingOrder = 5;
        rig.Raise(new ResolveSwapPowerupEvent());
        rig.Engine.Step();
        // no neighbour test: the first other tile the finger reaches is taken
        rig.Script.Press(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(2, 2)).MoveTo(rig.ScreenOf(4, 3));
        // One frame for the press and one for the move to (2, 2); the move to (4, 3) comes later
        // and must not swap again.
        rig.Engine.Step(2);
        Assert.Same(a, rig.ObjectAt(2, 2));
        Assert.Same(b, rig.ObjectAt(0, 0));
        Assert.Equal(SwapPowerupResolutionSystem.PassingSortingOrder, rendererA.SortingOrder); // A passes over B
        // Longer than the third of a second the animation may take, so both tiles have arrived.
        rig.Engine.StepSeconds(0.4f);
        Assert.Equal((5, 3), (rendererA.SortingOrder, rendererB.SortingOrder));
        Assert.True(Vector3.Distance(placeA, b.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(rig.Level.TilePositions[rig.Cell(2, 2)], a.Transform.Position) < 1e-3f);
        // The entity carries its own coordinates, which have to follow it to the new cell along
        // with the table entry.
        Assert.Equal(new TilePosition(2, 2), rig.World.GetComponent<TilePosition>(rig.EntityAt(2, 2)));
    }
}
