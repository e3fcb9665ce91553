/*
 * Describes one goal of a level as loaded data, turns it into display text and checks it. ToString
 * picks a sentence by Type and fills in Amount, while Validate adds what it finds to a problem
 * list shared with the caller. Neither changes the goal.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace ChainSiege.Game.Board;

/// <summary>One goal of a level; the kind field that matches <see cref="Type"/> names what to collect.</summary>
public sealed class LevelGoalData
{
    [JsonRequired] public GoalType Type;
    public ColorTileType ColorTileType;
    public RandomColorTileType RandomColorTileType;
    public SlotType SlotType;
    public BlockerType BlockerType;
    public CollectibleType CollectibleType;
    [JsonRequired] public int Amount;

    /// <summary>
    /// The kind to collect is not named: CollectSlots with Amount 12 gives "Collect 12 slots". A
    /// Type outside the five cases gives an empty string.
    /// </summary>
    public override string ToString()
    {
        string? format = Type switch
        {
            GoalType.CollectTiles => "Collect {0} tiles",
            GoalType.CollectRandomTiles => "Collect {0} random tiles",
            GoalType.CollectSlots => "Collect {0} slots",
            GoalType.CollectBlockers => "Collect {0} blockers",
            GoalType.CollectCollectibles => "Collect {0} collectibles",
            _ => null,
        };
        return format == null ? "" : string.Format(CultureInfo.InvariantCulture, format, Amount);
    }

    /// <summary>
    /// Kind fields are checked even when Type does not use them. Amount 0 passes, while -1 at index
    /// 2 is reported under "[2].Amount" after the list name, without throwing.
    /// </summary>
    internal void Validate(string list, int index, List<(string Field, string Problem)> problems)
    {
        LevelData.CheckDefined(Type, list, index, nameof(Type), problems);
        LevelData.CheckDefined(ColorTileType, list, index, nameof(ColorTileType), problems);
        LevelData.CheckDefined(RandomColorTileType, list, index, nameof(RandomColorTileType), problems);
        LevelData.CheckDefined(SlotType, list, index, nameof(SlotType), problems);
        LevelData.CheckDefined(BlockerType, list, index, nameof(BlockerType), problems);
        LevelData.CheckDefined(CollectibleType, list, index, nameof(CollectibleType), problems);
        if (Amount < 0) problems.Add(($"{list}[{index}].Amount", $"must not be negative, got {Amount}"));
    }
}
