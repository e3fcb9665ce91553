/*
 * Shows a panel with four buttons for as long as the engine is paused. Install makes a canvas
 * above the pause veil and calls Build, which creates the panel hidden. From then on LateUpdate
 * copies the engine's pause state onto the panel, so the buttons don't open or close it
 * themselves. The sound and music switches live in the engine's preferences: Toggle writes them
 * and passes the new state to the players, and Refresh words the labels from what is stored.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// What a paused game shows in the play scene (Esc, or the window losing the focus): continue, sound and
/// music switches that are remembered, and quit. It sits over the pause veil.
/// </summary>
public sealed class PausePopup : Behaviour
{
    public const string ObjectName = "PausePopup";
    public const string Title = "Paused";
    public const string ContinueLabel = "Continue";
    public const string QuitLabel = "Quit";
    public static readonly Vector2 PanelSize = new(720f, 900f);
    public static readonly Vector2 ButtonSize = new(560f, 130f);
    public const float ButtonPitch = 165f;
    public static readonly Color4 PanelColor = Color4.FromHex(0x26304F);
    public static readonly Color4 ButtonColor = Color4.FromHex(0x3E8E4A);
    public static readonly Color4 SwitchColor = Color4.FromHex(0x3A5A9A);

    /// <summary>
    /// Null until Build has run, which is why the methods that read these three check first.
    /// </summary>
    private SceneObject? panel;
    private UiText? soundLabel;
    private UiText? musicLabel;

    public UiButton? ContinueButton { get; private set; }
    public UiButton? SoundButton { get; private set; }
    public UiButton? MusicButton { get; private set; }
    public UiButton? QuitButton { get; private set; }

    /// <summary>Builds the popup over the veil, whose line it stands in for.</summary>
    public static PausePopup Install(Engine engine, GameKeys keys)
    {
        // the popup says it all: the veil's own line would stick out either side of the panel
        var line = keys.Veil.GetBehaviourInChildren<UiText>(includeInactive: true);
        // Zero alpha hides the text without touching its object, so showing the veil again does
        // not bring the line back.
        if (line != null) line.Color = new Color4(1f, 1f, 1f, 0f);
        var root = new SceneObject(engine, ObjectName) { Layer = LayerTag.LayerUI };
        root.AddBehaviour<Canvas>().SortOrder = GameKeys.VeilSortOrder + 1;
        var popup = root.AddBehaviour<PausePopup>();
        popup.Build();
        return popup;
    }

    private void Build()
    {
        panel = Element(SceneObject, "Panel", Vector2.Zero, PanelSize);
        panel.AddBehaviour<UiImage>().Color = PanelColor;
        var title = Element(panel, "Title", new Vector2(0f, 340f), new Vector2(600f, 100f)).AddBehaviour<UiText>();
        title.Text = Title;
        title.FontSize = 72f;
        // The second argument is the row counted from the panel's middle, up being positive: rows
        // 1, 0, -1 and -2 land at 165, 0, -165 and -330.
        ContinueButton = Button("Continue", 1, ButtonColor, ContinueLabel, out _);
        // The switch labels start empty because their wording depends on the stored settings;
        // Refresh fills them in from Start.
        SoundButton = Button("Sound", 0, SwitchColor, "", out soundLabel);
        MusicButton = Button("Music", -1, SwitchColor, "", out musicLabel);
        QuitButton = Button("Quit", -2, Color4.FromHex(0x9A3A3A), QuitLabel, out _);
        ContinueButton.OnClick.AddListener(Continue);
        SoundButton.OnClick.AddListener(ToggleSound);
        MusicButton.OnClick.AddListener(ToggleMusic);
        QuitButton.OnClick.AddListener(() => Engine.Quit());
        // Only the panel is switched off. This behaviour sits on its parent, which stays active so
        // that LateUpdate can show the panel later.
        panel.SetActive(false);
    }

    /// <summary>
    /// Needs the panel to exist already. The pitch of 165 less the height of 130 leaves a gap of 35
    /// units between neighbours.
    /// </summary>
    private UiButton Button(string name, int row, Color4 color, string label, out UiText text)
    {
        var obj = Element(panel!, name, new Vector2(0f, row * ButtonPitch), ButtonSize);
        obj.AddBehaviour<UiImage>().Color = color;
        var button = obj.AddBehaviour<UiButton>();
        var t = Element(obj, "Label", Vector2.Zero, Vector2.Zero);
        t.GetBehaviour<RectTransform>()!.Stretch();
        text = t.AddBehaviour<UiText>();
        text.Text = label;
        text.FontSize = 56f;
        return button;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(parent.Engine, name, parent) { Layer = LayerTag.LayerUI };
        var rt = obj.AddBehaviour<RectTransform>();
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// Follows the panel, not the pause itself, so after Continue it stays true until the next
    /// LateUpdate that finds the engine running.
    /// </summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>
    /// A key that was never stored counts as on, so a first run has both sound and music.
    /// </summary>
    private static bool Enabled(Engine engine, string key) => !engine.Prefs.HasKey(key) || engine.Prefs.GetInt(key) != 0;

    public bool SoundOn => Enabled(Engine, SoundSystem.SoundEnabledKey);
    public bool MusicOn => Enabled(Engine, SoundSystem.MusicEnabledKey);

    /// <summary>
    /// Clears the player's reason only; the panel stays up while the engine still reports a pause.
    /// </summary>
    public void Continue() => Engine.Pause.Set(PauseReason.Player, false);

    public void ToggleSound() => Toggle(SoundSystem.SoundEnabledKey, SoundPlayer.SetSoundEnabled, AudioManager.Instance?.SoundPlayer);

    public void ToggleMusic() => Toggle(SoundSystem.MusicEnabledKey, SoundPlayer.SetMusicEnabled, AudioManager.Instance?.MusicPlayer);

    /// <summary>Flips a remembered switch for the puzzle's sounds and the battle's player of the same kind.</summary>
    private void Toggle(string key, Action<bool> apply, Platform.Audio.AudioSource? battleSource)
    {
        // With nothing stored the switch reads as on, so the first press gives false: 0 is saved,
        // the battle's source is muted and the label turns to "off".
        bool on = !Enabled(Engine, key);
        Engine.Prefs.SetInt(key, on ? 1 : 0);
        apply(on);
        if (battleSource != null) battleSource.Mute = !on;
        // Must come after SetInt, since the labels are read back from the preferences.
        Refresh();
    }

    private void Refresh()
    {
        if (soundLabel != null) soundLabel.Text = SoundOn ? "Sound: on" : "Sound: off";
        if (musicLabel != null) musicLabel.Text = MusicOn ? "Music: on" : "Music: off";
    }

    protected override void Start()
    {
        // what was chosen last time holds from the start
        if (AudioManager.Instance?.SoundPlayer is { } effects) effects.Mute = !SoundOn;
        if (AudioManager.Instance?.MusicPlayer is { } music) music.Mute = !MusicOn;
        Refresh();
    }

    // after anything that may pause this frame, before the frame is drawn
    protected override void LateUpdate()
    {
        bool paused = Engine.Pause.IsPaused;
        // Acts only when the two differ, so SetActive is called once per change and not every
        // frame.
        if (panel != null && panel.ActiveSelf != paused) panel.SetActive(paused);
    }
}
