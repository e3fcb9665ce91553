using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Ui;

/// <summary>A picture (or a plain colour) filling its rectangle; <see cref="FillAmount"/> cuts it from the right.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set; }

    private float fill = 1f;

    /// <summary>0–1: the part shown, measured from the left edge.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }
}
