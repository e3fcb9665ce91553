/*
 * Coin icon sizes, written to JSON by name instead of number.
 */
using System.Text.Json.Serialization;

namespace ChainSiege.Game.Board;

[JsonConverter(typeof(JsonStringEnumConverter<CoinIcon>))]
public enum CoinIcon { VerySmall = 0, Small = 1, MediumSmall = 2, MediumLarge = 3, Large = 4, VeryLarge = 5 }
