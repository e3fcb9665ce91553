using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// The settings popup's accessibility switches, kept in the prefs beside the sound switches: reduced
/// motion (no camera shake, the screen's tweens quicker), a larger text size, and a tile palette told
/// apart in any colour vision (the tiles keep their shapes). A setting never touched reads as off.
/// </summary>
public static class AccessibilitySettings
{
    public const string ReducedMotionKey = "reduced_motion";
    public const string TextSizeKey = "text_size";
    public const string ColourBlindTilesKey = "colour_blind_tiles";

    /// <summary>Text sizes, by the stored index: normal, large.</summary>
    public static readonly float[] TextScales = [1f, 1.25f];

    /// <summary>How much of its usual time a screen tween takes with reduced motion.</summary>
    public const float ReducedTweenScale = 0.35f;

    public static bool ReducedMotion(Prefs prefs) => prefs.GetInt(ReducedMotionKey) == 1;

    /// <summary>The camera shake's share: none with reduced motion.</summary>
    public static float ShakeScale(Prefs prefs) => ReducedMotion(prefs) ? 0f : 1f;

    /// <summary>The factor on the duration of the screen's tweens (popups, fades, the win's moment).</summary>
    public static float TweenScale(Prefs prefs) => ReducedMotion(prefs) ? ReducedTweenScale : 1f;

    /// <summary>The stored text size, within the sizes there are.</summary>
    public static int TextSize(Prefs prefs) => Math.Clamp(prefs.GetInt(TextSizeKey), 0, TextScales.Length - 1);

    public static float TextScale(Prefs prefs) => TextScales[TextSize(prefs)];

    public static bool ColourBlindTiles(Prefs prefs) => prefs.GetInt(ColourBlindTilesKey) == 1;

    public static void SetReducedMotion(Prefs prefs, bool on) => prefs.SetInt(ReducedMotionKey, on ? 1 : 0);

    public static void SetTextSize(Prefs prefs, int size) => prefs.SetInt(TextSizeKey, Math.Clamp(size, 0, TextScales.Length - 1));

    public static void SetColourBlindTiles(Prefs prefs, bool on) => prefs.SetInt(ColourBlindTilesKey, on ? 1 : 0);

    /// <summary>
    /// Puts the stored settings into effect on the spot: the text size for every canvas, and each object
    /// of the scene that answers to them (the battle's cues, the tiles) takes them up now; objects made or
    /// woken later read them themselves.
    /// </summary>
    public static void Apply(Engine engine)
    {
        var prefs = engine.Prefs;
        engine.Screen.TextScale = TextScale(prefs);
        var found = new List<IAccessibilityListener>();
        engine.Objects.FindObjectsOfType(found);
        for (int i = 0; i < found.Count; i++) found[i].ApplyAccessibility(prefs);
    }
}

/// <summary>Something on screen the accessibility settings change (the shake, a tile's palette).</summary>
public interface IAccessibilityListener
{
    void ApplyAccessibility(Prefs prefs);
}
