/*
 * Plays classic levels on a BoardRig to pin what a chain does to goals, score, moves, boosters and
 * the win or loss. StartClassic writes one goal and a move count into the level data and then
 * calls ClassicPlay.Begin, so those values are in place when classic play starts. Tests draw
 * chains as column and row pairs, let the board settle, and compare the systems in the rig's world
 * with the widgets on screen. StepUntil catches states that pass before the board is at rest.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;

namespace ChainSiege.Game.Tests.Puzzle;

public sealed class ClassicPlayTests
{
    /// <summary>
    /// Six columns by three rows, with row 2 at the end. Color1 fills row 2 and also stands at (5,
    /// 1), seven tiles in all, which is what the chains below rely on; changing a row changes the
    /// expected counts.
    /// </summary>
    private static readonly string[] Rows = ["234234", "342341", "111111"];

    /// <summary>The rig's level with one goal of Color1 tiles and the given moves, turned classic.</summary>
    private static BoardRig StartClassic(int goalAmount, int moves, bool endGameAward = false)
    {
        var rig = BoardRig.Start(Rows);
        var level = rig.Scene.Screen.LevelData!;
        level.EndGameAward = endGameAward;
        level.Goals.Add(new LevelGoalData { Type = GoalType.CollectTiles, ColorTileType = ColorTileType.Color1, Amount = goalAmount });
        level.Moves = moves;
        ClassicPlay.Begin(rig.Scene.Screen);
        return rig;
    }

    /// <summary>
    /// Looked up by path on each call, so it reads the widget that is there now, also after a
    /// restart. It fails if classic play has not begun, as no such object exists then.
    /// </summary>
    private static GoalsWidget Goals(BoardRig rig) => rig.Engine.Objects.Find(ClassicPlay.GoalsWidgetPath)!.GetBehaviour<GoalsWidget>()!;

    private static ScoreWidget ScoreBar(BoardRig rig) => rig.Engine.Objects.Find(UpdateScoreSystem.ScoreWidgetPath)!.GetBehaviour<ScoreWidget>()!;

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    private static void StepUntil(BoardRig rig, Func<bool> done, float seconds)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // assertion calls it once more, so a condition with side effects must bear being run again
        // after it has come true.
        for (float t = 0f; t < seconds && !done(); t += rig.Engine.Time.DeltaTime) rig.Engine.Step();
        Assert.True(done(), $"not within {seconds} s");
    }

    [Fact]
    public void A_classic_chain_counts_its_goal_raises_the_score_takes_a_move_and_wins_when_the_goals_are_done()
    {
        using var rig = StartClassic(goalAmount: 4, moves: 2);
        var screen = rig.Scene.Screen;
        var moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        var score = rig.World.GetSystem<UpdateScoreSystem>()!;
        int perTile = screen.GameConfig!.DefaultTileScore;
        Assert.Equal(2, moves.NumRemainingMoves);
        Assert.Equal("2", moves.label!.Text);

        rig.DrawChain((0, 2), (1, 2), (2, 2));
        rig.Settle();
        // The widget counts down, 4 - 3 = 1, while the tracking system's counter further down goes
        // up to 3 for the same tiles.
        Assert.Equal(1, Goals(rig).widgets[0].Goal!.Amount);
        Assert.Equal(3 * perTile, score.Score);
        Assert.Equal(3 * perTile, screen.GameState.Score);
        Assert.Equal((3 * perTile).ToString(System.Globalization.CultureInfo.InvariantCulture), ScoreBar(rig).scoreText!.Text);
        Assert.Equal((1, "1"), (moves.NumRemainingMoves, moves.label.Text));
        Assert.Equal(3, rig.World.GetSystem<CollectTilesGoalTrackingSystem>()!.Counters[0]);
        // The records of the destroyed tiles must be gone once counted, or a later frame would
        // count them again.
        Assert.Equal(0, rig.Count<TileDestroyedEvent>());
        Assert.False(screen.PlayerWon || screen.PlayerLost);

        // a chain of four leaves a booster, and the fourth Color1 tile completes the goal
        rig.DrawChain((3, 2), (4, 2), (5, 2), (5, 1));
        rig.Settle();
        Assert.Equal(1, rig.World.Query<BoosterData>().Count);
        Assert.True(Goals(rig).HasPlayerWon());
        Assert.True(screen.PlayerWon);
        // This chain spends the last move and meets the goal at once, so the win has to take
        // precedence over running out of moves.
        Assert.False(screen.PlayerLost);
        Assert.Equal(0, moves.NumRemainingMoves);
        // Three tiles from the first chain and four from the second.
        Assert.Equal(7 * perTile, screen.GameState.Score);
        Assert.Equal((7 * perTile).ToString(System.Globalization.CultureInfo.InvariantCulture), ScoreBar(rig).scoreText!.Text);
    }

    [Fact]
    public void A_win_with_moves_left_counts_them_down_into_boosters_that_fire_and_raise_the_score()
    {
        using var rig = StartClassic(goalAmount: 3, moves: 3, endGameAward: true);
        var screen = rig.Scene.Screen;
        var moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        // Four tiles overshoot the goal of 3 and leave one booster; the move brings the count from
        // 3 to 2.
        rig.DrawChain((2, 2), (3, 2), (4, 2), (5, 2));
        rig.Settle();
        Assert.True(screen.PlayerWon);
        Assert.Equal(1, rig.World.Query<BoosterData>().Count);
        Assert.Equal(2, moves.NumRemainingMoves);
        int scoreAtWin = screen.GameState.Score;

        StepUntil(rig, () => screen.IsPlayingEndGameSequence, 2f);
        var movesSeen = new List<int>();
        int mostBoosters = 0;
        StepUntil(rig, () =>
        {
            // A value is added only when it changes, so a skipped or rising count would show in
            // the list.
            if (movesSeen.Count == 0 || movesSeen[^1] != moves.NumRemainingMoves) movesSeen.Add(moves.NumRemainingMoves);
            mostBoosters = Math.Max(mostBoosters, rig.World.Query<BoosterData>().Count);
            return !screen.IsPlayingEndGameSequence;
        }, 30f);
        // one move at a time, each shown, each turned into a booster on the board
        Assert.Equal([2, 1, 0], movesSeen);
        Assert.Equal("0", moves.label!.Text);
        // One booster from the winning chain and one for each of the 2 moves left were on the
        // board together before they fired.
        Assert.Equal(3, mostBoosters);
        Assert.Equal(0, rig.World.Query<BoosterData>().Count);
        Assert.True(screen.GameState.Score > scoreAtWin, $"score {screen.GameState.Score} after {scoreAtWin} at the win");
        Assert.Equal(screen.GameState.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), ScoreBar(rig).scoreText!.Text);
        Assert.False(rig.Input.inputLocked);
    }

    [Fact]
    public void A_restart_right_after_a_chain_starts_the_new_attempt_with_no_score_no_star_and_all_its_moves_and_goals()
    {
        using var rig = StartClassic(goalAmount: 30, moves: 5);
        var screen = rig.Scene.Screen;
        rig.DrawChain((0, 2), (1, 2), (2, 2));
        // the chain is released: its records are out, not yet counted
        StepUntil(rig, () => rig.Count<TileDestroyedEvent>() > 0, 1f);

        // If the three released records outlived the restart, the new attempt would start with
        // their points and a goal of 27 instead of 30.
        screen.RestartGame();
        rig.Settle();
        Assert.Equal(0, screen.GameState.Score);
        Assert.Equal("0", ScoreBar(rig).scoreText!.Text);
        Assert.False(ScoreBar(rig).IsStarAchieved(1));
        Assert.Equal(30, Goals(rig).widgets[0].Goal!.Amount);
        Assert.Equal(5, rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!.NumRemainingMoves);
    }

    [Fact]
    public void Running_out_of_moves_with_goals_left_loses_and_a_restart_resets_goals_score_and_moves()
    {
        // A three-tile chain cannot reach 30, so the single move decides the loss.
        using var rig = StartClassic(goalAmount: 30, moves: 1);
        var screen = rig.Scene.Screen;
        rig.DrawChain((0, 2), (1, 2), (2, 2));
        rig.Settle();
        Assert.True(screen.PlayerLost);
        Assert.False(screen.PlayerWon);

        screen.RestartGame();
        rig.Engine.Step(2);
        Assert.Equal(30, Goals(rig).widgets[0].Goal!.Amount);
        Assert.Equal(0, rig.World.GetSystem<UpdateScoreSystem>()!.Score);
        Assert.Equal(0, rig.World.GetSystem<CollectTilesGoalTrackingSystem>()!.Counters[0]);
        Assert.Equal(1, rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!.NumRemainingMoves);
        Assert.False(screen.PlayerLost);
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_booster_blast_gives_a_board_that_takes_chains()
    {
        using var rig = StartClassic(goalAmount: 30, moves: 10);
        var input = rig.World.GetSystem<PlayerInputSystem>()!;
        // what a chain through a booster leaves until its blast settles
        input.LockInput();
        // The state is set by hand and no blast is running that would clear it later, so the
        // restart has to.
        input.SetBoosterExploding(true);
        input.SetBoosterChainResolving(true);
        input.PendingBoosterTiles.Add(rig.World.GetSystem<LevelCreationSystem>()!.Tiles[0]);

        rig.Scene.Screen.RestartGame();
        rig.Engine.StepSeconds(2f);
        Assert.False(input.inputLocked || input.IsBoosterExploding() || input.IsBoosterChainResolving());
        Assert.Empty(input.PendingBoosterTiles);
        // Read after the restart, so the check below is about the one move the new chain takes and
        // not about the starting number.
        int moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!.NumRemainingMoves;
        rig.DrawChain((0, 2), (1, 2), (2, 2));
        rig.Settle();
        Assert.Equal(moves - 1, rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!.NumRemainingMoves);
    }

    /// <summary>
    /// Both cases play the same three-tile chain with a single move: it meets a goal of 3 and falls
    /// short of 30, so only the outcome differs.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(30, false)]
    public void The_end_of_level_popup_lists_the_goals_with_a_tick_when_met_and_a_cross_when_not(int goalAmount, bool met)
    {
        using var rig = StartClassic(goalAmount, moves: 1);
        ChainSiege.Game.Content.Popups.PopupTemplates.Register(rig.Engine, rig.Scene.Screen.GameConfig);
        var screen = rig.Scene.Screen;
        rig.DrawChain((0, 2), (1, 2), (2, 2));
        rig.Settle();
        // a loss goes through the out-of-moves offer first; giving up there brings the lose popup
        if (!met) screen.OpenLosePopup();
        rig.Engine.StepSeconds(1f);

        // Other popups may be on the stack as well, such as the out-of-moves offer; they give null
        // and are dropped, and exactly one end-of-level popup must remain.
        var popup = screen.CurrentPopups.Select(p => p.GetBehaviour<EndGamePopup>()).Single(p => p != null)!;
        Assert.Equal(met, popup is WinPopup);
        var items = new List<EndGameGoalItem>();
        // Inactive items are included, so one that is present but hidden would still break the
        // single-item check.
        popup.goalGroup!.GetBehavioursInChildren(items, includeInactive: true);
        var item = Assert.Single(items);
        Assert.Same(Goals(rig).widgets[0].image!.Sprite, item.tileImage!.Sprite);
        Assert.Equal((met, !met), (item.tickImage!.ActiveSelf, item.crossImage!.ActiveSelf));
    }

    [Fact]
    public void Battle_play_keeps_boosters_goals_and_score_off_and_leaving_a_classic_screen_switches_them_off()
    {
        using var rig = BoardRig.Start(Rows);
        var moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        rig.DrawChain((0, 2), (1, 2), (2, 2), (3, 2));
        rig.Settle();
        // In classic play a chain of four leaves a booster, as the first test shows; here the same
        // length must leave none, and the 20 moves must stay untouched.
        Assert.Equal(0, rig.World.Query<BoosterData>().Count);
        Assert.Equal(20, moves.NumRemainingMoves);
        Assert.Null(rig.Engine.Objects.Find(ClassicPlay.GoalsWidgetPath));

        ClassicPlay.Begin(rig.Scene.Screen);
        Assert.True(rig.World.GetSystem<BoosterResolutionSystem>()!.Enabled);
        // The systems belong to the rig's world and outlast the screen. Left enabled, they would
        // go on resolving boosters, scoring and counting moves in whatever is played next.
        rig.Engine.Objects.Destroy(rig.Scene.Screen.SceneObject);
        rig.Engine.Step();
        Assert.False(rig.World.GetSystem<BoosterResolutionSystem>()!.Enabled);
        Assert.False(rig.World.GetSystem<UpdateScoreSystem>()!.Enabled);
        Assert.False(moves.CountsMovesDown);
    }
}
