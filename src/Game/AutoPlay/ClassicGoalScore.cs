using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.AutoPlay;

/// <summary>
/// How the bot weighs a chain in a classic level: length still counts, but tiles that serve an open goal
/// count more — tiles of a colour a goal collects, tiles on a slot a goal wants broken, tiles beside a
/// blocker a goal wants cleared, tiles under a collectible still to be brought down.
/// </summary>
public sealed class ClassicGoalScore
{
    public const int PerTile = 100;
    public const int GoalColourTile = 150;
    public const int GoalCell = 140;

    private int[] cellValue = [];
    private readonly bool[] colourWanted = new bool[Enum.GetValues<ColorTileType>().Length];
    private readonly ChainFinder finder;

    public ClassicGoalScore(ChainFinder finder) => this.finder = finder;

    /// <summary>Reads the open goals and the board; call before each search.</summary>
    public void Load(World world, LevelCreationSystem level, GoalsWidget goals)
    {
        int width = level.Width, height = level.Height, n = width * height;
        if (cellValue.Length != n) cellValue = new int[n];
        Array.Clear(cellValue);
        Array.Clear(colourWanted);
        var tiles = level.TileEntities;
        if (tiles == null) return;
        for (int g = 0; g < goals.widgets.Count; g++)
        {
            var widget = goals.widgets[g];
            if (widget.Goal is not { IsCompleted: false } goal) continue;
            var data = goal.Data;
            switch (data.Type)
            {
                case GoalType.CollectTiles:
                case GoalType.CollectRandomTiles:
                    colourWanted[(int)widget.CountedColor] = true;
                    break;
                case GoalType.CollectSlots:
                    for (int i = 0; i < n && i < level.Slots.Count; i++)
                        if (level.Slots[i]?.GetBehaviour<Slot>() is { } slot && slot.SceneObject.ActiveInHierarchy && slot.Type == data.SlotType) cellValue[i] += GoalCell;
                    break;
                case GoalType.CollectBlockers:
                    for (int i = 0; i < n; i++)
                        if (Is(world, tiles[i], out BlockerData b) && b.Type == data.BlockerType) MarkBeside(i, width, height);
                    break;
                case GoalType.CollectCollectibles:
                    for (int i = 0; i < n; i++)
                        if (Is(world, tiles[i], out CollectibleData c) && c.Type == data.CollectibleType)
                            for (int below = i + width; below < n; below += width) cellValue[below] += GoalCell / 2;
                    break;
            }
        }
    }

    public int Score(int color, int length, int firstCell)
    {
        int s = length * PerTile;
        if ((uint)color < (uint)colourWanted.Length && colourWanted[color]) s += length * GoalColourTile;
        var chain = finder.Candidate;
        for (int i = 0; i < chain.Length; i++)
            if (chain[i] < cellValue.Length) s += cellValue[chain[i]];
        return s;
    }

    private void MarkBeside(int cell, int width, int height)
    {
        int x = cell % width, y = cell / width;
        if (y > 0) cellValue[cell - width] += GoalCell;
        if (y + 1 < height) cellValue[cell + width] += GoalCell;
        if (x > 0) cellValue[cell - 1] += GoalCell;
        if (x + 1 < width) cellValue[cell + 1] += GoalCell;
    }

    private static bool Is<T>(World world, Entity e, out T data) where T : unmanaged
    {
        data = default;
        return !e.IsNull && world.Exists(e) && world.TryGetComponent(e, out data);
    }
}
