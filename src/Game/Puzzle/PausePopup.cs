using ChainSiege.Game.Board;

namespace ChainSiege.Game.Puzzle;

/// <summary>The play screen's pause: continue, the sound and music switches, and restart or quit at the cost of a life.</summary>
public sealed class PausePopup : Popup
{
    public const string RestartTitle = "Restart game";
    public const string RestartQuestion = "Do you really want to restart the game? (You will lose a life)";
    public const string QuitTitle = "Quit game";
    public const string QuitQuestion = "Do you really want to quit the game? (You will lose a life)";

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
            lockedByPause = !inputSystem.inputLocked;
            inputSystem.inputLocked = true;
        }
        var prefs = Engine.Prefs;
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
            confirmation.SetInfo(RestartTitle, RestartQuestion, () =>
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
            confirmation.SetInfo(QuitTitle, QuitQuestion, () =>
            {
                RemoveLife();
                GetBehaviour<ScreenTransition>()?.PerformTransition();
            }));
    }

    private void RemoveLife() => Engine.Objects.FindObjectOfType<IFreeLivesChecker>()?.RemoveLife();

    private void UnlockInput()
    {
        if (inputSystem != null) inputSystem.inputLocked = false;
    }
}
