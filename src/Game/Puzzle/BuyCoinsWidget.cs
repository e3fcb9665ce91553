/*
 * Keeps a coin label in step with the shared CoinsSystem, showing the current amount at start and
 * then listening for changes until the widget is destroyed. A button press looks up a BaseScreen
 * in the scene and opens the coin shop on it.
 */
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>The purse shown on a screen; its button opens the coin shop there.</summary>
public sealed class BuyCoinsWidget : Behaviour
{
    public GameConfiguration? gameConfig;
    public CoinsSystem? coinsSystem;
    public UiText? numCoinsText;

    protected override void Start()
    {
        if (coinsSystem == null) return;
        // Subscribe only adds the listener without calling it, so the first amount has to be shown
        // here.
        UpdateText(coinsSystem.NumCoins);
        coinsSystem.Subscribe(UpdateText);
    }

    protected override void OnDestroy() => coinsSystem?.Unsubscribe(UpdateText);

    public void OnButtonPressed() =>
        Engine.Objects.FindObjectOfType<BaseScreen>()?.OpenPopup<BuyCoinsPopup>("Popups/BuyCoinsPopup");

    private void UpdateText(int numCoins)
    {
        if (numCoinsText != null) numCoinsText.Text = numCoins.ToString("n0", CultureInfo.CurrentCulture);
    }
}
