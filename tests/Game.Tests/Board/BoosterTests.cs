/*
 * Tests which booster a chain earns, which cells each booster blasts and how one blast sets off
 * another. Apart from the checks of the bare length rule, a test draws a small board as text,
 * starts it with both booster systems switched on, then drags a chain or places boosters by hand
 * and fires them with a raised record. Results are read from the world, from the resolution
 * system's Indexes and from the input system's flags. Gravity waits half a second after a blast,
 * so the emptied cells can be checked right after firing.
 */
using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.Tests.Board;

public sealed class BoosterTests
{
    // 5 x 4: a stone at (1, 1), a hole at (3, 1) = cell 8
    private static readonly string[] Board = ["12312", "2S1H3", "31213", "12321"];

    private static BoardRig StartWithBoosters(string[] rows)
    {
        // Start returns with the board already built, so the two systems are switched on only
        // afterwards, and the resolution system is initialised by hand before the test takes its
        // first step.
        var rig = BoardRig.Start(rows);
        foreach (var system in new SystemBase[] { rig.World.GetSystem<BoosterCreationSystem>()!, rig.World.GetSystem<BoosterResolutionSystem>()! })
            system.Enabled = true;
        rig.World.GetSystem<BoosterResolutionSystem>()!.Initialize();
        return rig;
    }

    private static Entity MakeBooster(BoardRig rig, int x, int y, BoosterType type, bool armed = false)
    {
        // The booster is put on through the cell's scene object, so the tile there keeps its
        // entity. An armed one also carries PendingBoosterData, which marks it to go off when the
        // resolve record is raised; an unarmed one waits until a blast or a chain reaches it.
        TileUtils.AddBoosterToTile(rig.ObjectAt(x, y)!, type, rig.World);
        var e = rig.EntityAt(x, y);
        if (armed) rig.World.AddComponent(e, new PendingBoosterData());
        return e;
    }

    private static void Fire(BoardRig rig)
    {
        // One step is enough for the blast itself, so callers can read Indexes and the emptied
        // cells as soon as this returns.
        rig.Raise(new ResolveBoostersData());
        rig.Engine.Step();
    }

    [Theory]
    [InlineData(3, MoveDirection.Horizontal, null)]
    [InlineData(4, MoveDirection.Horizontal, BoosterType.Horizontal)]
    [InlineData(4, MoveDirection.Vertical, BoosterType.Vertical)]
    [InlineData(4, MoveDirection.DiagonalLeft, BoosterType.DiagonalLeft)]
    [InlineData(4, MoveDirection.DiagonalRight, BoosterType.DiagonalRight)]
    [InlineData(5, MoveDirection.Vertical, BoosterType.Cross)]
    [InlineData(6, MoveDirection.Vertical, BoosterType.Star)]
    [InlineData(0, MoveDirection.Horizontal, null)]   // the gravity after a blast or a powerup
    public void The_chain_length_picks_the_booster_and_a_plain_line_follows_the_last_step(int size, MoveDirection direction, BoosterType? expected)
    {
        // The thresholds are set here, so the cases do not depend on the shipped configuration.
        // Size 6 reaches all three and must give the star, size 5 the cross whatever the
        // direction; only size 4 looks at the direction.
        var config = new GameConfiguration { NumTilesNeededForRegularBooster = 4, NumTilesNeededForCrossBooster = 5, NumTilesNeededForStarBooster = 6 };
        Assert.Equal(expected, BoosterCreationSystem.BoosterFor(config, size, direction));
    }

    [Fact]
    public void A_size_that_reaches_both_the_cross_and_the_star_threshold_gives_a_star()
    {
        var config = new GameConfiguration { NumTilesNeededForRegularBooster = 4, NumTilesNeededForCrossBooster = 5, NumTilesNeededForStarBooster = 5 };
        Assert.Equal(BoosterType.Star, BoosterCreationSystem.BoosterFor(config, 5, MoveDirection.Horizontal));
    }

    [Theory]
    [InlineData(3, null)]
    [InlineData(4, BoosterType.Horizontal)]
    [InlineData(5, BoosterType.Cross)]
    [InlineData(6, BoosterType.Star)]
    public void A_chain_leaves_its_booster_on_the_tile_that_falls_into_its_last_cell(int length, BoosterType? expected)
    {
        // The bottom row is all one colour, so a chain of any tested length can run along it from
        // the left. For length 4 the last cell is (3, 2), and the tile above it drops in carrying
        // the booster.
        using var rig = StartWithBoosters(["234234", "342342", "111111"]);
        var cells = Enumerable.Range(0, length).Select(x => (x, 2)).ToArray();
        rig.DrawChain(cells);
        rig.Settle();
        var landed = rig.EntityAt(length - 1, 2);
        bool has = rig.World.TryGetComponent(landed, out BoosterData booster);
        Assert.Equal(expected, has ? booster.Type : null);
        // No request to add a booster may be left over, even when the chain was too short to earn
        // one.
        Assert.Equal(0, rig.Count<AddBoosterData>());
        var tile = rig.ObjectAt(length - 1, 2)!.GetBehaviour<Tile>()!;
        Assert.Equal(has, tile.booster!.ActiveSelf);
        // The arrows must match the type: a cross or a star also blasts its row, so it shows the
        // horizontal arrows too, while both diagonals together belong to the star alone.
        if (has) Assert.Equal(expected is BoosterType.Horizontal or BoosterType.Cross or BoosterType.Star, tile.horizontalArrows!.ActiveSelf);
        Assert.Equal(expected == BoosterType.Star, tile.diagonalLeftArrows!.ActiveSelf && tile.diagonalRightArrows!.ActiveSelf);
    }

    [Fact]
    public void A_regular_chain_whose_last_step_goes_to_a_smaller_column_on_a_diagonal_gives_a_diagonal_right_booster()
    {
        // The 1s lie on the diagonal from (0, 0) to (3, 3). Drawn upwards, the chain ends with the
        // step from (1, 1) to (0, 0), and no tile lies above that cell, so the booster sits on a
        // newly made tile.
        using var rig = StartWithBoosters(["1222", "2122", "2212", "2221"]);
        rig.DrawChain((3, 3), (2, 2), (1, 1), (0, 0));
        rig.Settle();
        Assert.Equal(BoosterType.DiagonalRight, rig.World.GetComponent<BoosterData>(rig.EntityAt(0, 0)).Type);
        var tile = rig.ObjectAt(0, 0)!.GetBehaviour<Tile>()!;
        Assert.True(tile.diagonalRightArrows!.ActiveSelf);
        Assert.False(tile.diagonalLeftArrows!.ActiveSelf || tile.horizontalArrows!.ActiveSelf || tile.verticalArrows!.ActiveSelf);
    }

    [Theory]
    [InlineData(BoosterType.Horizontal, 0, 1, "5 6 7 9")]                       // the hole at cell 8 is left out
    [InlineData(BoosterType.Vertical, 3, 2, "3 13 18")]
    [InlineData(BoosterType.DiagonalLeft, 2, 2, "12 6 0 18")]                  // top-left to bottom-right
    [InlineData(BoosterType.DiagonalRight, 2, 2, "12 4 16")]                   // bottom-left to top-right, past the hole
    [InlineData(BoosterType.Cross, 4, 2, "10 11 12 13 14 4 9 14 19")]
    [InlineData(BoosterType.Star, 2, 0, "0 1 2 3 4 2 7 12 17 2 14 2 6 10")]
    public void Each_booster_blasts_its_lines_through_its_cell_without_the_holes(BoosterType type, int x, int y, string expected)
    {
        using var rig = StartWithBoosters(Board);
        MakeBooster(rig, x, y, type, armed: true);
        Fire(rig);
        // The order counts, and a cell is listed once for each line through it. The star at (2, 0)
        // gives its row 0 1 2 3 4, its column 2 7 12 17, then the diagonals 2 14 and 2 6 10, so
        // cell 2 appears four times; the hole at cell 8 drops out of the first diagonal.
        Assert.Equal(expected, string.Join(' ', rig.World.GetSystem<BoosterResolutionSystem>()!.Indexes));
        Assert.True(rig.EntityAt(x, y).IsNull);
        Assert.True(rig.World.HasComponent<HoleSlotData>(rig.Level.Tiles[8]));
    }

    [Theory]
    [InlineData(BoosterType.Horizontal, 0, 1, 1)]     // the stone lies in the row: its listed neighbours knock it out
    [InlineData(BoosterType.DiagonalLeft, 2, 2, 0)]   // on the diagonal, but no listed cell is beside it
    public void Blockers_on_a_blast_line_go_only_when_a_listed_cell_is_beside_them(BoosterType type, int x, int y, int stonesGone)
    {
        using var rig = StartWithBoosters(Board);
        MakeBooster(rig, x, y, type, armed: true);
        Fire(rig);
        // The stone is cell 6. The row lists 5 and 7 on either side of it, yet it is destroyed
        // only once. The diagonal lists 12 6 0 18, where 0 and 12 touch the stone only at its
        // corners, so it stays although its own cell is listed.
        Assert.Equal(stonesGone, rig.Count<BlockerDestroyedEvent>());
        Assert.Equal(stonesGone == 0, rig.World.HasComponent<BlockerData>(rig.EntityAt(1, 1)));
    }

    [Fact]
    public void A_blast_that_catches_two_boosters_arms_the_first_met_next_frame_and_it_fires_after_the_board_settles()
    {
        using var rig = StartWithBoosters(["12312", "23123", "31231"]);
        var input = rig.Input;
        // The row blast from cell 0 reaches both vertical boosters, at cells 2 and 4. Neither is
        // destroyed by it: one is armed a frame later, the other stays on the board as an ordinary
        // booster.
        MakeBooster(rig, 0, 0, BoosterType.Horizontal, armed: true);
        var first = MakeBooster(rig, 2, 0, BoosterType.Vertical);
        var second = MakeBooster(rig, 4, 0, BoosterType.Vertical);
        var resolution = rig.World.GetSystem<BoosterResolutionSystem>()!;

        Fire(rig);
        Assert.True(input.isBoosterChainResolving);
        Assert.False(rig.World.HasComponent<PendingBoosterData>(first));
        rig.Engine.Step();
        Assert.True(rig.World.HasComponent<PendingBoosterData>(first));
        Assert.False(input.isBoosterChainResolving);
        Assert.False(rig.World.HasComponent<PendingBoosterData>(second));

        rig.Settle(4f);
        // Indexes holds the latest blast only, so this is column 2 of the 5-wide board and shows
        // that the first booster fired after the row did.
        Assert.Equal("2 7 12", string.Join(' ', resolution.Indexes));
        Assert.False(rig.World.Exists(first));
        Assert.True(rig.World.HasComponent<BoosterData>(second));
        Assert.False(input.inputLocked);
        rig.AssertBoardConsistent();
    }

    [Fact]
    public void The_gravity_after_a_blast_waits_half_a_second()
    {
        using var rig = StartWithBoosters(Board);
        MakeBooster(rig, 0, 1, BoosterType.Horizontal, armed: true);
        Fire(rig);
        // The clock is read after the blast's own frame. The 2 second limit ends the loop if
        // gravity never comes, and the range check then fails instead of the test hanging; the
        // range leaves room for time moving in whole frames.
        float blast = rig.Engine.Time.Time;
        while (rig.Count<ApplyGravityData>() == 0 && rig.Engine.Time.Time - blast < 2f) rig.Engine.Step();
        Assert.InRange(rig.Engine.Time.Time - blast, 0.49f, 0.56f);
    }

    [Fact]
    public void A_booster_of_the_chain_that_a_blast_reaches_goes_off_at_once_and_leaves_the_queue()
    {
        using var rig = StartWithBoosters(["11112", "23123", "31231"]);
        var input = rig.Input;
        var head = MakeBooster(rig, 1, 0, BoosterType.Horizontal);
        var queued = MakeBooster(rig, 2, 0, BoosterType.Vertical);
        // The chain passes over both boosters: the first one met is armed at once and the second
        // waits in the input system's queue.
        rig.DrawChain((0, 0), (1, 0), (2, 0), (3, 0));
        Assert.True(rig.World.HasComponent<PendingBoosterData>(head));
        Assert.Equal([queued], input.PendingBoosterTiles);
        Assert.True(input.isBoosterExploding);

        var resolution = rig.World.GetSystem<BoosterResolutionSystem>()!;
        // Stops on the very frame the head goes off, since the checks below are about that moment:
        // its row blast reaches the queued booster, which must be armed and out of the queue
        // together, or it could be fired a second time.
        for (int f = 0; f < 200 && rig.World.Exists(head); f++) rig.Engine.Step();
        Assert.False(rig.World.Exists(head));
        Assert.Empty(input.PendingBoosterTiles);
        Assert.True(rig.World.HasComponent<PendingBoosterData>(queued));

        rig.Settle(10f);
        Assert.False(rig.World.Exists(queued));
        Assert.False(input.isBoosterExploding);
        Assert.False(input.inputLocked);
        rig.AssertBoardConsistent();
    }
}
