/*
 * Fills its labels from the configuration as it opens, then waits for one of two presses. Buying
 * spends the coins, closes the popup and continues the game. Quitting takes a life, closes the
 * popup and hands over to the lose popup.
 */
using ChainSiege.Game.Framework;
using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Offers extra moves for coins when a level runs out of moves; quitting costs a life and ends the level.</summary>
public sealed class OutOfMovesPopup : Popup
{
    public GameConfiguration? gameConfig;
    public CoinsSystem? coinsSystem;
    public UiText? numMovesText;
    public UiText? questionText;
    public UiText? priceText;
    public UiText? priceBorderText;
    private GameScreen? gameScreen;
    private IFreeLivesChecker? freeLivesChecker;

    public void SetFreeLivesChecker(IFreeLivesChecker checker) => freeLivesChecker = checker;

    /// <summary>
    /// Falls back to the coin system's configuration; with both fields unset this throws, so one
    /// must be set before Start runs.
    /// </summary>
    private GameConfiguration Config => gameConfig ?? coinsSystem!.GameConfig;

    protected override void Start()
    {
        base.Start();
        gameScreen = ParentScreen as GameScreen;
        var inv = CultureInfo.InvariantCulture;
        if (numMovesText != null) numMovesText.Text = string.Format(inv, "+ {0}", Config.NumExtraMoves);
        if (questionText != null) questionText.Text = Words.Format("add_moves", Config.NumExtraMoves);
        string price = Config.ExtraMovesCost.ToString(inv);
        if (priceText != null) priceText.Text = price;
        if (priceBorderText != null) priceBorderText.Text = price;
    }

    public void OnQuitButtonPressed()
    {
        freeLivesChecker?.RemoveLife();
        Close();
        gameScreen?.CloseTopCanvas();
        gameScreen?.OpenLosePopup();
    }

    public void OnBuyButtonPressed()
    {
        if (coinsSystem == null) return;
        int cost = Config.ExtraMovesCost;
        // A balance equal to the cost is enough. When it is short, the popup stays open behind the
        // coin offer, so the player can buy coins and press again.
        if (coinsSystem.NumCoins < cost)
        {
            gameScreen?.OpenCoinsPopup();
            return;
        }
        coinsSystem.SpendCoins(cost);
        Close();
        gameScreen?.ContinueGame();
    }
}
