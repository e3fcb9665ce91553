/*
 * Describes a coin offer as plain data, including the icon it is shown with.
 */
using System.Text.Json.Serialization;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Written to JSON by member name, so renaming a member breaks existing data.
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<CoinIcon>))]
public enum CoinIcon { VerySmall = 0, Small = 1, MediumSmall = 2, MediumLarge = 3, Large = 4, VeryLarge = 5 }

/// <summary>One coin offer of the shop.</summary>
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
