using System.Text.Json.Serialization;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Board;

/// <summary>A level description, loaded from "Levels/{number}".</summary>
public sealed class LevelData : IDataAsset
{
    [JsonRequired] public int Number;
    [JsonRequired] public int Width;
    [JsonRequired] public int Height;
    [JsonRequired] public int Moves;
    [JsonRequired] public int Star1Score;
    [JsonRequired] public int Star2Score;
    [JsonRequired] public int Star3Score;
    [JsonRequired] public bool IsCrusherAvailable;
    [JsonRequired] public bool IsBombAvailable;
    [JsonRequired] public bool IsSwapAvailable;
    [JsonRequired] public bool IsColorBombAvailable;
    [JsonRequired] public bool EndGameAward;
    /// <summary>Exactly <see cref="Width"/> × <see cref="Height"/> cells, row by row from the top-left.</summary>
    [JsonRequired] public List<LevelTileData> Tiles = new();
    [JsonRequired] public List<LevelGoalData> Goals = new();
    /// <summary>The colours random tiles may use (on a device that has not stored its own order yet).</summary>
    [JsonRequired] public List<ColorTileType> AvailableColors = new();

    /// <summary>Prepares a new description: every colour, in ascending order.</summary>
    public void Initialize()
    {
        // Appends without clearing, so calling this twice lists each colour twice.
        foreach (var color in Enum.GetValues<ColorTileType>())
            AvailableColors.Add(color);
    }

    public void Validate(List<(string Field, string Problem)> problems)
    {
        if (Width < 1) problems.Add(("Width", $"must be at least 1, got {Width}"));
        if (Height < 1) problems.Add(("Height", $"must be at least 1, got {Height}"));
        if (Moves < 0) problems.Add(("Moves", $"must not be negative, got {Moves}"));
        if (Tiles == null) { problems.Add(("Tiles", "must be a list, got null")); return; }
        // counted in 64 bits: a huge board must not wrap round to the size of a small list
        long cells = (long)Width * Height;
        if (Width >= 1 && Height >= 1 && Tiles.Count != cells)
            problems.Add(("Tiles", $"must hold Width x Height = {cells} cells, got {Tiles.Count}"));
        // Only the first problem is told: the lists stop at their first bad element, and a sound
        // element builds no field name, so a huge board costs no message per cell.
        for (int i = 0; i < Tiles.Count && problems.Count == 0; i++)
        {
            if (Tiles[i] == null) problems.Add(($"Tiles[{i}]", "must be a cell, got null"));
            else Tiles[i].Validate("Tiles", i, problems);
        }
        if (Goals == null) problems.Add(("Goals", "must be a list, got null"));
        else
            for (int i = 0; i < Goals.Count && problems.Count == 0; i++)
            {
                if (Goals[i] == null) problems.Add(($"Goals[{i}]", "must be a goal, got null"));
                else Goals[i].Validate("Goals", i, problems);
            }
        if (AvailableColors == null || AvailableColors.Count == 0)
            problems.Add(("AvailableColors", "must name at least one colour"));
        else
            for (int i = 0; i < AvailableColors.Count && problems.Count == 0; i++)
                CheckDefined(AvailableColors[i], "AvailableColors", i, null, problems);
    }

    /// <summary>Checks the enum value at <paramref name="list"/>[<paramref name="index"/>](.<paramref name="member"/>); the field is named only when it is wrong.</summary>
    internal static void CheckDefined<T>(T value, string list, int index, string? member, List<(string Field, string Problem)> problems) where T : struct, Enum
    {
        if (!Enum.IsDefined(value))
            problems.Add((member == null ? $"{list}[{index}]" : $"{list}[{index}].{member}",
                $"'{value}' is not a {typeof(T).Name} (known: {string.Join(", ", Enum.GetNames<T>())})"));
    }
}
