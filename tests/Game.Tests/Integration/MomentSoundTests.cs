/*
 * Checks that buttons, popups and the end of a battle or level request the right sound clip. A
 * recording audio backend replaces the engine's own before the scene loads, the requests made so
 * far are cleared, one moment is triggered, and the expected clip name must then be among those
 * recorded. Moments that need a step of preparation clear the recording a second time, so the
 * preparation cannot satisfy the check.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Content.Play;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Tests.Framework;
using static ChainSiege.Game.Tests.Puzzle.MetaRig;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>The moments of play that have a clip of their own ask for it.</summary>
public sealed class MomentSoundTests : FrameworkTestBase
{
    /// <summary>
    /// A new moment needs both a data row and a branch in the switch; without the branch nothing is
    /// triggered and the clip is missing.
    /// </summary>
    public enum Moment { HudButton, HomeButton, BeginButton, PopupOpens, PopupCloses, BattleWon, BattleLost, LevelWon, LevelLost }

    private GameScreen Screen => Engine.Objects.FindObjectOfType<GameScreen>()!;

    [Theory]
    [InlineData(Moment.HudButton, "Button")]
    [InlineData(Moment.HomeButton, "Button")]
    [InlineData(Moment.BeginButton, "Button")]
    [InlineData(Moment.PopupOpens, "PopupOpen")]
    [InlineData(Moment.PopupCloses, "PopupClose")]
    [InlineData(Moment.BattleWon, "Win")]
    [InlineData(Moment.BattleLost, "Lose")]
    [InlineData(Moment.LevelWon, "Win")]
    [InlineData(Moment.LevelLost, "Lose")]
    public void Each_moment_asks_for_its_clip(Moment moment, string clip)
    {
        var audio = new RecordingAudio();
        // Set before the scene loads, so requests made while it is being built go to the recorder
        // too.
        Engine.Audio = audio;
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(moment == Moment.HomeButton ? MetaLayout.HomeSceneName : SceneCatalog.Game);
        Engine.Step(3);
        var fight = FightManager.Instance;
        // Drops what the scene asked for while starting, which could otherwise pass for the clip
        // under test.
        audio.Played.Clear();

        switch (moment)
        {
            case Moment.HudButton: Click(Engine, Engine.Objects.FindObjectOfType<PlayHud>()!.PauseButton!.SceneObject); break;
            case Moment.HomeButton: Click(Engine, Named(Engine, "MusicButton")); break;
            case Moment.BeginButton: Click(Engine, Engine.Objects.FindObjectOfType<FightUI>()!.beginButton!.SceneObject); break;
            case Moment.PopupOpens: Screen.OpenPopup<Popup>("Popups/PausePopup"); break;
            case Moment.PopupCloses:
                Screen.OpenPopup<Popup>("Popups/PausePopup");
                Engine.Step(5);
                // The opening has a clip of its own; clearing it leaves the requests that follow
                // the close.
                audio.Played.Clear();
                Screen.CloseCurrentPopup();
                break;
            case Moment.BattleWon or Moment.BattleLost:
                // The battle has to be running before it can be ended, and its start may ask for
                // clips that are cleared below.
                fight!.SetIsGameStart(true);
                Engine.Step();
                audio.Played.Clear();
                // The side passed is the one that lost: Enemy leads to "Win", Player to "Lose".
                fight.SetIsGameStart(false, moment == Moment.BattleWon ? CharacterSubordinate.Enemy : CharacterSubordinate.Player);
                break;
            case Moment.LevelWon: Screen.OpenPopup<Popup>("Popups/WinPopup"); break;
            case Moment.LevelLost: Screen.OpenPopup<Popup>("Popups/LosePopup"); break;
        }
        // Gives a click or a popup a few frames to reach its sound request.
        Engine.Step(5);

        Assert.Contains(clip, audio.Played);
    }
}
