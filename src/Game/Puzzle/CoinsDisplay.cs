using ChainSiege.Game.Board;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Shows the coins owned ("num_coins", the starting amount on a fresh install), grouped in thousands.</summary>
public sealed class CoinsDisplay : Behaviour
{
    public GameConfiguration? gameConfig;
    public UiText? numCoinsText;

    private int shown = -1;

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(CheckForFreeLives.CoinsPrefKey) && gameConfig != null)
            prefs.SetInt(CheckForFreeLives.CoinsPrefKey, gameConfig.InitialCoins);
    }

    // re-formatted only when the amount changes, so a steady frame allocates nothing
    protected override void Update()
    {
        int coins = Engine.Prefs.GetInt(CheckForFreeLives.CoinsPrefKey);
        if (coins == shown || numCoinsText == null) return;
        shown = coins;
        numCoinsText.Text = coins.ToString("n0", System.Globalization.CultureInfo.CurrentCulture);
    }
}
