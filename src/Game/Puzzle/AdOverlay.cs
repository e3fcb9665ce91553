using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The rewarded video's full-window overlay: a countdown, a progress bar and a skip button.</summary>
public sealed class AdOverlay : Behaviour
{
    public UiText? countdownText;
    public UiImage? progress;
    public UiButton? skipButton;

    public void Show(string countdown, float played)
    {
        if (countdownText != null) countdownText.Text = countdown;
        if (progress != null) progress.FillAmount = played;
    }
}
