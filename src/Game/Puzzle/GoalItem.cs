using System.Globalization;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>One goal in the start-level popup: what to collect and how many.</summary>
public sealed class GoalItem : Behaviour
{
    public UiImage? tileImage;
    public UiText? amountText;

    public void Initialize(Sprite? sprite, int amount)
    {
        if (tileImage != null) tileImage.Sprite = sprite;
        if (amountText != null) amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
