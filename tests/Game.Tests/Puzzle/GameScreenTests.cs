/*
 * Tests what the game screen does around a finished level: unlocking the next one, keeping
 * records, playing the award for leftover moves, continuing and restarting. The rig's level has
 * number 99, which is why the records are stored under keys ending in 99. Each test puts the
 * starting prefs or move count in place, calls the screen directly instead of playing chains, and
 * reads the outcome from prefs and the moves system.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;

namespace ChainSiege.Game.Tests.Puzzle;

[Collection("Registry")]
public sealed class GameScreenTests
{
    [Theory]
    [InlineData(0, 99, 100, 0)]   // no "next_level": counts as 1, not this level
    [InlineData(99, 99, 100, 1)]
    [InlineData(120, 99, 120, 0)]
    public void A_win_unlocks_the_next_level_only_when_this_was_the_highest(int storedNext, int level, int expectedNext, int unlocked)
    {
        using var rig = BoardRig.Start(["1234"]);
        var prefs = rig.Engine.Prefs;
        if (storedNext > 0) prefs.SetInt(GameplayConstants.NextLevelPrefKey, storedNext);
        Assert.Equal(level, rig.Scene.Screen.LevelData!.Number);
        rig.Scene.Screen.OnPlayerWon();
        // Winning is reported twice on purpose: the second call must not move 100 on to 101 or
        // clear the unlocked flag.
        rig.Scene.Screen.OnPlayerWon();
        // With nothing stored the key must stay unwritten, so 0 is expected there whatever the
        // expectedNext column says.
        Assert.Equal(storedNext == 0 ? 0 : expectedNext, prefs.GetInt(GameplayConstants.NextLevelPrefKey));
        Assert.Equal(unlocked, prefs.GetInt(GameplayConstants.UnlockedNextLevelPrefKey));
    }

    /// <summary>
    /// The method returns the stars for this score, while prefs keep the better of old and new.
    /// With 3 stored, a score of 250 passes 100 and 200, so 2 is returned and 3 stays.
    /// </summary>
    [Theory]
    [InlineData(3, 250, 2, 3)]   // stored 3, a 2-star score: shows 2, keeps 3
    [InlineData(1, 250, 2, 2)]
    [InlineData(0, 200, 2, 2)]   // equal to the threshold counts
    [InlineData(0, 50, 0, 0)]    // below the first star: nothing stored
    [InlineData(2, 300, 3, 3)]
    public void Stars_and_best_score_records_only_ever_improve(int storedStars, int score, int shown, int kept)
    {
        using var rig = BoardRig.Start(["1234"]);
        var prefs = rig.Engine.Prefs;
        if (storedStars > 0) prefs.SetInt("level_stars_99", storedStars);
        prefs.SetInt("level_score_99", 220);
        var level = rig.Scene.Screen.LevelData!; // stars at 100, 200, 300
        Assert.Equal(shown, rig.Scene.Screen.StoreLevelRecords(level, score));
        Assert.Equal(kept, prefs.GetInt("level_stars_99"));
        // The best score starts at 220, so 250 and 300 replace it while 200 and 50 leave it.
        Assert.Equal(Math.Max(220, score), prefs.GetInt("level_score_99"));
    }

    [Fact]
    public void The_award_sequence_sends_one_move_a_second_after_two_seconds_then_ends()
    {
        using var rig = BoardRig.Start(["1234"]);
        var moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        Assert.Equal(20, moves.NumRemainingMoves);
        // The sequence plays one step for each remaining move, so the count is set before it
        // begins.
        moves.NumRemainingMoves = 3;
        var screen = rig.Scene.Screen;
        screen.BeginEndGameAwardSequence();
        Assert.True(screen.IsPlayingEndGameSequence);
        int seen = 0;
        var times = new List<float>();
        float start = rig.Engine.Time.Time;
        // The limit of 8 s keeps a sequence that does not end from hanging the test run.
        while (screen.IsPlayingEndGameSequence && rig.Engine.Time.Time - start < 8f)
        {
            rig.Engine.Step();
            if (rig.Count<MatchHappenedEvent>() > 0) { seen++; times.Add(rig.Engine.Time.Time - start); }
        }
        Assert.Equal(3, seen);
        // Matches come at about 2, 3 and 4 s, and the sequence ends a second after the last, at
        // about 5 s.
        Assert.InRange(times[0], 2f, 2.1f);
        Assert.InRange(times[2], 4f, 4.1f);
        Assert.InRange(rig.Engine.Time.Time - start, 5f, 5.1f);
        Assert.Equal(3, moves.NumRemainingMoves);
    }

    [Fact]
    public void Continue_sets_the_moves_to_the_extra_moves_and_restart_rebuilds_the_board_with_the_level_moves()
    {
        using var rig = BoardRig.Start(["1234", "4321"]);
        var moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        moves.NumRemainingMoves = 7;
        rig.Scene.Screen.ContinueGame();
        // Continuing replaces the 7 moves that were left; it does not add to them.
        Assert.Equal(rig.Scene.Screen.GameConfig!.NumExtraMoves, moves.NumRemainingMoves);

        rig.Scene.Screen.RestartGame();
        Assert.Equal(20, moves.NumRemainingMoves);
        Assert.Equal(ColorTileType.Color1, rig.ColorAt(0, 0));
        rig.AssertBoardConsistent();
        // The board has 4 x 2 = 8 cells. A higher sum would mean that tiles of the old board were
        // not given back to their pools.
        Assert.Equal(8, rig.Scene.TilePools.colorTilePools.Sum(p => p!.GetCurObjNums()));
    }
}
