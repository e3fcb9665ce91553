namespace ChainSiege.Game.Board;

/// <summary>One coin offer of the shop, as the configuration lists it.</summary>
public sealed class IapItem
{
    public string StoreId = "";
    public int NumCoins;
    /// <summary>Percent.</summary>
    public int Discount;
    public bool MostPopular;
    public bool BestValue;
    public CoinIcon CoinIcon;
}
