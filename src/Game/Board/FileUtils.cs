using System.Globalization;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Board;

/// <summary>Finds level descriptions by number.</summary>
public static class FileUtils
{
    public const string LevelPathFormat = "Levels/{0}";

    public static string LevelPath(int levelNum) => string.Format(CultureInfo.InvariantCulture, LevelPathFormat, levelNum);

    /// <summary>The level at "Levels/{levelNum}", or null when there is none; a malformed file throws naming file and field.</summary>
    public static LevelData? LoadLevel(Resources resources, int levelNum) => Load(resources, LevelPath(levelNum));

    /// <summary>True when a level asset loads from <paramref name="path"/>.</summary>
    public static bool FileExists(Resources resources, string path)
    {
        try { return Load(resources, path) != null; }
        catch (DataAssetException) { return false; }
    }

    /// <summary>
    /// The level at <paramref name="path"/>, which must be the one its Number names: the game goes on by
    /// that number (the next level, the stored stars), so a file claiming another level would send it to
    /// a level that may not exist.
    /// </summary>
    private static LevelData? Load(Resources resources, string path)
    {
        var level = resources.LoadData<LevelData>(path);
        if (level != null && LevelPath(level.Number) != path)
            throw new DataAssetException("assets/" + path + ".json", "Number",
                $"is {level.Number.ToString(CultureInfo.InvariantCulture)}, but this file describes {path}");
        return level;
    }
}
