/*
 * Adapts the end-of-game popup to a win by switching off what was not earned, so the stars must
 * start out lit.
 */
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The level-won popup: up to three stars, the unearned ones greyed and without sparkle.</summary>
public sealed class WinPopup : EndGamePopup
{
    public UiImage? star1;
    public UiImage? star2;
    public UiImage? star3;
    public SceneObject? star1Particles;
    public SceneObject? star2Particles;
    public SceneObject? star3Particles;
    public Sprite? disabledStarSprite;

    protected override string OpenSound => "Win";

    public override void SetStars(int stars)
    {
        // The checks cascade: 1 star disables star3 and star2, 0 disables all three, and 3 or more
        // changes nothing. Nothing here lights a star again.
        if (stars <= 2) Disable(star3, star3Particles);
        if (stars <= 1) Disable(star2, star2Particles);
        if (stars <= 0) Disable(star1, star1Particles);
    }

    private void Disable(UiImage? star, SceneObject? particles)
    {
        if (star != null) star.Sprite = disabledStarSprite;
        particles?.SetActive(false);
    }
}
