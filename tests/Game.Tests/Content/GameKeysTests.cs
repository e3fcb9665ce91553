/*
 * Checks the keys that work in every scene: Esc for pause, M for sound, and the veil that covers
 * play while it is paused or the window has lost focus. Each test registers the scenes, loads one
 * and steps a few frames so that the GameKeys object exists, then taps scripted keys or changes
 * the focus. The engine must be stepped after each such input before its effect is read. Pause,
 * mute and focus are separate states that can overlap, and several tests check that releasing one
 * leaves another in force.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Content;

public sealed class GameKeysTests : FrameworkTestBase
{
    /// <summary>
    /// Feeds one theory case per catalogue name, so a scene added to the catalogue is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Scenes => new(SceneCatalog.Names);

    [Fact]
    public void The_catalogue_lists_exactly_the_scenes_it_registers()
    {
        SceneCatalog.RegisterAll(Engine);
        // Both sides are sorted because the order of registration does not matter; a missing or
        // extra name on either side fails.
        Assert.Equal(SceneCatalog.Names.Order(), Engine.Scenes.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void In_every_scene_Esc_pauses_under_the_veil_and_M_switches_the_sound(string scene)
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(scene);
        Engine.Step(3);
        var keys = Engine.Objects.Find(GameKeys.ObjectName)?.GetBehaviour<GameKeys>();
        var veil = keys?.Veil;
        Assert.NotNull(veil);
        Assert.False(veil!.ActiveInHierarchy);
        // the play scene's own pause popup stands in for the veil
        bool ownPause = keys!.PlayerPause != null;
        Assert.Equal(scene == SceneCatalog.Game, ownPause);

        // In the play scene the game must pause while the veil stays hidden, because that scene
        // has a pause popup of its own; in the others the veil must appear.
        Engine.Script!.Tap(Key.Escape);
        Engine.Step(2);
        Assert.True(Engine.Pause.IsPaused);
        Assert.Equal(!ownPause, veil.ActiveInHierarchy);
        Assert.Equal(Words.Get(GameKeys.PausedText), veil.GetBehaviourInChildren<UiText>(includeInactive: true)!.Text);
        // The clock is read while paused. After M and two more frames it must show the same time,
        // which proves that the sound key works during a pause without letting the game run on.
        var time = Engine.Time.Time;
        Engine.Script!.Tap(Key.M);
        Engine.Step(2);
        Assert.Equal((true, time), (Engine.Muted, Engine.Time.Time));

        // Both keys are tapped again to undo both states, so neither may stay latched.
        Engine.Script!.Tap(Key.Escape).Tap(Key.M);
        Engine.Step(3);
        Assert.False(Engine.Pause.IsPaused);
        Assert.False(veil.ActiveInHierarchy);
        Assert.False(Engine.Muted);
    }

    [Fact]
    public void Losing_the_focus_shows_the_veil_until_the_focus_comes_back()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Empty);
        Engine.Step(2);
        var veil = Engine.Objects.Find(GameKeys.ObjectName)!.GetBehaviour<GameKeys>()!.Veil;
        // Lost focus mutes the audio as well as showing the veil. Once the focus is back, the
        // pause must not be set either, or the player would return to a stopped game.
        Engine.Screen.SetFocus(false);
        Engine.Step();
        Assert.True(veil.ActiveInHierarchy && Engine.Audio.Muted);
        // play comes back with the focus, so the veil says so rather than asking for Esc
        Assert.Equal(Words.Get(GameKeys.FocusText), veil.GetBehaviourInChildren<UiText>(includeInactive: true)!.Text);
        Engine.Screen.SetFocus(true);
        Engine.Step();
        Assert.False(veil.ActiveInHierarchy || Engine.Audio.Muted || Engine.Pause.IsPaused);
    }

    [Fact]
    public void With_the_players_pause_held_as_well_the_veil_over_a_lost_focus_asks_for_Esc_which_alone_brings_play_back()
    {
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Empty);
        Engine.Step(2);
        var veil = Engine.Objects.Find(GameKeys.ObjectName)!.GetBehaviour<GameKeys>()!.Veil;
        var text = veil.GetBehaviourInChildren<UiText>(includeInactive: true)!;
        // The player's pause comes first and the focus is lost on top of it. The text must then
        // name the pause, since the return of the focus does not release it.
        Engine.Script!.Tap(Key.Escape);
        Engine.Step(2);
        Engine.Screen.SetFocus(false);
        Engine.Step();
        Assert.Equal(Words.Get(GameKeys.PausedText), text.Text);
        Engine.Screen.SetFocus(true);
        Engine.Step();
        Assert.True(veil.ActiveInHierarchy && Engine.Pause.IsPaused);
        Assert.Equal(Words.Get(GameKeys.PausedText), text.Text);
    }

    [Theory]
    // M pressed before the focus goes, then whether the sound is off: away, and back
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void While_the_bot_plays_M_and_the_focus_silence_every_source_and_coming_back_restores_only_what_M_left_on(bool pressM, bool silentAway, bool silentBack)
    {
        // The recording audio goes in before the scene loads, so that the scene starts with it in
        // place and the test can read its mute state.
        var audio = new Integration.RecordingAudio();
        Engine.Audio = audio;
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(SceneCatalog.Game);
        ChainSiege.Game.AutoPlay.ChainBot.Attach(Engine);
        Engine.Step(3);
        // A non-null override shows that the bot has taken over the input; the scripted M below
        // must still get through to the sound switch.
        Assert.NotNull(Engine.InputOverride);
        if (pressM)
        {
            Engine.Script!.Tap(Key.M);
            Engine.Step(2);
            Assert.True(audio.Muted);
        }
        // Without M, the sound goes off with the focus and returns with it. With M pressed first,
        // it is off before, during and after, because regaining the focus must not cancel the
        // player's own mute.
        Engine.Screen.SetFocus(false);
        Engine.Step();
        Assert.Equal(silentAway, audio.Muted);
        Engine.Screen.SetFocus(true);
        Engine.Step();
        Assert.Equal(silentBack, audio.Muted);
    }
}
