/*
 * Fixes the vocabulary that the level files and the board's records share. The converter on each
 * enum ties its member names to the JSON text, while the numbers serve as indices, so renaming a
 * member breaks levels that use it and renumbering one shifts the lookups. A new kind is best
 * added at the end with the next number.
 */
using System.Text.Json.Serialization;

namespace ChainSiege.Game.Board;

// Stored as 32-bit integers in the component records; written by name in the level files. Every per-kind
// pool list and counter is indexed by these values.

[JsonConverter(typeof(JsonStringEnumConverter<ColorTileType>))]
public enum ColorTileType { Color1 = 0, Color2 = 1, Color3 = 2, Color4 = 3, Color5 = 4, Color6 = 5 }

[JsonConverter(typeof(JsonStringEnumConverter<RandomColorTileType>))]
public enum RandomColorTileType { RandomColor1 = 0, RandomColor2 = 1, RandomColor3 = 2, RandomColor4 = 3, RandomColor5 = 4, RandomColor6 = 5 }

[JsonConverter(typeof(JsonStringEnumConverter<TileType>))]
public enum TileType { Color = 0, RandomColor = 1, Blocker = 2, Collectible = 3, Hole = 4, Empty = 5 }

[JsonConverter(typeof(JsonStringEnumConverter<BlockerType>))]
public enum BlockerType { Grass = 0, Stone = 1, Wood = 2 }

[JsonConverter(typeof(JsonStringEnumConverter<CollectibleType>))]
public enum CollectibleType { Cake = 0, Cupcake = 1, Donut = 2 }

[JsonConverter(typeof(JsonStringEnumConverter<SlotType>))]
public enum SlotType { Normal = 0, Ice = 1, Jelly = 2 }

/// <summary>
/// The first four members match MoveDirection in name and number, yet
/// BoosterCreationSystem.BoosterFor maps them by a switch, so a new direction needs its own arm
/// there or it becomes DiagonalRight.
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<BoosterType>))]
public enum BoosterType { Horizontal = 0, Vertical = 1, DiagonalLeft = 2, DiagonalRight = 3, Cross = 4, Star = 5 }

[JsonConverter(typeof(JsonStringEnumConverter<MoveDirection>))]
public enum MoveDirection { Horizontal = 0, Vertical = 1, DiagonalLeft = 2, DiagonalRight = 3 }

[JsonConverter(typeof(JsonStringEnumConverter<GoalType>))]
public enum GoalType { CollectTiles = 0, CollectRandomTiles = 1, CollectSlots = 2, CollectBlockers = 3, CollectCollectibles = 4 }

[JsonConverter(typeof(JsonStringEnumConverter<PowerupType>))]
public enum PowerupType { Crusher = 0, Bomb = 1, Swap = 2, ColorBomb = 3 }
