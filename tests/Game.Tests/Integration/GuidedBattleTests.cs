/*
 * Follows the guided first battle from its start to its end, by squads, by skipping or by time,
 * and checks when the first enemy wave is let out. OpenAndBegin loads the play scene and starts
 * the battle, and the Guide and WaveOut properties then read the live state. Most tests create
 * squads directly with Squad; only the first one drags the prepared chain on the board.
 * GuidedBattleRecord keeps the outcome in the engine's preferences, which last from one scene load
 * to the next and decide whether the next battle is guided.
 */
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Game.Tests.Puzzle;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The first battle of a new profile: a hand on a prepared chain, a line per rule, the first wave held back.</summary>
public sealed class GuidedBattleTests : FrameworkTestBase
{
    private FightManager Fight => FightManager.Instance!;
    /// <summary>
    /// Searched for on every use, so after a second scene load it finds the new scene's guide and
    /// not a stale one.
    /// </summary>
    private GuidedBattle Guide => Engine.Objects.FindObjectOfType<GuidedBattle>()!;
    /// <summary>
    /// Garrison enemies are left out, as they are not part of a wave; any other enemy in the list
    /// means a wave has come.
    /// </summary>
    private bool WaveOut => EnemyManager.Instance!.characters.Exists(c => !c.isGarrison);

    /// <summary>
    /// Scenes are registered once per engine, though a test may open the play scene twice. xUnit
    /// makes a new instance for each test, so this starts false every time.
    /// </summary>
    private bool registered;

    private void OpenAndBegin()
    {
        if (!registered) SceneCatalog.RegisterAll(Engine);
        registered = true;
        Engine.Scenes.Load(SceneCatalog.Game);
        Engine.Step(3);
        // Calls the button's handler directly, without the pointer; the three frames before it
        // give the new scene time to start up.
        Engine.Objects.FindObjectOfType<FightUI>()!.OnBeginClick();
        Engine.Step(2);
    }

    /// <summary>
    /// Goes past the board, so squads can be counted without drawing a chain or waiting for a
    /// refill.
    /// </summary>
    private void Squad() => PlayerManager.Instance!.CreatePlayer(0, 0, 1);

    private void WaitForSettledBoard()
    {
        var board = Engine.World.GetSystem<PlayerInputSystem>()!;
        // Waits at most 300 frames, so a board that never unlocks fails the assertion below
        // instead of hanging the test.
        for (int i = 0; i < 300 && (board.inputLocked || board.isDraggingInput); i++) Engine.Step();
        Assert.False(board.inputLocked);
    }

    [Fact]
    public void A_fresh_profile_is_shown_a_prepared_chain_and_its_first_wave_waits_for_the_third_squad()
    {
        OpenAndBegin();
        Assert.True(Guide.Running);
        Assert.True(Guide.HandShown);
        // the chain the hand shows is on the board: three cells of one colour
        var finder = new ChainFinder();
        finder.Load(Engine.World, Engine.World.GetSystem<LevelCreationSystem>()!);
        var chain = Guide.PreparedChain;
        Assert.Equal(3, chain.Count);
        Assert.All(chain, cell => Assert.Equal(finder.ColorAt(chain[0]), finder.ColorAt(cell)));
        Assert.Equal(GuidedBattle.StepKeys[0], Guide.LineKey);

        // the player drags it as the hand shows
        Engine.DragChain(chain.ToArray());
        Engine.RunScript();
        Assert.Equal(1, Guide.SquadsSent);
        Assert.False(Guide.HandShown);
        Assert.Equal(GuidedBattle.StepKeys[1], Guide.LineKey);
        WaitForSettledBoard();

        // The waits of 15 and 10 seconds together stay below the thirty-second hold. Longer ones
        // would let the wave out by time and prove nothing about the third squad.
        Engine.StepSeconds(15f);
        Squad();
        Engine.Step();
        Assert.Equal(GuidedBattle.StepKeys[2], Guide.LineKey);
        Engine.StepSeconds(10f);
        Assert.False(WaveOut);
        Squad();
        Engine.Step();
        Assert.False(Guide.Running);
        // The third squad only ends the hold; the wave still takes its usual wait, with half a
        // second to spare here.
        Engine.StepSeconds(EnemyManager.Instance!.WaitTime + 0.5f);
        Assert.True(WaveOut);
    }

    [Fact]
    public void Without_a_squad_the_first_wave_comes_thirty_seconds_after_the_start()
    {
        OpenAndBegin();
        // Looks one second before the hold ends and half a second after it: at 29 and 30.5 seconds
        // for a hold of thirty.
        Engine.StepSeconds(GuidedBattle.LongestHold - 1f);
        Assert.False(WaveOut);
        Engine.StepSeconds(1.5f);
        Assert.True(WaveOut);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_or_finishing_is_remembered_and_the_next_battle_is_a_plain_one(bool skip)
    {
        OpenAndBegin();
        // Starting the guided battle must not mark it as done, or a player who left halfway would
        // never see it again.
        Assert.False(Engine.Prefs.HasKey(GuidedBattleRecord.DoneKey));
        if (skip) Guide.Skip();
        else for (int i = 0; i < GuidedBattle.SquadsToRelease; i++) Squad();
        Engine.Step();
        Assert.False(Guide.Running);
        Assert.True(GuidedBattleRecord.IsDone(Engine.Prefs));
        Engine.StepSeconds(EnemyManager.Instance!.WaitTime + 0.5f);
        Assert.True(WaveOut);

        // a later visit: no hand, no line, the waves on their usual timer
        OpenAndBegin();
        // The engine and its preferences are the same as on the first visit, so only the stored
        // record can make this battle a plain one.
        Assert.False(Guide.Running);
        Assert.False(Guide.HandShown);
        Engine.StepSeconds(EnemyManager.Instance!.WaitTime + 0.5f);
        Assert.True(WaveOut);
    }

    [Fact]
    public void The_skip_button_ends_the_guided_battle()
    {
        OpenAndBegin();
        var skip = Engine.Objects.Find(GuidedBattle.SkipButtonName)!;
        Assert.True(skip.ActiveInHierarchy);
        // Invokes the click event itself, which tests what the button is wired to, not whether a
        // pointer can reach it.
        skip.GetBehaviour<Platform.Ui.UiButton>()!.OnClick.Invoke();
        Engine.Step();
        Assert.False(Guide.Running);
        Assert.False(skip.ActiveInHierarchy);
    }

    [Fact]
    public void Settings_offers_the_guided_battle_again()
    {
        using var rig = new PopupRig();
        // Marked done first, so that the record being gone afterwards is the popup's doing.
        GuidedBattleRecord.MarkDone(rig.Prefs);
        var settings = rig.Open<SettingsPopup>("Popups/SettingsPopup");
        Assert.False(settings.replayTutorialButton!.Interactable == false);
        settings.OnReplayTutorialButtonPressed();
        Assert.False(GuidedBattleRecord.IsDone(rig.Prefs));
        Assert.False(settings.replayTutorialButton.Interactable);
    }

    [Fact]
    public void Replay_tutorial_is_written_in_words_also_when_the_home_screen_is_the_first_a_run_opens()
    {
        Engine.OpenScene(MetaLayout.HomeSceneName);
        Engine.Objects.FindObjectOfType<HomeScreen>()!.OnSettingsButtonPressed();
        Engine.StepSeconds(1f);
        var settings = Engine.Objects.FindObjectOfType<SettingsPopup>()!;
        var label = settings.replayTutorialButton!.SceneObject.Transform.Find("Label")!.SceneObject.GetBehaviour<Platform.Ui.UiText>()!;
        Assert.False(string.IsNullOrWhiteSpace(label.Text));
        // A label showing its own key would be text that was never looked up, so being non-blank
        // is not enough.
        Assert.NotEqual(SettingsPopup.ReplayTutorialKey, label.Text);
        Assert.NotEqual(SettingsPopup.ReplayTutorialDoneKey, label.Text);
    }

    [Fact]
    public void A_replayed_guided_battle_comes_back_after_it_was_done()
    {
        // Without the second call the battle would be a plain one, so a running guide shows that
        // the done mark was taken back.
        GuidedBattleRecord.MarkDone(Engine.Prefs);
        GuidedBattleRecord.OfferAgain(Engine.Prefs);
        OpenAndBegin();
        Assert.True(Guide.Running);
    }
}
