using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content.Board;

/// <summary>
/// Gives a colour tile its picture in the palette the player chose: the usual colours or the colour-blind
/// ones, the shape the same in both. Taken up each time the tile comes out of its pool, and at once
/// when the setting changes.
/// </summary>
public sealed class TilePalette : Behaviour, IAccessibilityListener
{
    public Sprite? Normal;
    public Sprite? ColourBlind;
    private SpriteRenderer? look;

    protected override void OnEnable() => ApplyAccessibility(Engine.Prefs);

    public void ApplyAccessibility(Prefs prefs)
    {
        look ??= GetBehaviour<SpriteRenderer>();
        if (look == null) return;
        var wanted = AccessibilitySettings.ColourBlindTiles(prefs) ? ColourBlind : Normal;
        if (wanted != null && !ReferenceEquals(look.Sprite, wanted)) look.Sprite = wanted;
    }
}
