using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// The player's purse in the preference store ("num_coins"), shared by every popup and widget that shows
/// or changes it; listeners hear the new amount after each change.
/// </summary>
public sealed class CoinsSystem
{
    public const string NumCoinsPrefKey = "num_coins";

    public readonly GameConfiguration GameConfig;
    private readonly Prefs prefs;
    private readonly List<Action<int>> onCoinsUpdated = new();

    public CoinsSystem(GameConfiguration gameConfig, Prefs prefs)
    {
        GameConfig = gameConfig;
        this.prefs = prefs;
    }

    /// <summary>The stored amount, after giving a fresh install its starting coins.</summary>
    public int NumCoins
    {
        get
        {
            EnsureInitialCoins();
            return prefs.GetInt(NumCoinsPrefKey);
        }
    }

    /// <summary>A fresh install starts with the configured coins, written the first time anything looks.</summary>
    public void EnsureInitialCoins()
    {
        if (!prefs.HasKey(NumCoinsPrefKey)) prefs.SetInt(NumCoinsPrefKey, GameConfig.InitialCoins);
    }

    /// <summary>Spending never takes the purse below 0.</summary>
    public void SpendCoins(int amount) => Store(Math.Max(0, NumCoins - amount));

    public void BuyCoins(int amount) => Store(NumCoins + amount);

    public void Subscribe(Action<int> callback) => onCoinsUpdated.Add(callback);

    public void Unsubscribe(Action<int> callback) => onCoinsUpdated.Remove(callback);

    private void Store(int n)
    {
        prefs.SetInt(NumCoinsPrefKey, n);
        var listeners = onCoinsUpdated.ToArray();
        foreach (var listener in listeners) listener(n);
    }
}
