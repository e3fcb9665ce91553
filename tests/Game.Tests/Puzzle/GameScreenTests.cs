/*
 * Covers what the game screen does around the end of a level: storing progress and records, the
 * award sequence, the delayed end popups, continue and restart, and the choice of level at start.
 * Each test starts a BoardRig from rows of digits, one digit per tile, on a level numbered 99 with
 * 20 moves and stars at 100, 200 and 300. Tests then set moves or score, call the screen's methods
 * directly and step the engine, because popups and awards arrive on engine time. RecordEndPopups
 * swaps the real end popups for recorders and has to be called before the action being timed, as
 * its clock starts there.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;

namespace ChainSiege.Game.Tests.Puzzle;

public sealed class GameScreenTests
{
    [Theory]
    [InlineData(0, 99, 0, 0)]     // no "next_level": counts as 1, not this level
    [InlineData(0, 1, 2, 1)]      // no "next_level" and level 1 won: 2
    [InlineData(99, 99, 100, 1)]
    [InlineData(5, 5, 6, 1)]
    [InlineData(6, 3, 6, 0)]      // an older level: the record stays, nothing newly unlocked
    public void A_win_unlocks_the_next_level_only_when_this_was_the_highest(int storedNext, int level, int expectedNext, int unlocked)
    {
        using var rig = BoardRig.Start(["1234"]);
        var prefs = rig.Engine.Prefs;
        // Zero in a row means the key is left absent, so the screen has to fall back to 1 as the
        // next level.
        if (storedNext > 0) prefs.SetInt(GameplayConstants.NextLevelPrefKey, storedNext);
        rig.Scene.Screen.LevelData!.Number = level;
        rig.Scene.Screen.OnPlayerWon();
        // A repeated win must change nothing. In the row 5, 5 the first call already stores 6, and
        // the repeat has to leave both that 6 and the unlock flag of 1 in place.
        rig.Scene.Screen.OnPlayerWon();
        Assert.Equal(expectedNext, prefs.GetInt(GameplayConstants.NextLevelPrefKey));
        Assert.Equal(unlocked, prefs.GetInt(GameplayConstants.UnlockedNextLevelPrefKey));
    }

    [Theory]
    [InlineData(3, 250, 2, 3)]   // stored 3, a 2-star score: shows 2, keeps 3
    [InlineData(1, 250, 2, 2)]
    [InlineData(0, 200, 2, 2)]   // equal to the threshold counts
    [InlineData(0, 50, 0, 0)]    // below the first star: nothing stored
    [InlineData(2, 300, 3, 3)]   // exactly at each threshold
    [InlineData(0, 100, 1, 1)]
    [InlineData(2, 150, 1, 2)]   // a 1-star win never lowers a stored 2 or 3
    [InlineData(3, 100, 1, 3)]
    [InlineData(0, 99, 0, 0)]
    public void Stars_and_best_score_records_only_ever_improve(int storedStars, int score, int shown, int kept)
    {
        using var rig = BoardRig.Start(["1234"]);
        var prefs = rig.Engine.Prefs;
        if (storedStars > 0) prefs.SetInt("level_stars_99", storedStars);
        // A best score of 220 is in place beforehand, so 250 replaces it while 50 leaves it
        // standing.
        prefs.SetInt("level_score_99", 220);
        var level = rig.Scene.Screen.LevelData!; // stars at 100, 200, 300
        // The return value is the star count of this score alone, while the preference keeps the
        // better of old and new. With 2 stored and a score of 150 it returns 1 and the record
        // stays 2.
        Assert.Equal(shown, rig.Scene.Screen.StoreLevelRecords(level, score));
        Assert.Equal(kept, prefs.GetInt("level_stars_99"));
        Assert.Equal(Math.Max(220, score), prefs.GetInt("level_score_99"));
    }

    [Fact]
    public void The_award_sequence_sends_one_move_a_second_after_two_seconds_then_ends()
    {
        using var rig = BoardRig.Start(["1234"]);
        var moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        Assert.Equal(20, moves.NumRemainingMoves);
        // Three moves left means three awards, which the checks below expect at about 2, 3 and 4
        // seconds, with the end at about 5.
        moves.NumRemainingMoves = 3;
        var screen = rig.Scene.Screen;
        screen.BeginEndGameAwardSequence();
        screen.BeginEndGameAwardSequence();   // a second start changes nothing
        Assert.True(screen.IsPlayingEndGameSequence);
        int seen = 0;
        var times = new List<float>();
        float start = rig.Engine.Time.Time;
        // The limit of 8 seconds makes a sequence that never ends fail the checks below instead of
        // hanging the test run.
        while (screen.IsPlayingEndGameSequence && rig.Engine.Time.Time - start < 8f)
        {
            rig.Engine.Step();
            // Events are read after each single step and added up, which also gives the time at
            // which each award was sent.
            int now = rig.Count<MatchHappenedEvent>();
            if (now > 0) { seen += now; times.Add(rig.Engine.Time.Time - start); }
        }
        Assert.Equal(3, seen);
        Assert.InRange(times[0], 2f, 2.1f);
        Assert.InRange(times[2], 4f, 4.1f);
        Assert.InRange(rig.Engine.Time.Time - start, 5f, 5.1f);
        // The sequence works off the moves without touching the counter, so the counter still
        // shows 3 afterwards.
        Assert.Equal(3, moves.NumRemainingMoves);
    }

    [Fact]
    public void Continue_sets_the_moves_to_the_extra_moves_and_restart_rebuilds_the_board_with_the_level_moves()
    {
        using var rig = BoardRig.Start(["1234", "4321"]);
        var moves = rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        // Seven differs from the level's 20 moves, so both the continue and the restart have to
        // write the counter for the checks to hold.
        moves.NumRemainingMoves = 7;
        rig.Scene.Screen.ContinueGame();
        Assert.Equal(rig.Scene.Screen.GameConfig!.NumExtraMoves, moves.NumRemainingMoves);

        rig.Scene.Screen.RestartGame();
        Assert.Equal(20, moves.NumRemainingMoves);
        // The digit 1 opens the first row, so the restart must lay out the given tiles again with
        // that row at y = 0.
        Assert.Equal(ColorTileType.Color1, rig.ColorAt(0, 0));
        rig.AssertBoardConsistent();
        // Two rows of four make eight tiles. The pools' counts would exceed that if tiles of the
        // earlier board were still counted beside the new ones.
        Assert.Equal(8, rig.Scene.TilePools.colorTilePools.Sum(p => p!.GetCurObjNums()));
    }

    /// <summary>A popup that notes when it opened and what it was asked to show.</summary>
    private sealed class RecordingPopup : Popup, IScoreDisplay
    {
        /// <summary>
        /// Starts at -1 so that a popup which was never given its stars or score can be told from
        /// one that was given 0.
        /// </summary>
        public int Stars = -1;
        public int Score = -1;
        public void SetScore(int score) => Score = score;
        public void SetStars(int stars) => Stars = stars;
    }

    private static readonly string[] EndPopups = ["EndGameAwardPopup", "WinPopup", "LosePopup", "OutOfMovesPopup"];

    /// <summary>Registers the end-of-level popups; each notes the time it was opened, from now.</summary>
    private static Dictionary<string, (float At, RecordingPopup Popup)> RecordEndPopups(BoardRig rig)
    {
        // Returned empty and filled later by the registered factories, so a missing key means that
        // the popup has not been opened. A second opening under the same name would overwrite the
        // first entry.
        var opened = new Dictionary<string, (float, RecordingPopup)>();
        float start = rig.Engine.Time.Time;
        foreach (var name in EndPopups)
            rig.Engine.Resources.Register("Popups/" + name, root =>
                opened[name] = (rig.Engine.Time.Time - start, root.AddBehaviour<RecordingPopup>()));
        return opened;
    }

    /// <summary>
    /// An awardAt of -1 says that no award popup is expected.
    /// </summary>
    [Theory]
    [InlineData(false, 5, -1f, 0.5f)]
    [InlineData(true, 0, -1f, 0.5f)]    // nothing left to award: straight to the win popup
    [InlineData(true, 2, 0.5f, 5.0f)]   // award popup, 2 s, two steps a second apart, advance at 4.5 s, win 0.5 s later
    public void A_win_opens_the_award_popup_or_the_win_popup_after_their_delays(bool endGameAward, int moves, float awardAt, float winAt)
    {
        using var rig = BoardRig.Start(["1234"]);
        var screen = rig.Scene.Screen;
        screen.LevelData!.EndGameAward = endGameAward;
        rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!.NumRemainingMoves = moves;
        screen.GameState.Score = 250;
        var opened = RecordEndPopups(rig);

        screen.OnPlayerWon();
        // Runs slightly past the expected win popup, so a popup that comes too late is missing
        // from the dictionary and fails the lookup.
        rig.Engine.StepSeconds(winAt + 0.3f);

        Assert.Equal(awardAt >= 0, opened.ContainsKey("EndGameAwardPopup"));
        if (awardAt >= 0) Assert.InRange(opened["EndGameAwardPopup"].At, awardAt, awardAt + 0.1f);
        Assert.InRange(opened["WinPopup"].At, winAt, winAt + 0.15f);
        // A score of 250 lies between the second and third thresholds, hence 2 stars on the popup
        // and in the stored record.
        Assert.Equal((2, 250), (opened["WinPopup"].Popup.Stars, opened["WinPopup"].Popup.Score));
        Assert.Equal(2, rig.Engine.Prefs.GetInt("level_stars_99"));
        Assert.False(screen.IsPlayingEndGameSequence);
    }

    [Fact]
    public void Out_of_moves_opens_its_popup_once_after_half_a_second_and_the_lose_popup_shows_the_score()
    {
        using var rig = BoardRig.Start(["1234"]);
        var screen = rig.Scene.Screen;
        screen.GameState.Score = 42;
        var opened = RecordEndPopups(rig);

        screen.OnPlayerLost();
        // Losing is reported twice, yet only one popup may be on the stack after the delay.
        screen.OnPlayerLost();
        rig.Engine.StepSeconds(0.8f);
        Assert.InRange(opened["OutOfMovesPopup"].At, 0.5f, 0.6f);
        Assert.Single(screen.CurrentPopups);

        screen.OpenLosePopup();
        rig.Engine.StepSeconds(0.8f);
        // Times count from RecordEndPopups, so the 0.8 seconds already stepped and the popup's own
        // delay of half a second give 1.3.
        Assert.InRange(opened["LosePopup"].At, 1.3f, 1.45f);
        Assert.Equal(42, opened["LosePopup"].Popup.Score);
    }

    [Fact]
    public void The_award_sequence_fires_the_first_booster_on_the_board_and_stays_on_until_none_is_left()
    {
        using var rig = BoardRig.Start(["1234", "4321"]);
        var screen = rig.Scene.Screen;
        var booster = rig.EntityAt(2, 1);
        rig.World.AddComponent(booster, new BoosterData { Type = BoosterType.Cross });
        rig.World.AddComponent(rig.EntityAt(3, 1), new BoosterData { Type = BoosterType.Star });
        screen.BeginEndGameAwardSequence();

        // Called by hand without stepping the engine, so the checks see the effect of exactly one
        // advance. Of the boosters at x = 2 and x = 3 in the same row only the first is marked
        // pending, and the sequence stays on because the other remains.
        screen.AdvanceEndGameSequence();
        Assert.True(rig.World.HasComponent<PendingBoosterData>(booster));
        Assert.False(rig.World.HasComponent<PendingBoosterData>(rig.EntityAt(3, 1)));
        Assert.Equal(1, rig.Count<ResolveBoostersData>());
        Assert.True(screen.IsPlayingEndGameSequence);
    }

    [Theory]
    [InlineData(true, 99, 98)]    // from the level screen: the stored choice
    [InlineData(true, 0, 99)]     // nothing stored: the screen's own level
    [InlineData(false, 98, 99)]   // not from the level screen: the stored choice is ignored
    [InlineData(true, 77, 99)]    // a stored choice with no level asset: the screen's own level, not a failed start
    public void The_level_played_is_the_one_chosen_on_the_level_screen_or_the_screens_own(bool fromLevelScreen, int stored, int levelNumber)
    {
        // The flag, the stored choice and the screen's own number must be in place before the
        // screen starts, since it picks its level then.
        using var rig = BoardRig.Start(["1234"], beforeStart: engine =>
        {
            engine.World.GetSystem<GameProgressionSystem>()!.IsPlayerComingFromLevelScreen = fromLevelScreen;
            if (stored != 0) engine.Prefs.SetInt(GameplayConstants.LastSelectedLevelPrefKey, stored);
            engine.Objects.FindObjectOfType<GameScreen>()!.LevelNumber = levelNumber;
        });
        // only level 99 exists: any other pick fails the start
        Assert.Equal(99, rig.Scene.Screen.LevelData!.Number);
        // Starting uses the flag up, so a later start does not take the stored choice again by
        // accident.
        Assert.False(rig.World.GetSystem<GameProgressionSystem>()!.IsPlayerComingFromLevelScreen);
    }

    /// <summary>
    /// With award popup at 0.5 seconds and the first award 2 seconds later, a restart at 1.0 falls
    /// before the first award and one at 3.0 between the first and the second.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0f)]    // during the award sequence
    [InlineData(true, 3.0f)]
    [InlineData(false, 0.2f)]   // while the win popup is on its way
    public void A_restart_before_the_win_popup_drops_what_the_won_attempt_had_pending(bool endGameAward, float restartAt)
    {
        using var rig = BoardRig.Start(["1234"]);
        var screen = rig.Scene.Screen;
        screen.LevelData!.EndGameAward = endGameAward;
        rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!.NumRemainingMoves = 3;
        screen.GameState.Score = 250;
        var opened = RecordEndPopups(rig);
        screen.OnPlayerWon();
        rig.Engine.StepSeconds(restartAt);

        screen.RestartGame();
        // Long enough for anything left over to show itself: with three moves the win popup of the
        // dropped attempt would have come about 6 seconds after the win.
        rig.Engine.StepSeconds(8f);
        Assert.False(opened.ContainsKey("WinPopup"));
        Assert.False(screen.IsPlayingEndGameSequence);
        Assert.Equal(0, screen.GameState.Score);
        // The stars are stored only on the way to the win popup, so an attempt restarted before it
        // leaves no record.
        Assert.False(rig.Engine.Prefs.HasKey("level_stars_99"));
        Assert.Equal(20, rig.World.GetSystem<UpdateRemainingMovesUiSystem>()!.NumRemainingMoves);
    }
}
