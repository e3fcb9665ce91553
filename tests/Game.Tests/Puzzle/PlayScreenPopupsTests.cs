/*
 * Plays through the popups of the play screen, the settings and the shop on a PopupRig, which
 * holds a board, a screen with its popup stack, the configuration and the prefs. A typical test
 * seeds prefs by their literal keys, opens a popup by path, calls the handler behind a button and
 * steps a few frames so that a follow-up popup can appear on top. It then compares prefs, the
 * popup stack, the input lock and the remaining moves. Closing has two stages that the tests keep
 * apart: a popup leaves the stack first, and its object is destroyed later. The last class follows
 * an accepted quit into the next scene.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Puzzle;

/// <summary>
/// Each test makes its own PopupRig, so prefs and popups do not carry over from one test to
/// another.
/// </summary>
public sealed class PlayScreenPopupsTests
{
    [Fact]
    public void Accepting_a_restart_takes_a_life_rebuilds_the_level_and_closes_both_popups()
    {
        using var rig = new PopupRig();
        // The checker is placed in the scene and not handed to a popup, so the restart has to find
        // it by itself. It must exist before the question is accepted for a life to be taken.
        new SceneObject(rig.Board.Engine, "Lives").AddBehaviour<CountingLivesChecker>();
        rig.Prefs.SetInt("num_lives", 3);
        var moves = rig.Board.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        // Set to 4 so that a rebuilt level, which puts back the level's own number of moves, can
        // be told from an untouched one.
        moves.NumRemainingMoves = 4;
        var pause = rig.Open<PausePopup>("Popups/PausePopup");
        Assert.True(rig.Board.Input.inputLocked);

        pause.OnRestartButtonPressed();
        // The question opened by the button is looked for after a few frames, not straight after
        // the press.
        rig.Step(3);
        var confirmation = rig.Top<ConfirmationPopup>()!;
        Assert.Equal("Restart game", confirmation.primaryText!.Text);
        Assert.Equal("Do you really want to restart the game? (You will lose a life)", confirmation.secondaryText!.Text);
        Assert.Equal(2, rig.Screen.CurrentPopups.Count);

        confirmation.OnAcceptButtonPressed();
        // No frame runs between the accept and these checks: the life, the moves, the input lock
        // and the stack must change within the call itself. Just the destruction of the two popups
        // waits for the frames stepped afterwards.
        Assert.Equal(2, rig.Prefs.GetInt("num_lives"));
        Assert.Equal(rig.Screen.LevelData!.Moves, moves.NumRemainingMoves);
        Assert.False(rig.Board.Input.inputLocked);
        Assert.Empty(rig.Screen.CurrentPopups);
        rig.StepSeconds(0.6f);
        Assert.True(pause.IsDestroyed);
        Assert.True(confirmation.IsDestroyed);
    }

    /// <summary>
    /// The last column also gives the expected restarts, as 3 - livesLeft: a standing "no" leaves 3
    /// lives and 0 restarts, a doubled "yes" leaves 2 lives and 1 restart.
    /// </summary>
    [Theory]
    [InlineData("DeclineButton", "AcceptButton", 0.05f, 3)]   // no, then yes before no has acted: the no stands
    [InlineData("AcceptButton", "AcceptButton", 0.55f, 2)]    // yes again while the question fades out: one life, one restart
    public void A_second_tap_on_a_closing_question_does_nothing(string first, string second, float apart, int livesLeft)
    {
        using var rig = new PopupRig();
        new SceneObject(rig.Board.Engine, "Lives").AddBehaviour<CountingLivesChecker>();
        rig.Prefs.SetInt("num_lives", 3);
        var pause = rig.Open<PausePopup>("Popups/PausePopup");
        pause.OnRestartButtonPressed();
        rig.Step(3);
        var question = rig.Top<ConfirmationPopup>()!;
        // Goes through the AnimatedButton and not the popup's handler, so that the delay between a
        // tap and its action is part of the test.
        AnimatedButton ButtonOf(string name) => question.SceneObject.Transform.Find(name)!.SceneObject.GetBehaviour<AnimatedButton>()!;
        int restarts = 0;
        rig.Screen.Restarted += () => restarts++;

        ButtonOf(first).OnPointerClick();
        rig.StepSeconds(apart);
        ButtonOf(second).OnPointerClick();
        // Long enough for both taps to have had their effect, so a late second action would show
        // in the counts.
        rig.StepSeconds(1f);
        Assert.Equal(livesLeft, rig.Prefs.GetInt("num_lives"));
        Assert.Equal(3 - livesLeft, restarts);
    }

    [Theory]
    [InlineData("Popups/PausePopup")]
    [InlineData("Popups/BuyPowerupsPopup")]
    public void Closing_a_popup_opened_while_the_board_was_locked_leaves_the_board_locked(string path)
    {
        using var rig = new PopupRig();
        // tiles still falling: the board holds its input until they land
        rig.Board.Input.LockInput();
        // The board was locked before the popup opened, so closing must leave that lock in place
        // and not simply unlock. Without this a player could move tiles while others are still
        // falling.
        var popup = rig.Open<Popup>(path);
        if (popup is PausePopup pause) pause.OnContinueButtonPressed();
        else popup.Close();
        rig.Step(3);
        Assert.True(rig.Board.Input.inputLocked);
    }

    [Fact]
    public void Declining_the_quit_keeps_the_life_and_the_pause_popup()
    {
        using var rig = new PopupRig();
        new SceneObject(rig.Board.Engine, "Lives").AddBehaviour<CountingLivesChecker>();
        rig.Prefs.SetInt("num_lives", 3);
        var pause = rig.Open<PausePopup>("Popups/PausePopup");
        pause.OnQuitButtonPressed();
        rig.Step(3);
        var confirmation = rig.Top<ConfirmationPopup>()!;
        Assert.Equal("Quit game", confirmation.primaryText!.Text);
        Assert.Equal("Do you really want to quit the game? (You will lose a life)", confirmation.secondaryText!.Text);
        // Closes the question without accepting it. The pause popup must then be on top again,
        // with the input still its own to release: the unlock is checked after Continue.
        confirmation.Close();
        Assert.Same(pause.SceneObject, rig.Screen.CurrentPopups.Peek());
        Assert.Equal(3, rig.Prefs.GetInt("num_lives"));
        pause.OnContinueButtonPressed();
        Assert.False(rig.Board.Input.inputLocked);
        Assert.Empty(rig.Screen.CurrentPopups);
    }

    [Fact]
    public void The_pause_switches_store_the_opposite_of_what_was_stored_and_swap_their_faces()
    {
        using var rig = new PopupRig();
        // The two switches start in opposite states, so one test covers turning on and turning
        // off.
        rig.Prefs.SetInt(SoundSystem.SoundEnabledKey, 1);
        rig.Prefs.SetInt(SoundSystem.MusicEnabledKey, 0);
        var pause = rig.Open<PausePopup>("Popups/PausePopup");
        var music = pause.musicButton!.GetBehaviour<SpriteSwapper>()!;
        var sound = pause.soundButton!.GetBehaviour<SpriteSwapper>()!;
        Assert.Same(music.disabledSprite, music.image!.Sprite); // stored off: shown off on opening
        Assert.Same(sound.enabledSprite, sound.image!.Sprite);
        // Each press reads the stored value and writes its opposite: music goes from 0 to 1, sound
        // from 1 to 0, and the sprite has to follow in the same call.
        pause.OnMusicButtonPressed();
        pause.OnSoundButtonPressed();
        Assert.Equal(1, rig.Prefs.GetInt(SoundSystem.MusicEnabledKey));
        Assert.Equal(0, rig.Prefs.GetInt(SoundSystem.SoundEnabledKey));
        Assert.Same(music.enabledSprite, music.image.Sprite);
        Assert.Same(sound.disabledSprite, sound.image.Sprite);
    }

    /// <summary>
    /// A price of 90 is tried with 300 coins, which leaves 300 - 90 = 210, and with 89, one coin
    /// short, where nothing is spent.
    /// </summary>
    [Theory]
    [InlineData(300, 90, true)]  // pays, closes, sets the moves
    [InlineData(89, 89, false)]  // short: the shop opens over it
    public void Extra_moves_are_bought_when_the_purse_allows_and_routed_to_the_shop_when_not(int coins, int left, bool bought)
    {
        using var rig = new PopupRig();
        rig.Config.NumExtraMoves = 5;
        rig.Config.ExtraMovesCost = 90;
        rig.Prefs.SetInt("num_coins", coins);
        var moves = rig.Board.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        moves.NumRemainingMoves = 2;
        var popup = rig.Open<OutOfMovesPopup>("Popups/OutOfMovesPopup");
        Assert.Equal("+ 5", popup.numMovesText!.Text);
        Assert.Equal("Add 5 moves to continue?", popup.questionText!.Text);
        Assert.Equal("90", popup.priceText!.Text);
        Assert.Equal("90", popup.priceBorderText!.Text);

        popup.OnBuyButtonPressed();
        rig.Step(3);
        Assert.Equal(bought ? 210 : left, rig.Prefs.GetInt("num_coins"));
        // Bought moves replace what was left and are not added to it: 5, not 2 + 5 = 7. When the
        // purse is short the 2 moves stay.
        Assert.Equal(bought ? 5 : 2, moves.NumRemainingMoves);
        if (bought) Assert.Empty(rig.Screen.CurrentPopups);
        else
        {
            Assert.NotNull(rig.Top<BuyCoinsPopup>());
            // The offer stays open under the shop, so the player can come back to it after buying
            // coins.
            Assert.Equal(2, rig.Screen.CurrentPopups.Count);
        }
    }

    [Fact]
    public void Giving_up_takes_a_life_and_opens_the_lose_popup_half_a_second_later()
    {
        using var rig = new PopupRig();
        var lives = new SceneObject(rig.Board.Engine, "Lives").AddBehaviour<CountingLivesChecker>();
        rig.Prefs.SetInt("num_lives", 1);
        var popup = rig.Open<OutOfMovesPopup>("Popups/OutOfMovesPopup");
        // Here the checker is handed over explicitly, unlike in the restart and quit tests.
        popup.SetFreeLivesChecker(lives);
        popup.OnQuitButtonPressed();
        // The life is gone at once, while the lose popup must be absent after 0.4 s and present
        // after 0.7 s, a bracket around the half second.
        Assert.Equal(0, rig.Prefs.GetInt("num_lives"));
        rig.StepSeconds(0.4f);
        Assert.Null(rig.Top<LosePopup>());
        rig.StepSeconds(0.3f);
        Assert.NotNull(rig.Top<LosePopup>());
    }

    [Theory]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(0, new[] { false, false, false })]
    public void The_win_popup_greys_the_stars_not_earned_and_stops_their_sparkle(int stars, bool[] lit)
    {
        using var rig = new PopupRig();
        var win = rig.Open<WinPopup>("Popups/WinPopup");
        // Taken before SetStars, which may swap the sprite of this very image; with 0 stars,
        // reading it later would give the grey one.
        var litSprite = win.star1!.Sprite;
        win.SetStars(stars);
        win.SetScore(12345);
        var images = new[] { win.star1, win.star2!, win.star3! };
        var sparkles = new[] { win.star1Particles!, win.star2Particles!, win.star3Particles! };
        for (int i = 0; i < 3; i++)
        {
            // Star i is lit when i is below the number of stars: with 2, indexes 0 and 1 keep the
            // lit sprite and index 2 gets the disabled one. Its particles object is switched off
            // along with it.
            Assert.Same(lit[i] ? litSprite : win.disabledStarSprite, images[i].Sprite);
            Assert.Equal(lit[i], sparkles[i].ActiveSelf);
        }
        Assert.Equal("12345", win.scoreText!.Text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Replay_restarts_with_a_life_left_and_asks_for_lives_without(int lives, bool restarted)
    {
        using var rig = new PopupRig();
        rig.Prefs.SetInt("num_lives", lives);
        var moves = rig.Board.World.GetSystem<UpdateRemainingMovesUiSystem>()!;
        // Zero moves makes a restart visible: the level's own number comes back if it happened,
        // and 0 stays if it did not.
        moves.NumRemainingMoves = 0;
        var lose = rig.Open<LosePopup>("Popups/LosePopup");
        lose.OnReplayButtonPressed();
        rig.Step(3);
        Assert.Equal(restarted ? rig.Screen.LevelData!.Moves : 0, moves.NumRemainingMoves);
        // Without lives the screen asks for "Popups/BuyLivesPopup" on top of this one.
        Assert.Equal(restarted ? 0 : 1, rig.Screen.CurrentPopups.Count);
    }

    [Fact]
    public void The_award_banner_closes_itself_after_a_second_and_a_half()
    {
        using var rig = new PopupRig();
        var banner = rig.Open<EndGameAwardPopup>("Popups/EndGameAwardPopup");
        // Brackets the closing time: the banner is still on the stack at 1.3 s and off it at 1.6
        // s. Its object is gone after another 0.6 s.
        rig.StepSeconds(1.3f);
        Assert.Single(rig.Screen.CurrentPopups);
        rig.StepSeconds(0.3f);
        Assert.Empty(rig.Screen.CurrentPopups);
        rig.StepSeconds(0.6f);
        Assert.True(banner.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_progress_asks_first_and_only_a_yes_clears_the_stars_of_levels_1_to_30_and_keeps_everything_else(bool accept)
    {
        using var rig = new PopupRig();
        var prefs = rig.Prefs;
        // Goes ten levels past the thirty that are cleared, so the test also catches a reset that
        // reaches too far.
        for (int level = 1; level <= 40; level++)
        {
            prefs.SetInt($"level_stars_{level}", 2);
            prefs.SetInt($"level_score_{level}", 500);
        }
        prefs.SetInt("next_level", 12);
        prefs.SetInt("last_selected_level", 9);
        prefs.SetInt("num_coins", 77);
        var settings = rig.Open<SettingsPopup>("Popups/SettingsPopup");
        settings.OnResetProgressButtonPressed();
        rig.Step(3);
        var question = rig.Top<ConfirmationPopup>()!;
        Assert.Equal(Words.Get(SettingsPopup.ResetTitle), question.primaryText!.Text);
        // Asking alone must not delete anything.
        Assert.True(prefs.HasKey("level_stars_1"));
        Assert.True(settings.resetProgressButton!.Interactable);
        if (!accept)
        {
            question.Close();
            rig.Step(3);
            // After a "no" the progress and the stars are as seeded, and the reset button can
            // still be pressed.
            Assert.Equal((12, 2, true), (prefs.GetInt("next_level"), prefs.GetInt("level_stars_1"), settings.resetProgressButton.Interactable));
            Assert.Same(settings.SceneObject, rig.Screen.CurrentPopups.Peek());
            return;
        }
        question.OnAcceptButtonPressed();
        rig.Step(3);
        Assert.Same(settings.SceneObject, rig.Screen.CurrentPopups.Peek());
        for (int level = 1; level <= 40; level++)
        {
            // HasKey tells a deleted entry from one set to 0, which GetInt would not. Stars are
            // gone for levels 1 to 30 and kept for 31 to 40, while scores stay for the whole
            // range.
            Assert.Equal(level > 30, prefs.HasKey($"level_stars_{level}"));
            Assert.Equal(500, prefs.GetInt($"level_score_{level}"));
        }
        Assert.Equal(0, prefs.GetInt("next_level"));
        Assert.Equal(0, prefs.GetInt("last_selected_level"));
        Assert.Equal(77, prefs.GetInt("num_coins"));
        // Once the reset is done the button is turned off and shows its disabled sprite, with the
        // settings popup still open.
        Assert.False(settings.resetProgressButton!.Interactable);
        Assert.Same(settings.resetProgressDisabledSprite, settings.resetProgressImage!.Sprite);
    }

    [Fact]
    public void The_settings_sliders_start_at_the_stored_switches_and_store_what_they_are_set_to()
    {
        using var rig = new PopupRig();
        rig.Prefs.SetInt(SoundSystem.SoundEnabledKey, 1);
        rig.Prefs.SetInt(SoundSystem.MusicEnabledKey, 0);
        var settings = rig.Open<SettingsPopup>("Popups/SettingsPopup");
        Assert.Equal(1f, settings.soundSlider!.Value);
        Assert.Equal(0f, settings.musicSlider!.Value);
        // Setting Value stores the switch at once; no frame is needed before the prefs are read.
        settings.soundSlider.Value = 0f;
        settings.musicSlider.Value = 1f;
        Assert.Equal(0, rig.Prefs.GetInt(SoundSystem.SoundEnabledKey));
        Assert.Equal(1, rig.Prefs.GetInt(SoundSystem.MusicEnabledKey));
    }

    [Fact]
    public void The_shop_lists_every_offer_and_pressing_one_grants_its_coins_with_a_burst()
    {
        using var rig = new PopupRig();
        rig.Prefs.SetInt("num_coins", 100);
        var shop = rig.Open<BuyCoinsPopup>("Popups/BuyCoinsPopup");
        // The shop's items are searched for after one frame, not directly after opening.
        rig.Step();
        var items = new List<PurchasableItem>();
        rig.Board.Engine.Objects.FindObjectsOfType(items);
        Assert.Equal(rig.Config.IapItems.Count, items.Count);
        // Single throws unless exactly one offer has 12500 coins, so a change to the configured
        // offers fails here first.
        var large = items.Single(i => i.Item!.NumCoins == 12500);
        // The expected text is formatted with the current culture, as the shop's is, so the test
        // does not depend on the machine's thousands separator. The price is compared as fixed
        // text.
        Assert.Equal(12500.ToString("n0", CultureInfo.CurrentCulture), large.numCoinsText!.Text);
        Assert.Equal("$5,99", large.priceText!.Text);
        Assert.True(large.discount!.ActiveSelf);
        Assert.Equal($"{large.Item!.Discount}%", large.discountText!.Text);
        Assert.Equal(large.Item.BestValue, large.bestValue!.ActiveSelf);

        large.OnPurchaseButtonPressed();
        // 100 + 12500: the coins are granted within the call, without a frame.
        Assert.Equal(12600, rig.Prefs.GetInt("num_coins"));
        Assert.Same(large, shop.CurrentPurchasableItem);
        Assert.Equal(1, large.coinsParticles!.PlayCount);
    }

    /// <summary>Where a player clicks on a settings switch: its knob, or a point across it from 0 (left end) to 1 (right end).</summary>
    private static System.Numerics.Vector2 SwitchPoint(Platform.Hosting.Engine engine, SceneObject track, string where)
    {
        // Built anew on each call because the knob moves with every flip, and an older layout
        // would give its former place.
        var layout = new Platform.Ui.UiLayout();
        layout.Build(engine);
        var target = where == "knob" ? track.Transform.Find("Handle")!.SceneObject : track;
        for (int i = 0; i < layout.Count; i++)
        {
            if (!ReferenceEquals(layout[i].Graphic.SceneObject, target)) continue;
            var r = layout[i].ScreenRect;
            // Fractions of the target's width, kept inside its ends: on a track 200 wide, "left"
            // is 24 and "right" 176 from its left edge. "middle" takes the default of 0.5, like
            // "knob", but measured on the track and not on the handle.
            float across = where switch { "knob" => 0.5f, "left" => 0.12f, "right" => 0.88f, _ => 0.5f };
            return new System.Numerics.Vector2(r.X + across * r.Width, r.Y + r.Height * 0.5f);
        }
        throw new InvalidOperationException($"'{target.Name}' is not drawn");
    }

    [Theory]
    [InlineData("SoundSlider", "knob")]
    [InlineData("SoundSlider", "left")]
    [InlineData("SoundSlider", "middle")]
    [InlineData("SoundSlider", "right")]
    [InlineData("MusicSlider", "knob")]
    [InlineData("MusicSlider", "left")]
    [InlineData("MusicSlider", "right")]
    public void A_click_anywhere_on_a_settings_switch_flips_it_whichever_way_it_points(string name, string where)
    {
        using var rig = new PopupRig();
        var engine = rig.Board.Engine;
        rig.Prefs.SetInt(SoundSystem.SoundEnabledKey, 1);
        rig.Prefs.SetInt(SoundSystem.MusicEnabledKey, 0);
        string key = name == "SoundSlider" ? SoundSystem.SoundEnabledKey : SoundSystem.MusicEnabledKey;
        var settings = rig.Open<SettingsPopup>("Popups/SettingsPopup");
        rig.StepSeconds(0.5f);
        var track = settings.SceneObject.Transform.Find(name)!.SceneObject;
        int stored = rig.Prefs.GetInt(key);
        // Three clicks on the same spot flip the switch there, back and there again (sound: 1, 0,
        // 1, 0), so a point is tried with the knob at either end.
        for (int click = 0; click < 3; click++)
        {
            engine.Script!.Click(SwitchPoint(engine, track, where)).Idle(2);
            // Runs until the scripted click is used up; the limit of 60 frames keeps a stuck
            // script from hanging the test.
            for (int i = 0; i < 60 && engine.Script.Pending > 0; i++) engine.Step();
            // Waits past the button's BlockTime so that the next click counts as a new one.
            rig.StepSeconds(AnimatedButton.BlockTime + 0.1f);
            stored = 1 - stored;
            Assert.Equal(stored, rig.Prefs.GetInt(key));
            // The slider must agree with the prefs, or the switch would show the opposite of what
            // is stored.
            Assert.Equal(stored, (int)track.GetBehaviour<Platform.Ui.UiSlider>()!.Value);
        }
    }
}

/// <summary>
/// Follows an accepted quit to its end: the life is taken at once, a transition canvas appears on
/// the next frame, the exit scene loads some time later, and the canvas goes away last.
/// </summary>
public sealed class QuitTransitionTests
{
    [Fact]
    public void Accepting_the_quit_takes_a_life_and_fades_into_the_exit_scene()
    {
        using var rig = new PopupRig();
        var engine = rig.Board.Engine;
        bool loaded = false;
        engine.Scenes.Register(ChainSiege.Game.Content.Popups.PopupTemplates.ExitScene, _ => loaded = true);
        new SceneObject(engine, "Lives").AddBehaviour<CountingLivesChecker>();
        rig.Prefs.SetInt("num_lives", 2);
        var pause = rig.Open<PausePopup>("Popups/PausePopup");
        pause.OnQuitButtonPressed();
        rig.Step(3);
        rig.Top<ConfirmationPopup>()!.OnAcceptButtonPressed();
        Assert.Equal(1, rig.Prefs.GetInt("num_lives"));
        rig.Step();
        var canvas = engine.Objects.Find("TransitionCanvas");
        Assert.NotNull(canvas);
        // The canvas must be persistent to outlive the change of scene, since it is still needed
        // after the load.
        Assert.True(canvas!.IsPersistent);
        Assert.False(loaded);
        // The load has happened by about 0.6 s and the canvas is gone after 0.6 s more, so the
        // scene changes between the two halves of the transition.
        rig.StepSeconds(0.6f);
        Assert.True(loaded);
        rig.StepSeconds(0.6f);
        Assert.True(canvas.IsDestroyed);
    }
}
