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

    internal void Validate(string at, List<(string Field, string Problem)> problems)
    {
        LevelData.CheckDefined(TileType, at + ".TileType", problems);
        LevelData.CheckDefined(ColorTileType, at + ".ColorTileType", problems);
        LevelData.CheckDefined(RandomColorTileType, at + ".RandomColorTileType", problems);
        LevelData.CheckDefined(BlockerType, at + ".BlockerType", problems);
        LevelData.CheckDefined(CollectibleType, at + ".CollectibleType", problems);
        LevelData.CheckDefined(SlotType, at + ".SlotType", problems);
    }
}
