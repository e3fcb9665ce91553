/*
 * Plays levels in classic mode, without a battle, from the opening goals reminder to the popups of
 * a win or a loss. OpenClassic fills the purse and lives, registers the scenes with the level and
 * mode, and loads the play scene. The tests then draw chains picked by a scoring function, or hand
 * the level to a bot, and read moves, goals, score and preferences. Waiting is done in game time
 * through StepUntil, since popups and awards take many frames. Chains and popup buttons go through
 * the pointer, so input locking takes part in what is tested.
 */
using System.Diagnostics;
using System.Numerics;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using Xunit.Abstractions;
using static ChainSiege.Game.Tests.Puzzle.MetaRig;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>Classic levels played headless through the real play scene: chains through the pointer, the end-of-level popups through their buttons.</summary>
public sealed class ClassicLevelTests(ITestOutputHelper output) : FrameworkTestBase
{
    private LevelCreationSystem Level => Engine.World.GetSystem<LevelCreationSystem>()!;
    private PlayerInputSystem Input => Engine.World.GetSystem<PlayerInputSystem>()!;
    /// <summary>
    /// Looked up on each use like its neighbours. The tests also write to its remaining moves, to
    /// bring a level to its last move without playing it down.
    /// </summary>
    private UpdateRemainingMovesUiSystem Moves => Engine.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
    private GameScreen Screen => Engine.Objects.FindObjectOfType<GameScreen>()!;
    private GoalsWidget Goals => Engine.Objects.Find(ClassicPlay.GoalsWidgetPath)!.GetBehaviour<GoalsWidget>()!;

    /// <summary>Opens the level classic; unless asked to keep it, waits out the goals reminder it starts with.</summary>
    private void OpenClassic(int level, bool keepReminder = false)
    {
        // enough lives to replay and coins for one offer of extra moves
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, 5);
        Engine.Prefs.SetInt(CoinsSystem.NumCoinsPrefKey, 200);
        // Level and mode are handed over at registration, so this must come before the scene is
        // loaded.
        SceneCatalog.RegisterAll(Engine, new LaunchOptions { Level = level, Mode = GameMode.Classic });
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        if (!keepReminder) StepUntil(() => Screen.CurrentPopups.Count == 0, LevelGoalsPopup.ShowTime + 1f);
    }

    /// <summary>
    /// Looks only at the popup on top of the stack and gives null when there is none or when it is
    /// of another type. That lets a wait use it as its condition.
    /// </summary>
    private T? Popup<T>() where T : Popup =>
        Screen.CurrentPopups.Count > 0 ? Screen.CurrentPopups.Peek().GetBehaviour<T>() : null;


    /// <summary>Waits for the board to settle, then draws the best chain by <paramref name="score"/> through the pointer.</summary>
    private void DrawChain(ChainFinder.Score score)
    {
        // The wait ends after 200 frames even if the board is still locked, and the drag is then
        // tried anyway. The out-of-moves test needs this, as it draws on a board that should
        // refuse the chain.
        for (int i = 0; i < 200 && (Input.inputLocked || Input.isDraggingInput); i++) Engine.Step();
        var chain = Engine.FindChain(score);
        Engine.DragChain(chain);
        // Gives the scripted drag its frames to play out: a chain of three gets five.
        Engine.Step(chain.Length + 2);
    }

    /// <summary>
    /// The limit counts game time, not the clock on the wall. The condition is asked before the
    /// first step, so nothing is stepped if it already holds, and it is asked once more at the end;
    /// it must bear being called repeatedly.
    /// </summary>
    private void StepUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds && !done(); t += Engine.Time.DeltaTime) Engine.Step();
        Assert.True(done(), $"not within {seconds} s");
    }

    /// <summary>
    /// Searches the direct children of the top popup only; a button nested deeper is not found and
    /// ends in the exception, which names the popup and the button. The six frames after the click
    /// let the button's action run.
    /// </summary>
    private void PressInPopup(string button)
    {
        var popup = Screen.CurrentPopups.Peek();
        var t = popup.Transform;
        SceneObject? target = null;
        for (int i = 0; i < t.ChildCount && target == null; i++)
            if (t.GetChild(i).SceneObject.Name == button) target = t.GetChild(i).SceneObject;
        Click(Engine, target ?? throw new InvalidOperationException($"{popup.Name} has no {button}"));
        Engine.Step(6);
    }

    [Fact]
    public void A_classic_level_has_no_battle_and_its_host_turns_boosters_goals_score_and_moves_on()
    {
        OpenClassic(level: 3, keepReminder: true);
        // the level opens with a reminder of its goals, which closes itself
        var reminder = Popup<LevelGoalsPopup>();
        // The reminder is kept open for this test, since OpenClassic would otherwise wait until it
        // was gone.
        Assert.NotNull(reminder);
        var items = new List<GoalItem>();
        reminder.goalGroup!.SceneObject.GetBehavioursInChildren(items);
        Assert.Equal(Screen.LevelData!.Goals.Count, items.Count);
        StepUntil(() => reminder.IsDestroyed, LevelGoalsPopup.ShowTime + 1f);
        Assert.Null(Engine.Objects.FindObjectOfType<FightUI>());
        // The battle's manager is still reached through the same Instance, but it is a
        // ClassicField here. It must count as started although no begin button was pressed.
        Assert.True(FightManager.Instance is ClassicField { isGameStart: true });
        Assert.NotNull(Engine.Objects.FindObjectOfType<ClassicHost>()!.Rules);
        var w = Engine.World;
        // These systems do the classic rules' work: boosters, the four kinds of goal, and the
        // score. Each is checked by name, so a failure tells which one stayed off.
        Platform.Entities.SystemBase[] switchedOn = [w.GetSystem<BoosterCreationSystem>()!, w.GetSystem<BoosterResolutionSystem>()!,
            w.GetSystem<CollectTilesGoalTrackingSystem>()!, w.GetSystem<CollectSlotsGoalTrackingSystem>()!, w.GetSystem<CollectBlockersGoalTrackingSystem>()!,
            w.GetSystem<CollectCollectiblesGoalTrackingSystem>()!, w.GetSystem<UpdateScoreSystem>()!];
        foreach (var system in switchedOn) Assert.True(system.Enabled, system.GetType().Name);
        Assert.True(Moves.CountsMovesDown);
        var level = Screen.LevelData!;
        Assert.Equal(level.Moves.ToString(System.Globalization.CultureInfo.InvariantCulture), Moves.label!.Text);
        Assert.Equal(level.Goals.Count, Goals.widgets.Count);
        Assert.Equal(level.Goals[0].Amount, Goals.widgets[0].Goal!.Amount);
        Assert.Equal("Level 3", Engine.Objects.Find("LevelCard/Title")!.GetBehaviour<UiText>()!.Text);

        // The score is the length alone, so the longest chain of whatever colour is drawn; the
        // check below expects it to cost one move.
        DrawChain((_, length, _) => length);
        Assert.Equal(level.Moves - 1, Moves.NumRemainingMoves);
    }

    [Fact]
    public void A_classic_level_played_to_a_win_runs_the_award_and_opens_the_win_popup_with_stars_and_records()
    {
        OpenClassic(level: 1);
        int goal = (int)Screen.LevelData!.Goals[0].ColorTileType;
        bool awardSeen = false;
        // The loop ends with the win or after as many chains as the level has moves. A chain of
        // the goal's colour gets 100 extra, so three such tiles score 103 and beat ten of another
        // colour, which score 10.
        for (int chains = 0; chains < Screen.LevelData.Moves && !Screen.PlayerWon; chains++)
            DrawChain((color, length, _) => length + (color == goal ? 100 : 0));
        Assert.True(Screen.PlayerWon);
        // Moves must be left over, because the award that follows is played with them.
        Assert.True(Moves.NumRemainingMoves > 0);

        // The popup is looked for only once the award has been seen running, so a win popup that
        // opened without any award would not satisfy the wait.
        StepUntil(() => (awardSeen |= Screen.IsPlayingEndGameSequence) && Popup<WinPopup>() != null, 60f);
        Engine.Step(3);
        int score = Screen.GameState.Score;
        var level = Screen.LevelData;
        // The highest threshold reached decides: a score between Star2Score and Star3Score gives
        // two stars, and one below Star1Score gives none.
        int stars = score >= level.Star3Score ? 3 : score >= level.Star2Score ? 2 : score >= level.Star1Score ? 1 : 0;
        Assert.True(score > 0);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Popup<WinPopup>()!.scoreText!.Text);
        // A first win on level 1 stores its stars and score, makes 2 the next level and sets the
        // unlocked flag to 1.
        Assert.Equal((stars, score, 2, 1), (Engine.Prefs.GetInt("level_stars_1"), Engine.Prefs.GetInt("level_score_1"),
            Engine.Prefs.GetInt("next_level"), Engine.Prefs.GetInt("unlocked_next_level")));

        var goalRow = Popup<WinPopup>()!.goalGroup!.GetBehaviourInChildren<EndGameGoalItem>()!;
        Assert.True(goalRow.tickImage!.ActiveSelf);
        Assert.False(goalRow.crossImage!.ActiveSelf);
        Assert.Same(Goals.widgets[0].image!.Sprite, goalRow.tileImage!.Sprite);

        PressInPopup("ReplayButton");
        Assert.Empty(Screen.CurrentPopups);
        // A replay must put back all three: the full moves, the goal's full amount and the cleared
        // win flag.
        Assert.Equal((level.Moves, level.Goals[0].Amount, false), (Moves.NumRemainingMoves, Goals.widgets[0].Goal!.Amount, Screen.PlayerWon));
    }

    [Fact]
    public void Moves_out_with_goals_left_offer_extra_moves_for_coins_and_giving_up_opens_the_lose_popup()
    {
        OpenClassic(level: 1);
        int goal = (int)Screen.LevelData!.Goals[0].ColorTileType;
        // Ranks chains of the goal's colour below the others, so the moves run out while the goal
        // is still open.
        ChainFinder.Score offGoal = (color, length, _) => color == goal ? -1 : length;
        // Set to one so that the next chain is the last; the rest of the level need not be played.
        Moves.NumRemainingMoves = 1;
        DrawChain(offGoal);
        StepUntil(() => Screen.PlayerLost, 5f);
        // while the popup is on its way the board takes no more chains
        int score = Screen.GameState.Score;
        // The score is taken just before and compared just after, so a chain accepted in this gap
        // would show as a change.
        DrawChain(offGoal);
        Assert.Equal(score, Screen.GameState.Score);
        StepUntil(() => Popup<OutOfMovesPopup>() != null, 5f);
        Engine.Step(3);

        PressInPopup("BuyButton");
        // Buying gives 5 moves, takes 90 of the 200 coins and cancels the loss, so the same level
        // goes on.
        Assert.Equal((5, 110, false), (Moves.NumRemainingMoves, Engine.Prefs.GetInt(CoinsSystem.NumCoinsPrefKey), Screen.PlayerLost));
        StepUntil(() => Screen.CurrentPopups.Count == 0, 2f);

        // Run down a second time, now to turn the offer away and reach the lose popup.
        Moves.NumRemainingMoves = 1;
        DrawChain(offGoal);
        StepUntil(() => Popup<OutOfMovesPopup>() != null, 5f);
        Engine.Step(3);
        PressInPopup("QuitButton");
        StepUntil(() => Popup<LosePopup>() != null, 3f);
        Engine.Step(3);
        Assert.Equal(Screen.GameState.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), Popup<LosePopup>()!.scoreText!.Text);
        var goalRow = Popup<LosePopup>()!.goalGroup!.GetBehaviourInChildren<EndGameGoalItem>()!;
        Assert.True(goalRow.crossImage!.ActiveSelf);
        // A loss must leave no record: neither stars for the level nor a next level.
        Assert.False(Engine.Prefs.HasKey("level_stars_1") || Engine.Prefs.HasKey("next_level"));
        // giving up cost a life; with none left a replay offers lives instead
        Assert.Equal(4, Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey));
        Engine.Prefs.SetInt(LivesSystem.NumLivesPrefKey, 0);
        // With the lives set to 0 just before, the replay button has to lead to the offer of lives
        // and not into the level.
        PressInPopup("ReplayButton");
        Assert.NotNull(Popup<BuyLivesPopup>());
    }

    [Fact]
    public void The_home_switch_flips_and_remembers_the_mode_the_play_scene_starts_in()
    {
        Engine.OpenScene(MetaLayout.HomeSceneName);
        var label = Named(Engine, "ModeButton").Transform.GetChild(0).SceneObject.GetBehaviour<UiText>()!;
        Assert.Equal("Mode: Battle", label.Text);

        ClickAndRun(Engine, "ModeButton");
        Assert.Equal(("Mode: Classic", 1), (label.Text, Engine.Prefs.GetInt(GameModeChoice.PrefKey)));
        // Loaded by name with no mode given, so the scene must take the classic mode from the
        // stored choice.
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        Assert.NotNull(Engine.Objects.FindObjectOfType<ClassicHost>());
        Assert.Null(Engine.Objects.FindObjectOfType<FightUI>());
        // a first start straight into a level has its lives to replay with
        Assert.Equal(Screen.GameConfig!.MaxLives, Engine.Prefs.GetInt(LivesSystem.NumLivesPrefKey));
    }

    /// <summary>Each level is won by the bot within three tries (it replays after a loss); the moves and goals are tuned for that.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(768, 1024)]
    public void The_classic_goals_and_score_leave_the_play_screens_buttons_and_purse_clear(int width, int height)
    {
        // The size comes before the level is opened, so the screen is laid out for it from the
        // start.
        Engine.Screen.SetSize(width, height);
        OpenClassic(level: 10);
        var layout = new UiLayout();
        layout.Build(Engine);
        var controls = new List<(string, UiRect)>();
        var hud = new List<(string, UiRect)>();
        // Each laid-out graphic is sorted by its path in the scene: buttons and coins on one side,
        // goals and score on the other. Graphics that belong to neither are passed over.
        for (int i = 0; i < layout.Count; i++)
        {
            var e = layout[i];
            string path = PathOf(e.Graphic.SceneObject);
            if (path.Contains("PauseButton") || path.Contains("MapButton") || path.Contains("HomeButton") || path.Contains("/Coins"))
                controls.Add((path, e.ScreenRect));
            else if (path.StartsWith("GoalsCanvas/") || path.StartsWith("ScoreCanvas/")) hud.Add((path, e.ScreenRect));
        }
        // If a path were renamed and a list came out empty, the loops below would compare nothing
        // and pass; these two checks prevent that.
        Assert.NotEmpty(controls);
        Assert.NotEmpty(hud);
        // Each control is held against each goal or score graphic. The comparisons are strict, so
        // two rectangles that only share an edge do not overlap: one ending at x = 100 and one
        // starting there are clear of each other.
        foreach (var (c, cr) in controls)
            foreach (var (h, hr) in hud)
                Assert.False(cr.X < hr.XMax && hr.X < cr.XMax && cr.Y < hr.YMax && hr.Y < cr.YMax, $"{c} overlaps {h}");

        // Builds the path from the root down by following the parents, giving names such as
        // GoalsCanvas/ followed by the children. An object without a parent is just its own name.
        static string PathOf(SceneObject obj) => obj.Transform.Parent == null ? obj.Name : PathOf(obj.Transform.Parent.SceneObject) + "/" + obj.Name;
    }

    /// <summary>
    /// The two cupcake cases differ only in amount, to pin down both the singular and the plural.
    /// </summary>
    [Theory]
    [InlineData(GoalType.CollectTiles, 20, "Collect 20 blue diamonds")]
    [InlineData(GoalType.CollectBlockers, 2, "Break 2 wood")]
    [InlineData(GoalType.CollectSlots, 4, "Clear 4 jelly")]
    [InlineData(GoalType.CollectCollectibles, 1, "Bring down 1 cupcake")]
    [InlineData(GoalType.CollectCollectibles, 3, "Bring down 3 cupcakes")]
    public void The_level_card_names_what_each_goal_asks_for(GoalType type, int amount, string line)
    {
        // Every target is filled in, though a goal has just one; the type alone must decide which
        // of them the line names.
        var goal = new LevelGoalData
        {
            Type = type, Amount = amount, ColorTileType = ColorTileType.Color2, BlockerType = BlockerType.Wood,
            SlotType = SlotType.Jelly, CollectibleType = CollectibleType.Cupcake,
        };
        Assert.Equal(line, ClassicHost.CardLine(goal));
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void The_bot_wins_each_classic_level_within_three_tries(int level)
    {
        // Measures real time for the printed line only; no assertion depends on it.
        var clock = Stopwatch.StartNew();
        OpenClassic(level);
        var bot = ChainBot.Attach(Engine);
        // Shorter pauses and one frame for each tile let the bot get through more of a level
        // within the frame limit.
        bot.ThinkTime = 0.05f;
        bot.ButtonDelay = 0.1f;
        bot.FramesPerTile = 1;
        // The limit is 30 * 60 * 5 = 9000 frames, five minutes of game time at 30 frames a second.
        // A win ends the loop early, and so does the third loss.
        for (int i = 0; i < 30 * 60 * 5 && bot.LevelsWon == 0 && bot.LevelsLost < 3; i++) Engine.Step();
        output.WriteLine($"level {level}: won {bot.LevelsWon}, lost {bot.LevelsLost}, {Moves.NumRemainingMoves} of {Screen.LevelData!.Moves} moves left, {Engine.Time.Time:0} s of game time in {clock.ElapsedMilliseconds} ms");
        Assert.True(bot.LevelsWon > 0, $"level {level}: lost {bot.LevelsLost} tries");
    }

    [Fact]
    public void The_bot_counts_as_chains_the_moves_a_won_level_took_and_none_while_the_award_plays()
    {
        OpenClassic(1);
        var bot = ChainBot.Attach(Engine);
        // The -1 stands for not yet known. It is replaced once, in the first frame that shows the
        // win, because the award then uses up the remaining moves and a later reading would come
        // out too high.
        int spent = -1;
        for (int i = 0; i < 30 * 60 * 5 && bot.LevelsWon == 0; i++)
        {
            Engine.Step();
            if (spent < 0 && Screen.PlayerWon) spent = Screen.LevelData!.Moves - Moves.NumRemainingMoves;
        }
        Assert.True(bot.LevelsWon == 1, "the level was not won");
        // the award turns the moves left into boosters while the board takes no touch: the bot's drags then are no chains
        Assert.Equal(spent, bot.Chains);
    }
}
