using System.Globalization;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>One goal in the start-level popup: what to collect and how many.</summary>
public sealed class StartGoalEntry : Behaviour
{
    public UiImage? image;
    public UiText? amountText;

    public void Initialize(Sprite? icon, int amount)
    {
        if (image != null) image.Sprite = icon;
        if (amountText != null) amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
