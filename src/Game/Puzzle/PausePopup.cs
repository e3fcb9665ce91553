/*
 * Locks board input as it opens and shows the stored sound and music settings on its buttons.
 * Continue gives back the lock this popup took and closes it. Restart and quit each open a
 * ConfirmationPopup and do their work in the callback handed to it, so no life is spent before
 * that callback runs.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Game.Board;

namespace ChainSiege.Game.Puzzle;

/// <summary>The play screen's pause: continue, the sound and music switches, and restart or quit at the cost of a life.</summary>
public sealed class PausePopup : Popup
{
    // text keys (assets/Localization)
    public const string RestartTitle = "restart_title";
    public const string RestartQuestion = "restart_question";
    public const string QuitTitle = "quit_title";
    public const string QuitQuestion = "quit_question";

    public AnimatedButton? musicButton;
    public AnimatedButton? soundButton;
    private PlayerInputSystem? inputSystem;
    // Only the lock this popup took is its to release: one the board held already (tiles still falling)
    // stays until the board lets go.
    private bool lockedByPause;

    protected override void Start()
    {
        base.Start();
        inputSystem = Engine.World.GetSystem<PlayerInputSystem>();
        if (inputSystem != null)
        {
            // Must be read before the next line sets the lock, or it would come out false even
            // when this popup took it.
            lockedByPause = !inputSystem.inputLocked;
            inputSystem.inputLocked = true;
        }
        var prefs = Engine.Prefs;
        // The buttons start on their "on" face, so a stored "off" needs one swap here; each later
        // press toggles the setting and swaps once, which keeps the two in step.
        if (!SoundSwitches.MusicOn(prefs)) musicButton?.GetBehaviour<SpriteSwapper>()?.SwapSprite();
        if (!SoundSwitches.SoundOn(prefs)) soundButton?.GetBehaviour<SpriteSwapper>()?.SwapSprite();
    }

    public void OnContinueButtonPressed()
    {
        if (lockedByPause) UnlockInput();
        Close();
    }

    public void OnMusicButtonPressed()
    {
        SoundSwitches.ToggleMusic(Engine.Prefs);
        musicButton?.GetBehaviour<SpriteSwapper>()?.SwapSprite();
    }

    public void OnSoundButtonPressed()
    {
        SoundSwitches.ToggleSound(Engine.Prefs);
        soundButton?.GetBehaviour<SpriteSwapper>()?.SwapSprite();
    }

    public void OnRestartButtonPressed()
    {
        var screen = ParentScreen;
        screen?.OpenPopup<ConfirmationPopup>("Popups/ConfirmationPopup", confirmation =>
            confirmation.SetInfo(Words.Get(RestartTitle), Words.Get(RestartQuestion), () =>
            {
                RemoveLife();
                (screen as GameScreen)?.RestartGame();
                UnlockInput();
                confirmation.Close();
                Close();
            }));
    }

    public void OnQuitButtonPressed()
    {
        ParentScreen?.OpenPopup<ConfirmationPopup>("Popups/ConfirmationPopup", confirmation =>
            confirmation.SetInfo(Words.Get(QuitTitle), Words.Get(QuitQuestion), () =>
            {
                RemoveLife();
                // The destination is the Scene set on the ScreenTransition attached to this popup.
                GetBehaviour<ScreenTransition>()?.PerformTransition();
            }));
    }

    /// <summary>
    /// The lives checker is looked up at the moment of need; when none is found, no life is taken
    /// and the restart or quit still goes ahead.
    /// </summary>
    private void RemoveLife() => Engine.Objects.FindObjectOfType<IFreeLivesChecker>()?.RemoveLife();

    private void UnlockInput()
    {
        if (inputSystem != null) inputSystem.inputLocked = false;
    }
}
