using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Sound and music sliders, the accessibility switches (reduced motion, large text, colour-blind tiles;
/// each stored and put into effect on the spot), the language, the guided battle offered again, and the
/// progress reset (stars and level progress; not scores, coins, powerups or lives).
/// </summary>
public sealed class SettingsPopup : Popup
{
    /// <summary>The levels whose star records a reset clears.</summary>
    public const int ResetLevelCount = 30;
    public const string ConfirmationPopupPath = "Popups/ConfirmationPopup";
    // text keys (assets/Localization)
    public const string ResetTitle = "reset_progress";
    public const string ResetQuestion = "reset_question";

    public const string ReducedMotionLabel = "reduced_motion";
    public const string TextSizeLabel = "large_text";
    public const string ColourBlindLabel = "colourblind_tiles";

    public UiSlider? soundSlider;
    public UiSlider? musicSlider;
    public UiSlider? reducedMotionSlider;
    public UiSlider? textSizeSlider;
    public UiSlider? colourBlindSlider;
    public AnimatedButton? resetProgressButton;
    public UiImage? resetProgressImage;
    public Sprite? resetProgressDisabledSprite;
    /// <summary>Offers the guided first battle again; greyed while it is still to come.</summary>
    public AnimatedButton? replayTutorialButton;
    public ValueToKey[] replayTutorialLabels = [];
    public const string ReplayTutorialKey = "settings_replay_tutorial";
    public const string ReplayTutorialDoneKey = "settings_replay_note";
    private int currentSound;
    private int currentMusic;

    protected override void Start()
    {
        base.Start();
        var prefs = Engine.Prefs;
        if (soundSlider != null) soundSlider.Value = SoundSwitches.SoundOn(prefs) ? 1 : 0;
        if (musicSlider != null) musicSlider.Value = SoundSwitches.MusicOn(prefs) ? 1 : 0;
        ShowReplayTutorial(GuidedBattleRecord.IsDone(prefs));
        if (reducedMotionSlider != null) reducedMotionSlider.Value = AccessibilitySettings.ReducedMotion(prefs) ? 1 : 0;
        if (textSizeSlider != null) textSizeSlider.Value = AccessibilitySettings.TextSize(prefs);
        if (colourBlindSlider != null) colourBlindSlider.Value = AccessibilitySettings.ColourBlindTiles(prefs) ? 1 : 0;
        // Listen only after the first fill, so opening changes nothing.
        soundSlider?.AddListener(OnSoundSliderChanged);
        musicSlider?.AddListener(OnMusicSliderChanged);
        reducedMotionSlider?.AddListener(OnReducedMotionChanged);
        textSizeSlider?.AddListener(OnTextSizeChanged);
        colourBlindSlider?.AddListener(OnColourBlindChanged);
    }

    public void OnReducedMotionChanged(float value)
    {
        AccessibilitySettings.SetReducedMotion(Engine.Prefs, (int)value == 1);
        AccessibilitySettings.Apply(Engine);
    }

    public void OnTextSizeChanged(float value)
    {
        AccessibilitySettings.SetTextSize(Engine.Prefs, (int)value);
        AccessibilitySettings.Apply(Engine);
    }

    public void OnColourBlindChanged(float value)
    {
        AccessibilitySettings.SetColourBlindTiles(Engine.Prefs, (int)value == 1);
        AccessibilitySettings.Apply(Engine);
    }

    public void OnSoundSliderChanged(float value)
    {
        // The cast drops the fraction: a slider at 0.9 stores 0 and counts as off, and only a
        // whole part of 1 counts as on.
        currentSound = (int)value;
        SoundPlayer.SetSoundEnabled(currentSound == 1);
        // SoundPlayer does nothing in a scene without a sound system, so this write is what keeps
        // the choice there.
        Engine.Prefs.SetInt(SoundSystem.SoundEnabledKey, currentSound);
        (ParentScreen as HomeScreen)?.UpdateButtons();
    }

    public void OnMusicSliderChanged(float value)
    {
        currentMusic = (int)value;
        // Besides storing the switch, the sound system mutes or unmutes the background music at
        // once, whereas effects already sounding play on.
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

    /// <summary>The next battle of the play scene is a guided one again.</summary>
    public void OnReplayTutorialButtonPressed()
    {
        GuidedBattleRecord.OfferAgain(Engine.Prefs);
        ShowReplayTutorial(false);
    }

    private void ShowReplayTutorial(bool offer)
    {
        if (replayTutorialButton != null) replayTutorialButton.Interactable = offer;
        foreach (var label in replayTutorialLabels) label.SettingKey(offer ? ReplayTutorialKey : ReplayTutorialDoneKey);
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
