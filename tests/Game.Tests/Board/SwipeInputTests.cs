/*
 * Feeds scripted pointer presses, moves and releases to the swipe input and checks the chain it
 * builds, the line drawn along it and what a release sends to the battle and the board. The script
 * plays one point a frame, so tests step as many frames as they queue points, often one more.
 * While the finger is down, the chain lives in selectedTiles and lineSegments on rig.Input; on
 * release a chain of three or more records a squad in rig.Battle.Created and raises a gravity
 * request, while a shorter one just hides the lane arrow. Later tests interrupt a swipe with a
 * popup, the award sequence, the end of the battle, a restart or a fall.
 */
using ChainSiege.Game.Board;

namespace ChainSiege.Game.Tests.Board;

public sealed class SwipeInputTests
{
    /// <summary>
    /// Row 0 has seven 1s, one more than a chain may hold. The 2s at the left of rows 1 and 2 form
    /// a square for diagonal and backward steps, and the 3 at (2, 1) separates them from the other
    /// 2s.
    /// </summary>
    private static readonly string[] Rows = ["1111111", "2232222", "2244444"];

    /// <summary>
    /// The borders are not symmetric: -1.5 already belongs to lane 1, while 1.5 still belongs to
    /// lane 0.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 1)]
    [InlineData(-1.4f, 0)]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 0)]
    [InlineData(1.6f, 2)]
    public void The_lane_comes_from_the_world_x_of_the_press(float x, int lane) => Assert.Equal(lane, PlayerInputSystem.LaneOf(x));

    /// <summary>
    /// Rows count downwards, so DiagonalLeft is a step where column and row change the same way,
    /// and DiagonalRight one where they change in opposite ways.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, MoveDirection.DiagonalLeft)]
    [InlineData(1, 0, 0, 1, MoveDirection.DiagonalRight)]
    [InlineData(0, 0, 0, 1, MoveDirection.Vertical)]
    [InlineData(0, 0, 1, 0, MoveDirection.Horizontal)]
    public void A_step_has_the_direction_of_its_columns_and_rows(int x1, int y1, int x2, int y2, MoveDirection direction) =>
        Assert.Equal(direction, PlayerInputSystem.DirectionOf(x1, y1, x2, y2));

    /// <summary>
    /// A row holds the rule, used as the failure message, the cells the pointer visits and the
    /// chain expected. Distance decides how a fast move is read: from (0, 0) to (2, 0) the tile
    /// between is picked up on the way, but a move to (5, 0) counts as a jump, and as (5, 0) is no
    /// neighbour of (0, 0) the chain stays at one tile.
    /// </summary>
    public static TheoryData<string, (int, int)[], (int, int)[]> Drags => new()
    {
        { "back onto the second-to-last removes the last", [(0, 0), (1, 0), (2, 0), (1, 0)], [(0, 0), (1, 0)] },
        { "back onto an earlier tile does nothing", [(0, 1), (1, 1), (1, 2), (0, 1)], [(0, 1), (1, 1), (1, 2)] },
        { "a diagonal step is taken", [(0, 1), (1, 2)], [(0, 1), (1, 2)] },
        { "a step of two cells over another colour is not", [(1, 1), (3, 1)], [(1, 1)] },
        { "a fast step over a tile of its colour takes that tile too", [(0, 0), (2, 0)], [(0, 0), (1, 0), (2, 0)] },
        { "a jump of the reported position is not swept for tiles", [(0, 0), (5, 0)], [(0, 0)] },
        { "another colour is passed over", [(0, 1), (1, 1), (2, 1)], [(0, 1), (1, 1)] },
        { "a seventh tile is refused", [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0)], [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0)] },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_grows_the_chain_only_by_touching_tiles_of_its_colour(string rule, (int, int)[] path, (int, int)[] chain)
    {
        using var rig = BoardRig.Start(Rows);
        rig.Script.Press(rig.ScreenOf(path[0].Item1, path[0].Item2));
        foreach (var (x, y) in path.Skip(1)) rig.Script.MoveTo(rig.ScreenOf(x, y));
        // One frame for each point and one spare, with the finger still down, so the chain can be
        // read before a release clears it.
        rig.Engine.Step(path.Length + 1);
        Assert.True(chain.SequenceEqual(rig.Input.selectedTiles.Select(t => (rig.Input.GetX(t), rig.Input.GetY(t)))), rule);
        // Segments join neighbouring tiles in the chain, so a step back has to remove a segment
        // together with its tile.
        Assert.Equal(chain.Length - 1, rig.Input.lineSegments.Count);
    }

    // points in cells: (1, 1) a cell's centre, (0.5, 1.5) the corner of four; one point a frame
    public static TheoryData<string, string[], float[][], (int, int)[]> CornerPaths => new()
    {
        { "a diagonal turn that clips the corner of the previous tile keeps the chain", Rows,
            [[0, 1], [1, 1], [0.45f, 1.45f], [0, 2]], [(0, 1), (1, 1), (0, 2)] },
        { "a frame that ends on that corner keeps the last tile", Rows,
            [[0, 1], [1, 1], [0.4f, 1.4f]], [(0, 1), (1, 1)] },
        { "the edge of the previous tile is no step back", Rows,
            [[0, 0], [1, 0], [2, 0], [1.4f, 0]], [(0, 0), (1, 0), (2, 0)] },
        { "its inner part is", Rows,
            [[0, 0], [1, 0], [2, 0], [1.4f, 0], [1.1f, 0.1f]], [(0, 0), (1, 0)] },
        { "a fast move back over two tiles steps back twice, in order", Rows,
            [[0, 0], [1, 0], [2, 0], [3, 0], [1, 0]], [(0, 0), (1, 0)] },
        { "a fast diagonal over two cells takes both in order", Diagonal,
            [[0, 0], [2, 2]], [(0, 0), (1, 1), (2, 2)] },
        { "a fast diagonal over three cells takes all three", Diagonal,
            [[0, 0], [3, 3]], [(0, 0), (1, 1), (2, 2), (3, 3)] },
        { "a fast diagonal that turns back over the corners drops nothing", Diagonal,
            [[0, 0], [2, 2], [3, 3], [3.05f, 2.55f], [2.45f, 3.45f], [2, 4]], [(0, 0), (1, 1), (2, 2), (3, 3), (2, 4)] },
    };

    /// <summary>
    /// The 1s run down the diagonal from (0, 0) to (3, 3) and then to (2, 4), with other colours
    /// beside them, so a fast diagonal move can gain tiles on that line alone.
    /// </summary>
    private static readonly string[] Diagonal = ["12222", "21222", "22122", "22212", "22133"];

    [Theory]
    [MemberData(nameof(CornerPaths))]
    public void A_chain_loses_a_tile_only_when_the_pointer_goes_well_inside_the_one_before(string rule, string[] rows, float[][] points, (int, int)[] chain)
    {
        using var rig = BoardRig.Start(rows);
        // ScreenAt takes fractions of a cell, which the corner cases need: coming back from (2,
        // 0), the point (1.4, 0) is inside the tile at (1, 0) but too near its edge to step back,
        // while (1.1, 0.1) is deep enough.
        rig.Script.Press(rig.ScreenAt(points[0][0], points[0][1]));
        foreach (var p in points.Skip(1)) rig.Script.MoveTo(rig.ScreenAt(p[0], p[1]));
        rig.Engine.Step(points.Length + 1);
        Assert.True(chain.SequenceEqual(rig.Input.selectedTiles.Select(t => (rig.Input.GetX(t), rig.Input.GetY(t)))),
            rule + ": " + string.Join(" ", rig.Input.selectedTiles.Select(t => (rig.Input.GetX(t), rig.Input.GetY(t)))));
        Assert.Equal(chain.Length - 1, rig.Input.lineSegments.Count);
    }

    // the bot's diagonal step from (1, 0) to (0, 1) had a point exactly on the corner the four tiles share, and all
    // four boxes hold their edges: the first box listed, (1, 1), was taken, and the move on to it was then a step
    // back, so the chain was refused and the bot drew it again and again. A corner hit that exact is hard to make
    // here; a tile drawn larger (swollen, pulsing) spreads its box over that corner in the same way.
    [Theory]
    [InlineData(1.24f, 0.6f, 0.4f)]
    [InlineData(1.1f, 0.55f, 0.45f)]
    public void A_diagonal_step_over_the_shared_corner_takes_neither_tile_beside_it(float scale, float cornerX, float cornerY)
    {
        // The three 1s at (1, 0), (0, 1) and (1, 1) all touch one another, so colour and distance
        // would allow any order. With boxes one cell wide, a scale of 1.24 makes the box of (1, 1)
        // reach 0.62 from its centre, down to 0.38 on both axes, so the point (0.6, 0.4) falls
        // inside it.
        using var rig = BoardRig.Start(["2122", "1122", "2222"]);
        var tiles = new[] { (1, 0), (0, 1), (1, 1) }.Select(c => rig.ObjectAt(c.Item1, c.Item2)!).ToArray();
        // tiles come back from the pool in any order: let (1, 1) be the first box under the corner
        foreach (var tile in tiles.Take(2))
        {
            var box = tile.GetBehaviour<ChainSiege.Platform.Physics.BoxCollider2D>()!;
            // Switching a box off and on puts it behind the others in the lookup, so (1, 1), which
            // is left alone, comes before these two.
            box.Enabled = false;
            box.Enabled = true;
        }
        // The last point is given twice to keep the finger on (1, 1) for one more frame before the
        // release.
        System.Numerics.Vector2[] path = [rig.ScreenAt(cornerX, cornerY), rig.ScreenOf(0, 1), rig.ScreenOf(1, 1), rig.ScreenOf(1, 1)];
        rig.Script.Drag(rig.ScreenOf(1, 0), path);
        for (int frame = 0; frame <= path.Length; frame++)
        {
            // Set again before each step, so the boxes are enlarged in that frame even if the
            // previous one changed the scale.
            foreach (var tile in tiles) tile.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
            rig.Engine.Step();
        }
        // The order matters: had the corner point taken (1, 1) early, it would stand before (0, 1)
        // or have been dropped again as a step back.
        Assert.Equal([(1, 0), (0, 1), (1, 1)], rig.Input.selectedTiles.Select(t => (rig.Input.GetX(t), rig.Input.GetY(t))));
        rig.Engine.Step();
        Assert.Single(rig.Battle.Created);
    }

    [Fact]
    public void Six_tiles_of_the_first_colour_send_kind_0_size_class_3_and_a_short_chain_only_hides_the_arrow()
    {
        using var rig = BoardRig.Start(Rows);
        rig.DrawChain((0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0));
        // The size class is the chain's length less three: six tiles give 3, and the chains of
        // three further down give 0. Lane 1 comes from the press in the leftmost column.
        Assert.Equal((0, 3, 1), Assert.Single(rig.Battle.Created));
        rig.Settle();

        rig.DrawChain((0, 1), (1, 1));
        Assert.Single(rig.Battle.Created);
        // The arrow is hidden with the same lane number it was shown with.
        Assert.Equal((1, false), rig.Battle.ArrowCalls[^1]);
        Assert.False(rig.Input.inputLocked);
    }

    [Fact]
    public void A_chain_ending_in_the_top_row_releases_the_lock_in_the_job_and_the_refill_locks_again_in_the_same_frame()
    {
        using var rig = BoardRig.Start(Rows);
        rig.Script.Press(rig.ScreenOf(2, 0)).MoveTo(rig.ScreenOf(3, 0)).MoveTo(rig.ScreenOf(4, 0)).Release();
        // Press, two moves and the release, one frame apiece.
        rig.Engine.Step(4);
        Assert.True(rig.Input.inputLocked);
        Assert.Equal(1, rig.Count<ApplyGravityData>());
        var world = rig.World;
        // With this system off, the next frame shows what the gravity job alone does to the lock.
        // The chain lay in the top row, so no tile stands above it to fall and the job lets go.
        rig.World.GetSystem<AnimateGravitySystem>()!.Enabled = false;
        rig.Engine.Step();
        Assert.False(rig.Input.inputLocked); // nothing fell: the job let go
        rig.World.GetSystem<AnimateGravitySystem>()!.Enabled = true;
        // With the system back on, the new tiles dropping in from above take the lock again.
        rig.Engine.Step();
        Assert.True(rig.Input.inputLocked); // the three new tiles fall in
        // the tile now in the chain's last cell carries the booster request of the chain
        var request = world.GetComponent<AddBoosterData>(rig.EntityAt(4, 0));
        // Cell (4, 0) was the last one of the chain, and the request keeps the chain's length and
        // direction for the booster to be made there.
        Assert.Equal((3, MoveDirection.Horizontal), (request.MatchSize, request.MatchDirection));
        rig.Settle();
        Assert.False(rig.Input.inputLocked);
        rig.AssertBoardConsistent();
    }

    // chain (3,0) (4,0) (5,0) on the top row of a 7-wide board: cells 3, 4, 5
    [Theory]
    [InlineData(new[] { 5 }, 4)]          // ends on a booster: the last plain tile before it
    [InlineData(new[] { 4 }, 5)]
    [InlineData(new[] { 3, 4, 5 }, 0)]    // only boosters: cell 0
    public void A_released_chain_takes_its_match_index_from_its_last_plain_tile_and_arms_its_first_booster(int[] boosterColumns, int matchIndex)
    {
        // Boosters are placed straight onto ordinary tiles, which keep their colour, so the chain
        // can still run through them.
        using var rig = BoardRig.Start(Rows);
        var world = rig.World;
        foreach (int x in boosterColumns) world.AddComponent(rig.EntityAt(x, 0), new BoosterData { Type = BoosterType.Vertical });
        // Collected before the drag, since the tables change afterwards. The columns ascend as the
        // drag does, so the first entry is the first booster in the chain.
        var boosters = boosterColumns.Select(x => rig.EntityAt(x, 0)).ToArray();

        rig.DrawChain((3, 0), (4, 0), (5, 0));

        var request = world.GetComponent<ApplyGravityData>(world.Query<ApplyGravityData>().First());
        // With a booster at column 5 the last plain tile is (4, 0), cell 4; with one at column 4
        // it is (5, 0), cell 5; with three boosters there is none and the index falls back to 0.
        Assert.Equal((3, matchIndex, MoveDirection.Horizontal), (request.MatchSize, request.MatchIndex, request.MatchDirection));
        // One booster is armed at once and the remaining ones wait in PendingBoosterTiles in chain
        // order, so they go off one after another.
        Assert.True(world.HasComponent<PendingBoosterData>(boosters[0]));
        Assert.Equal(boosters.Skip(1), rig.Input.PendingBoosterTiles);
        Assert.All(boosters, b => Assert.True(world.HasComponent<TileData>(b)));   // boosters are not destroyed with the chain
        Assert.True(rig.Input.isBoosterExploding);
        // Boosters count towards the length, so even the chain made entirely of them sends a squad
        // of class 0.
        Assert.Equal((0, 0, 0), Assert.Single(rig.Battle.Created));
    }

    [Fact]
    public void A_line_segment_starts_at_the_previous_tile_points_its_up_axis_at_the_next_and_is_scaled_by_twice_the_distance()
    {
        using var rig = BoardRig.Start(Rows);
        // A diagonal step changes both x and y, so a mistake on either axis of the rotation would
        // show.
        rig.Script.Press(rig.ScreenOf(1, 1)).MoveTo(rig.ScreenOf(0, 2));
        rig.Engine.Step(2);
        var from = rig.ObjectAt(1, 1)!.Transform.LocalPosition;
        var to = rig.ObjectAt(0, 2)!.Transform.LocalPosition;
        var segment = Assert.Single(rig.Input.lineSegments).Transform;
        Assert.True(System.Numerics.Vector3.Distance(from, segment.Position) < 1e-4f);
        // Turning the unit y vector by the segment's rotation gives the direction the line is
        // drawn in.
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, segment.Rotation);
        Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.Normalize(to - from), up) < 1e-4f, $"up axis {up}");
        var scale = segment.LocalScale;
        Assert.Equal((2f, 2f * System.Numerics.Vector3.Distance(from, to), 1f), (scale.X, scale.Y, scale.Z));
    }

    [Fact]
    public void No_press_counts_before_the_battle_starts_and_a_chain_begun_in_battle_is_dropped_when_it_ends()
    {
        using var rig = BoardRig.Start(Rows);
        rig.Scene.Fight.isGameStart = false;
        rig.Script.Press(rig.ScreenOf(0, 0));
        rig.Engine.Step();
        Assert.Empty(rig.Input.selectedTiles);
        Assert.Empty(rig.Battle.ArrowCalls);
        // Lets go before the battle starts, so that the press below is a new one and not the old
        // one still held.
        rig.Script.Release();
        rig.Engine.Step();

        rig.Scene.Fight.isGameStart = true;
        rig.Script.Press(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(1, 0)).MoveTo(rig.ScreenOf(2, 0));
        rig.Engine.Step(3);
        var tiles = new[] { 0, 1, 2 }.Select(x => rig.Level.TileGos[x]).ToArray();
        // The battle ends while the finger is down. The chain must be gone in the next frame,
        // without waiting for the release.
        rig.Scene.Fight.isGameStart = false;
        rig.Engine.Step();
        Assert.Empty(rig.Input.selectedTiles);
        rig.Script.Release();
        rig.Engine.Step();
        Assert.Empty(rig.Battle.Created);
        // The same objects in the same cells show that the late release destroyed nothing.
        Assert.Equal(tiles, new[] { 0, 1, 2 }.Select(x => rig.Level.TileGos[x]));
    }

    [Fact]
    public void A_tap_pressed_and_released_in_one_frame_leaves_no_chain_following_the_pointer()
    {
        using var rig = BoardRig.Start(Rows);
        // Press and release arrive together. If the release were missed, the drag would stay open
        // and the two moves would add tiles to it.
        rig.Script.Click(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(1, 0)).MoveTo(rig.ScreenOf(2, 0));
        rig.Engine.Step(3);
        Assert.False(rig.Input.isDraggingInput);
        Assert.Empty(rig.Input.selectedTiles);
        // Both arrow calls are made although the tap lasts one frame, so the arrow does not stay
        // on.
        Assert.Equal([(1, true), (1, false)], rig.Battle.ArrowCalls);
    }

    [Fact]
    public void A_press_on_a_collectible_shows_the_lane_arrow_without_a_chain_and_the_release_hides_it()
    {
        using var rig = BoardRig.Start(["c111111", "2232222"]);
        // Moving on to a 1 must not begin a chain either: a chain starts with the press, and the
        // press was on a collectible.
        rig.Script.Press(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(1, 0));
        rig.Engine.Step(2);
        Assert.Equal([(1, true)], rig.Battle.ArrowCalls);
        Assert.Empty(rig.Input.selectedTiles);
        rig.Script.Release();
        rig.Engine.Step();
        Assert.Equal([(1, true), (1, false)], rig.Battle.ArrowCalls);
        Assert.Empty(rig.Battle.Created);
    }

    [Theory]
    [InlineData("popup")]
    [InlineData("award")]
    public void No_chain_is_drawn_while_a_popup_is_open_or_the_award_sequence_plays(string blocking)
    {
        using var rig = BoardRig.Start(Rows);
        var screen = rig.Scene.Screen;
        // Any object on the popup stack blocks the board, so a bare scene object does.
        if (blocking == "popup") screen.CurrentPopups.Push(new ChainSiege.Platform.Scene.SceneObject(rig.Engine, "SomePopup"));
        else screen.BeginEndGameAwardSequence();
        rig.DrawChain((0, 0), (1, 0), (2, 0));
        Assert.Empty(rig.Battle.Created);
        Assert.Empty(rig.Input.selectedTiles);
        // The three 1s would otherwise fire, so the missing gravity request shows that the drag
        // never reached the board.
        Assert.Equal(0, rig.Count<ApplyGravityData>());
    }

    [Theory]
    [InlineData("popup")]
    [InlineData("award")]
    public void A_chain_being_drawn_when_a_popup_opens_or_the_award_begins_is_dropped_not_fired_later(string blocking)
    {
        using var rig = BoardRig.Start(Rows);
        var screen = rig.Scene.Screen;
        rig.Script.Press(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(1, 0)).MoveTo(rig.ScreenOf(2, 0));
        rig.Engine.Step(3);
        var popup = new ChainSiege.Platform.Scene.SceneObject(rig.Engine, "SomePopup");
        // Opened between the last move and the release, so the release arrives while input is
        // blocked.
        if (blocking == "popup") screen.CurrentPopups.Push(popup);
        else screen.BeginEndGameAwardSequence();
        rig.Script.Release();
        rig.Engine.Step();
        Assert.False(rig.Input.isDraggingInput);
        Assert.Empty(rig.Input.selectedTiles);
        Assert.Empty(rig.Input.lineSegments);
        // The award case ends here; the rest depends on the popup being closed again.
        if (blocking != "popup") return;

        // once the popup has gone, the next press starts a chain of its own; the old one never fires
        screen.CurrentPopups.Clear();
        // Two tiles are too few to fire. If the three old ones were still held, this release could
        // send a squad.
        rig.DrawChain((0, 1), (1, 1));
        Assert.Empty(rig.Battle.Created);
        rig.DrawChain((3, 1), (4, 1), (5, 1));
        Assert.Equal((1, 0, 0), Assert.Single(rig.Battle.Created));
    }

    [Fact]
    public void The_selection_line_shows_on_every_chain_not_just_the_first()
    {
        using var rig = BoardRig.Start(Rows);
        // chains too short to fire, so the board stays as it is and the segments are taken again
        for (int chain = 0; chain < 3; chain++)
        {
            rig.Script.Press(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(1, 0));
            rig.Engine.Step(2);
            var segment = Assert.Single(rig.Input.lineSegments);
            // ActiveInHierarchy is also false when a parent is switched off, which the segment's
            // own flag would not show.
            Assert.True(segment.ActiveInHierarchy, $"chain {chain + 1}: its segment is hidden");
            rig.Script.Release();
            rig.Engine.Step();
            // The release takes the segment out of lineSegments and hides it, but the variable
            // still refers to the object.
            Assert.False(segment.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_swipe_drops_the_chain_being_drawn()
    {
        using var rig = BoardRig.Start(Rows);
        rig.Script.Press(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(1, 0)).MoveTo(rig.ScreenOf(2, 0));
        rig.Engine.Step(3);
        rig.Input.OnGameRestarted();
        Assert.False(rig.Input.isDraggingInput);
        Assert.Empty(rig.Input.selectedTiles);
        Assert.Empty(rig.Input.lineSegments);
        // The finger was still down during the restart, so this release must find no chain to
        // fire.
        rig.Script.Release();
        rig.Engine.Step();
        Assert.Empty(rig.Battle.Created);
    }

    [Fact]
    public void A_chain_beside_six_stones_knocks_each_of_them_out()
    {
        // The chain fills the first three cells of the middle row, with three stones above it and
        // three below.
        using var rig = BoardRig.Start(["SSS2", "1112", "SSS2"]);
        rig.DrawChain((0, 1), (1, 1), (2, 1));
        // Exactly six: a stone near several tiles of the chain is still destroyed once.
        Assert.Equal(6, rig.Count<BlockerDestroyedEvent>());
        rig.Settle();
        rig.AssertBoardConsistent();
    }

    [Fact]
    public void A_fall_that_starts_while_the_board_settles_keeps_the_input_locked_until_it_lands()
    {
        using var rig = BoardRig.Start(Rows);
        rig.World.GetSystem<ChainSiege.Game.Puzzle.CheckWinConditionSystem>()!.Enabled = false;
        rig.DrawChain((0, 0), (1, 0), (2, 0));
        rig.Engine.StepSeconds(0.6f);
        // a second fall (a booster's, a refill's) begins 0.6 s into the first
        rig.Raise(new ApplyGravityData { MatchDirection = MoveDirection.Vertical });
        // Gives the second fall a tile to work on, since a tile in the bottom row has nowhere to
        // go by itself.
        rig.World.AddComponent(rig.EntityAt(5, 2), new GravityTag());
        // Now 1.3 s after the first fall began but 0.7 s after the second. A fall settles after
        // one second, so the first one's end must not open the input.
        rig.Engine.StepSeconds(0.7f);
        Assert.True(rig.Input.inputLocked);
        // 1.2 s after the second fall began, so it has settled.
        rig.Engine.StepSeconds(0.5f);
        Assert.False(rig.Input.inputLocked);
    }

    [Fact]
    public void While_tiles_fall_the_board_takes_no_new_chain()
    {
        using var rig = BoardRig.Start(Rows);
        // Taken from the lower rows, so tiles above really have to drop.
        rig.DrawChain((0, 2), (1, 2), (1, 1));
        rig.Engine.Step(3);
        Assert.True(rig.Input.inputLocked);
        // A complete, valid drag over three 1s, played while the lock is on; its four points fit
        // into the four frames below.
        rig.Script.Press(rig.ScreenOf(0, 0)).MoveTo(rig.ScreenOf(1, 0)).MoveTo(rig.ScreenOf(2, 0)).Release();
        rig.Engine.Step(4);
        // The one squad is that of the first chain.
        Assert.Single(rig.Battle.Created);
        Assert.Empty(rig.Input.selectedTiles);
    }
}
