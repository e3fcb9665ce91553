/*
 * Runs the title screen's buttons. Each press on music or sound flips a switch in the preferences,
 * saves, then redraws both icons from the stored values, so the screen keeps no copy of the
 * switches that could drift. Start sees that background music exists before the icons are first
 * drawn.
 */
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The title screen: play, settings, and the sound and music switches.</summary>
public sealed class HomeScreen : BaseScreen
{
    public const string SettingsPopupPath = "Popups/SettingsPopup";

    public Template? bgMusicTemplate;
    public Template? purchaseManagerTemplate;
    public UiImage? musicButton;
    public UiImage? soundButton;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;

    protected override void Start()
    {
        base.Start();
        // The search comes first so that a music object already alive is kept and no second one
        // plays over it. With no template assigned, the screen simply adds none.
        if (Engine.Objects.FindObjectOfType<BackgroundMusic>() == null && bgMusicTemplate != null)
            Engine.Objects.Instantiate(bgMusicTemplate);
        UpdateButtons();
    }

    // A missing template would leave its dim panel over the screen for good.
    public void OnSettingsButtonPressed()
    {
        if (Engine.Resources.HasTemplate(SettingsPopupPath)) OpenPopup<Popup>(SettingsPopupPath);
    }

    public void OnMusicButtonPressed()
    {
        SoundSwitches.ToggleMusic(Engine.Prefs);
        Engine.Prefs.Save();
        UpdateButtons();
    }

    public void OnSoundButtonPressed()
    {
        SoundSwitches.ToggleSound(Engine.Prefs);
        Engine.Prefs.Save();
        UpdateButtons();
    }

    /// <summary>
    /// Call this after any change to either switch, since nothing here watches the preferences.
    /// </summary>
    public void UpdateButtons()
    {
        if (musicButton != null) musicButton.Sprite = SoundSwitches.MusicOn(Engine.Prefs) ? musicOnSprite : musicOffSprite;
        if (soundButton != null) soundButton.Sprite = SoundSwitches.SoundOn(Engine.Prefs) ? soundOnSprite : soundOffSprite;
    }
}
