using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Ui;

/// <summary>One line of text laid out in its rectangle.</summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";
    /// <summary>Height of the text in reference units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    /// <summary>Breaks the text at spaces into lines that fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }
}
