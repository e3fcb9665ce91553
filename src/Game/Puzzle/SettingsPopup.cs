using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Sound and music sliders, the language, and the progress reset (stars and level progress; not scores, coins, powerups or lives).</summary>
public sealed class SettingsPopup : Popup
{
    /// <summary>The levels whose star records a reset clears.</summary>
    public const int ResetLevelCount = 30;
    public const string ConfirmationPopupPath = "Popups/ConfirmationPopup";
    // text keys (assets/Localization)
    public const string ResetTitle = "reset_progress";
    public const string ResetQuestion = "reset_question";

    public UiSlider? soundSlider;
    public UiSlider? musicSlider;
    public AnimatedButton? resetProgressButton;
    public UiImage? resetProgressImage;
    public Sprite? resetProgressDisabledSprite;
    private int currentSound;
    private int currentMusic;

    protected override void Start()
    {
        base.Start();
        var prefs = Engine.Prefs;
        if (soundSlider != null) soundSlider.Value = SoundSwitches.SoundOn(prefs) ? 1 : 0;
        if (musicSlider != null) musicSlider.Value = SoundSwitches.MusicOn(prefs) ? 1 : 0;
        // Listen only after the first fill, so opening changes nothing.
        soundSlider?.AddListener(OnSoundSliderChanged);
        musicSlider?.AddListener(OnMusicSliderChanged);
    }

    public void OnSoundSliderChanged(float value)
    {
        currentSound = (int)value;
        SoundPlayer.SetSoundEnabled(currentSound == 1);
        Engine.Prefs.SetInt(SoundSystem.SoundEnabledKey, currentSound);
        (ParentScreen as HomeScreen)?.UpdateButtons();
    }

    public void OnMusicSliderChanged(float value)
    {
        currentMusic = (int)value;
        SoundPlayer.SetMusicEnabled(currentMusic == 1);
        Engine.Prefs.SetInt(SoundSystem.MusicEnabledKey, currentMusic);
        (ParentScreen as HomeScreen)?.UpdateButtons();
    }

    /// <summary>Turns a switch to its other end; its listener stores the new value.</summary>
    public void FlipSwitch(UiSlider slider) => slider.Value = slider.Value >= slider.MaxValue ? slider.MinValue : slider.MaxValue;

    /// <summary>Asks first, as quitting and restarting do: a reset cannot be undone.</summary>
    public void OnResetProgressButtonPressed()
    {
        ParentScreen?.OpenPopup<ConfirmationPopup>(ConfirmationPopupPath, confirmation =>
            confirmation.SetInfo(Words.Get(ResetTitle), Words.Get(ResetQuestion), () =>
            {
                ResetProgress();
                confirmation.Close();
            }));
    }

    public void ResetProgress()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(GameplayConstants.LastSelectedLevelPrefKey, 0);
        prefs.SetInt(GameplayConstants.NextLevelPrefKey, 0);
        for (int level = 1; level <= ResetLevelCount; level++)
            prefs.DeleteKey(string.Format(CultureInfo.InvariantCulture, GameScreen.LevelStarsKeyFormat, level));
        if (resetProgressImage != null) resetProgressImage.Sprite = resetProgressDisabledSprite;
        if (resetProgressButton != null) resetProgressButton.Interactable = false;
    }

    /// <summary>The language button: English and Chinese in turn, every label at once, remembered.</summary>
    public void OnLanguageButtonPressed()
    {
        var now = LanguageManager.GetManager?.m_Language ?? LanguageManager.LanguageType.English;
        FrameworkBootstrap.ChooseLanguage(Engine, now == LanguageManager.LanguageType.English
            ? LanguageManager.LanguageType.Chinese
            : LanguageManager.LanguageType.English);
    }

    public void OnCloseButtonPressed() => Close();
}
