using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Content;

/// <summary>
/// What the game's keys mean, in every scene: Esc pauses and resumes, M switches the sound off and on.
/// While the game is paused for any reason (the window losing the focus too) a dim veil covers the
/// window and says how to go on; it also keeps taps away from the panels under it. A pause for the lost
/// focus alone ends by itself when the window has the focus again (the player came back to play), so
/// then the veil says a click brings play back; the player's own pause waits for Esc.
/// </summary>
public sealed class GameKeys : Behaviour
{
    public const string ObjectName = "GameKeys";
    // text keys (assets/Localization)
    public const string PausedText = "paused_esc";
    public const string FocusText = "paused_click";
    /// <summary>Over every other canvas of a scene.</summary>
    public const int VeilSortOrder = 10_000;
    public static readonly Color4 VeilColor = new(0f, 0f, 0f, 140f / 255f);
    public const float VeilFontSize = 72f;

    private SceneObject? veil;
    private UiText? veilText;

    /// <summary>
    /// What Esc does in a scene with a pause popup of its own (the play scene). That popup holds the
    /// player's pause and dims the window itself, so the veil then shows only for the other reasons.
    /// </summary>
    public Action? PlayerPause { get; set; }

    /// <summary>Adds the keys and the pause veil to the scene being built; every scene builder calls it once.</summary>
    public static GameKeys Install(Engine engine)
    {
        var root = new SceneObject(engine, ObjectName) { Layer = LayerTag.LayerUI };
        var keys = root.AddBehaviour<GameKeys>();
        keys.veil = BuildVeil(engine, root);
        keys.veilText = keys.veil.GetBehaviourInChildren<UiText>(includeInactive: true);
        return keys;
    }

    /// <summary>The veil's canvas: on only while paused.</summary>
    public SceneObject Veil => veil!;

    private static SceneObject BuildVeil(Engine engine, SceneObject parent)
    {
        var veil = new SceneObject(engine, "PauseVeil", parent) { Layer = LayerTag.LayerUI };
        veil.AddBehaviour<Canvas>().SortOrder = VeilSortOrder;
        Stretched(engine, veil, "Dim").AddBehaviour<UiImage>().Color = VeilColor;
        var text = Stretched(engine, veil, "Text").AddBehaviour<UiText>();
        text.Text = Words.Get(PausedText);
        text.FontSize = VeilFontSize;
        text.Color = Color4.White;
        veil.SetActive(engine.Pause.IsPaused);
        return veil;
    }

    private static SceneObject Stretched(Engine engine, SceneObject parent, string name)
    {
        var obj = new SceneObject(engine, name, parent) { Layer = LayerTag.LayerUI };
        obj.AddBehaviour<RectTransform>().Stretch();
        return obj;
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine.Keys.WasPressed(Key.Escape))
        {
            if (PlayerPause != null) PlayerPause();
            else engine.Pause.TogglePlayerPause();
        }
        if (engine.Keys.WasPressed(Key.M)) engine.Muted = !engine.Muted;
    }

    // after everything that may pause this frame, before the frame is drawn
    protected override void LateUpdate()
    {
        var pause = Engine.Pause;
        var shown = PlayerPause == null ? pause.IsPaused : (pause.Reasons & ~PauseReason.Player) != PauseReason.None;
        if (veil!.ActiveSelf != shown) veil.SetActive(shown);
        if (shown && veilText != null)
        {
            var text = Words.Get((pause.Reasons & PauseReason.Player) != PauseReason.None ? PausedText : FocusText);
            if (!ReferenceEquals(veilText.Text, text)) veilText.Text = text;
        }
    }
}
