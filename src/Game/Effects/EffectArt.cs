using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace EffectControl;

/// <summary>The particle pictures of the game's effects, white so each particle's colour tints them.</summary>
public sealed class EffectArt
{
    public Sprite Puff { get; } = new Sprite("FxPuff", 48, 48, 48)
        .Circle(0, 0, 24, Paint.Radial(new Color4(1f, 1f, 1f, 0.9f), new Color4(1f, 1f, 1f, 0f)))
        .Circle(-5, 4, 13, Paint.Radial(new Color4(1f, 1f, 1f, 0.5f), new Color4(1f, 1f, 1f, 0f)));

    public Sprite Flash { get; } = new Sprite("FxFlash", 64, 64, 64)
        .Circle(0, 0, 32, Paint.Radial(Color4.White, new Color4(1f, 0.9f, 0.6f, 0f)))
        .Star(0, 0, 30, 9, 6, Paint.Radial(Color4.White, new Color4(1f, 1f, 1f, 0f)));

    // an irregular stone chip; a dark rim keeps it readable against sand and grass alike
    public Sprite Chip { get; } = new Sprite("FxChip", 32, 32, 32)
        .Polygon(Paint.Vertical(Color4.White, new Color4(0.72f, 0.72f, 0.72f, 1f)), 2.5f, new Color4(0.2f, 0.18f, 0.16f, 1f),
            new Vector2(-11, 6), new Vector2(-3, 13), new Vector2(10, 9), new Vector2(13, -4), new Vector2(4, -13), new Vector2(-10, -9));

    public Sprite Spark { get; } = new Sprite("FxSpark", 24, 24, 24)
        .Circle(0, 0, 12, Paint.Radial(Color4.White, new Color4(1f, 1f, 1f, 0f)))
        .Circle(0, 0, 4, Color4.White);
}
