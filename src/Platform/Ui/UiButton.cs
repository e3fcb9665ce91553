using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Ui;

/// <summary>
/// Calls <see cref="OnClick"/> when pressed and released over it. Tints the image on its object with the
/// normal, pressed or disabled colour, and shrinks a little while held.
/// </summary>
public sealed class UiButton : Behaviour
{
    public UiAction OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    public Color4 NormalColor { get; set; } = Color4.White;
    public Color4 PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color4 DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>Scale of the drawn rectangle while pressed.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>True while the pointer went down on it and has not been released.</summary>
    public bool IsPressed { get; internal set; }

    public Color4 CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
}
