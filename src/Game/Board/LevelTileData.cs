/*
 * Holds the loaded description of one board cell: its tile type, the kinds that refine it and the
 * slot beneath. Validate hands each enum field to LevelData's shared check, along with the cell's
 * list and index, so a problem can be traced to its entry.
 */
using System.Text.Json.Serialization;

namespace ChainSiege.Game.Board;

/// <summary>One cell of a level; which fields matter depends on <see cref="TileType"/>.</summary>
public sealed class LevelTileData
{
    [JsonRequired] public TileType TileType;
    public ColorTileType ColorTileType;
    public RandomColorTileType RandomColorTileType;
    public BlockerType BlockerType;
    public CollectibleType CollectibleType;
    /// <summary>The slot under the cell; <see cref="SlotType.Normal"/> means none.</summary>
    public SlotType SlotType;

    /// <summary>
    /// The checks ignore which fields TileType makes relevant, so a new enum field needs its own
    /// line here to be covered.
    /// </summary>
    internal void Validate(string list, int index, List<(string Field, string Problem)> problems)
    {
        LevelData.CheckDefined(TileType, list, index, nameof(TileType), problems);
        LevelData.CheckDefined(ColorTileType, list, index, nameof(ColorTileType), problems);
        LevelData.CheckDefined(RandomColorTileType, list, index, nameof(RandomColorTileType), problems);
        LevelData.CheckDefined(BlockerType, list, index, nameof(BlockerType), problems);
        LevelData.CheckDefined(CollectibleType, list, index, nameof(CollectibleType), problems);
        LevelData.CheckDefined(SlotType, list, index, nameof(SlotType), problems);
    }
}
