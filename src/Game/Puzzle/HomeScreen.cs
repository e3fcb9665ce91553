using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Puzzle;

/// <summary>The title screen: settings, and the sound and music switches kept in step with the stored choice.</summary>
public sealed class HomeScreen : BaseScreen
{
    public Template? bgMusicTemplate;
    public Template? purchaseManagerTemplate;
    public AnimatedButton? musicButton;
    public AnimatedButton? soundButton;

    protected override void Start()
    {
        base.Start();
        if (bgMusicTemplate != null && Engine.Objects.FindObjectOfType<BackgroundMusic>() == null)
            Engine.Objects.Instantiate(bgMusicTemplate);
        UpdateButtons();
    }

    public void OnSettingsButtonPressed() => OpenPopup<SettingsPopup>("Popups/SettingsPopup");

    public void OnMusicButtonPressed()
    {
        SoundSwitches.ToggleMusic(Engine.Prefs);
        UpdateButtons();
    }

    public void OnSoundButtonPressed()
    {
        SoundSwitches.ToggleSound(Engine.Prefs);
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        var prefs = Engine.Prefs;
        musicButton?.GetBehaviour<SpriteSwapper>()?.SetEnabled(prefs.GetInt(SoundSystem.MusicEnabledKey) == 1);
        soundButton?.GetBehaviour<SpriteSwapper>()?.SetEnabled(prefs.GetInt(SoundSystem.SoundEnabledKey) == 1);
    }
}
