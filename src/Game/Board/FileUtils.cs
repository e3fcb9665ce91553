using System.Globalization;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Board;

/// <summary>Finds level descriptions by number.</summary>
public static class FileUtils
{
    public const string LevelPathFormat = "Levels/{0}";

    public static string LevelPath(int levelNum) => string.Format(CultureInfo.InvariantCulture, LevelPathFormat, levelNum);

    /// <summary>The level at "Levels/{levelNum}", or null when there is none; a malformed file throws naming file and field.</summary>
    public static LevelData? LoadLevel(Resources resources, int levelNum) => resources.LoadData<LevelData>(LevelPath(levelNum));

    /// <summary>True when a level asset loads from <paramref name="path"/>.</summary>
    public static bool FileExists(Resources resources, string path)
    {
        try { return resources.LoadData<LevelData>(path) != null; }
        catch (DataAssetException) { return false; }
    }
}
