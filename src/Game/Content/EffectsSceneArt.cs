/*
 * Draws the showcase's sprites from shapes in code. The property initialisers run once per
 * instance, so EffectsScene.Build creates one instance and shares its sprites among the three
 * lanes. Shapes are chained back to front, later ones covering earlier ones.
 */
using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content;

/// <summary>Stand-in pictures of the effects showcase: ground, lanes, a rock and its shadow, a tower, a runner.</summary>
public sealed class EffectsSceneArt
{
    /// <summary>
    /// Plain white, so the renderer's tint alone decides the grass colour.
    /// </summary>
    public Sprite Ground { get; } = new Sprite("FxGround", 64, 64, 64).RoundedRect(0, 0, 64, 64, 0, Color4.White);

    public Sprite Lane { get; } = new Sprite("FxLane", 64, 64, 64)
        .RoundedRect(0, 0, 60, 64, 10, Paint.Vertical(Color4.FromHex(0xCDB88E), Color4.FromHex(0xB29A6A)));

    public Sprite Rock { get; } = new Sprite("FxRock", 64, 64, 64)
        .Polygon(Paint.Radial(Color4.FromHex(0xA39A8C), Color4.FromHex(0x5E564C)), 4f, Color4.FromHex(0x2E2A25),
            new Vector2(-26, 8), new Vector2(-12, 27), new Vector2(14, 25), new Vector2(28, 4), new Vector2(18, -22), new Vector2(-6, -28), new Vector2(-25, -14));

    public Sprite Shadow { get; } = new Sprite("FxShadow", 64, 32, 64)
        .Circle(0, 0, 16, Paint.Radial(new Color4(0f, 0f, 0f, 0.45f), new Color4(0f, 0f, 0f, 0f)));

    /// <summary>
    /// The body spans -115 to 75 in height and the roof starts at 72, so the overlap hides the
    /// seam. 160 and 240 over 100 match BuildingSize, 1.6 by 2.4; change them together.
    /// </summary>
    public Sprite Tower { get; } = new Sprite("FxTower", 160, 240, 100)
        .RoundedRect(0, -20, 130, 190, 8, Paint.Vertical(Color4.FromHex(0xB9B2A6), Color4.FromHex(0x7C766C)), 5, Color4.FromHex(0x3A352F))
        .Polygon(Color4.FromHex(0xB5473A), 5, Color4.FromHex(0x5C231D), new Vector2(-78, 72), new Vector2(0, 118), new Vector2(78, 72))
        .RoundedRect(0, -80, 40, 60, 18, Color4.FromHex(0x4A3424));

    public Sprite Runner { get; } = new Sprite("FxRunner", 80, 80, 100)
        .Circle(0, 6, 30, Paint.Vertical(Color4.FromHex(0x7FB0FF), Color4.FromHex(0x2D62C8)), 4, Color4.FromHex(0x102040))
        .Polygon(Color4.FromHex(0x102040), new Vector2(-10, -30), new Vector2(10, -30), new Vector2(0, -14));
}
