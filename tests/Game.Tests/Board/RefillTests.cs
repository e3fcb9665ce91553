using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Tests.Board;

public sealed class RefillTests
{
    [Fact]
    public void Gravity_then_refill_fills_what_each_column_reaches_from_the_top_with_tiles_entering_from_above()
    {
        // column 0: tile, empty, tile, empty; column 1: stone on top; column 2: a hole near the bottom
        using var rig = BoardRig.Start(["1S3", "EE4", "23H", "E4E"]);
        var one = rig.ObjectAt(0, 0);
        var two = rig.ObjectAt(0, 2);
        var three = rig.ObjectAt(2, 0);
        var four = rig.ObjectAt(2, 1);
        rig.Raise(new ApplyGravityData { MatchDirection = MoveDirection.Vertical });
        rig.Engine.Step();

        Assert.Same(one, rig.ObjectAt(0, 2));
        Assert.Same(two, rig.ObjectAt(0, 3));
        Assert.Same(three, rig.ObjectAt(2, 1));
        Assert.Same(four, rig.ObjectAt(2, 3));
        Assert.True(rig.World.HasComponent<HoleSlotData>(rig.EntityAt(2, 2)));
        Assert.True(rig.EntityAt(1, 1).IsNull);
        // two new tiles in column 0 start two cells above their places; one in column 2 one cell above
        foreach (var (x, y, cells) in new[] { (0, 0, 2), (0, 1, 2), (2, 0, 1) })
        {
            var obj = rig.ObjectAt(x, y)!;
            Assert.True(rig.World.HasComponent<TileData>(rig.EntityAt(x, y)));
            float above = obj.Transform.Position.Y - rig.Level.TilePositions[rig.Cell(x, y)].Y;
            Assert.InRange(above, cells * 0.8f, cells);
        }

        rig.Settle();
        Assert.True(rig.EntityAt(1, 1).IsNull); // below the stone nothing ever arrives
        Assert.False(rig.Input.inputLocked);
        rig.AssertBoardConsistent();
    }

    [Fact]
    public void A_tile_that_falls_below_a_blocker_leaves_its_old_cell_empty_in_both_tables()
    {
        // column 0 from the top: 2, stone, empty, 3, 1; the chain of 1s along the bottom lets the 3 fall one cell,
        // and nothing can refill the cell it left
        using var rig = BoardRig.Start(["244", "S34", "E43", "343", "111"]);
        var three = rig.ObjectAt(0, 3);
        rig.DrawChain((0, 4), (1, 4), (2, 4));
        rig.Settle();

        Assert.Same(three, rig.ObjectAt(0, 4));
        Assert.True(rig.EntityAt(0, 3).IsNull);
        Assert.Null(rig.ObjectAt(0, 3));
        rig.AssertBoardConsistent();
    }

    [Fact]
    public void The_refill_fills_above_a_blocker_and_never_the_cells_below_it()
    {
        using var rig = BoardRig.Start(["E12", "S23", "E31", "E12"]);
        rig.Raise(new ApplyGravityData { MatchDirection = MoveDirection.Vertical });
        rig.Settle();
        Assert.True(rig.World.HasComponent<TileData>(rig.EntityAt(0, 0)));
        Assert.True(rig.EntityAt(0, 2).IsNull && rig.EntityAt(0, 3).IsNull);
        rig.AssertBoardConsistent();
    }

    [Fact]
    public void A_collectible_is_collected_when_it_lands_on_the_last_row_or_above_holes_only()
    {
        // the cake lands on a tile, the cupcake on the last row, the donut on holes only
        using var rig = BoardRig.Start(["cud", "1EE", "EEH", "4EH"]);
        rig.Raise(new ApplyGravityData { MatchDirection = MoveDirection.Vertical });
        rig.Settle(4f);
        Assert.True(rig.World.HasComponent<CollectibleData>(rig.EntityAt(0, 1)));  // cake landed on a tile
        Assert.Equal(2, SeenCollected(rig));
        Assert.False(rig.Input.inputLocked);
        rig.AssertBoardConsistent();
    }

    private static int SeenCollected(BoardRig rig)
    {
        int n = 0;
        for (int i = 0; i < rig.Level.Width * rig.Level.Height; i++)
            if (rig.World.HasComponent<CollectibleData>(rig.Level.Tiles[i])) n++;
        return 3 - n;
    }

    [Theory]
    [InlineData(false, MoveDirection.Horizontal)]
    [InlineData(true, MoveDirection.Horizontal)]
    [InlineData(false, MoveDirection.DiagonalLeft)]
    public void The_tile_that_falls_into_the_chains_last_cell_is_marked_for_a_booster_unless_one_is_exploding(bool exploding, MoveDirection direction)
    {
        using var rig = BoardRig.Start(["12", "E3"]);
        var fallen = rig.EntityAt(0, 0);
        rig.Input.isBoosterExploding = exploding;
        rig.Raise(new ApplyGravityData { MatchSize = 5, MatchIndex = rig.Cell(0, 1), MatchDirection = direction });
        rig.Engine.Step();

        Assert.Equal(fallen, rig.EntityAt(0, 1));
        Assert.Equal(!exploding, rig.World.HasComponent<AddBoosterData>(fallen));
        if (!exploding)
        {
            var request = rig.World.GetComponent<AddBoosterData>(fallen);
            Assert.Equal((5, direction), (request.MatchSize, request.MatchDirection));
        }
        Assert.False(rig.World.HasComponent<AddBoosterData>(rig.EntityAt(0, 0))); // the new tile above is not the last cell
    }

    [Theory]
    [InlineData(false, false, false, 1, 0, false, true)]  // plain settle: unlock and report
    [InlineData(true, false, false, 0, 1, true, true)]    // an armed booster fires instead
    [InlineData(false, true, false, 0, 0, true, true)]    // a booster chain still resolving
    [InlineData(false, false, true, 0, 0, true, false)]   // a blast under way: nothing at all
    public void One_second_after_the_fall_the_board_settles_or_hands_over_to_the_boosters(bool armed, bool chainResolving, bool exploding,
        int finished, int resolve, bool locked, bool nextArmed)
    {
        using var rig = BoardRig.Start(["12", "E3", "44"]);
        rig.World.GetSystem<ChainSiege.Game.Puzzle.CheckWinConditionSystem>()!.Enabled = false; // keep the settle reports in sight
        if (armed) rig.World.AddComponent(rig.EntityAt(1, 2), new PendingBoosterData());
        var waiting = rig.EntityAt(0, 2);
        rig.Input.PendingBoosterTiles.Add(waiting);
        rig.Raise(new ApplyGravityData { MatchDirection = MoveDirection.Vertical });
        rig.Engine.Step();
        Assert.True(rig.Input.inputLocked);
        rig.Input.isBoosterChainResolving = chainResolving;
        rig.Input.isBoosterExploding = exploding;

        rig.Engine.StepSeconds(0.9f);
        Assert.Equal(0, rig.Count<GravityFinishedEvent>());
        Assert.True(rig.Input.inputLocked);
        rig.Engine.StepSeconds(0.2f);

        Assert.Equal(finished, rig.Count<GravityFinishedEvent>());
        Assert.Equal(resolve, rig.Count<ResolveBoostersData>());
        Assert.Equal(locked, rig.Input.inputLocked);
        Assert.Equal(nextArmed, rig.World.HasComponent<PendingBoosterData>(waiting));
        Assert.Equal(nextArmed ? 0 : 1, rig.Input.PendingBoosterTiles.Count);
    }
}
