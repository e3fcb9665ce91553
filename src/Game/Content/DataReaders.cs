using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Content;

/// <summary>
/// The data assets the play scenes read as they are built (a level, the puzzle's configuration, the soldier
/// and stage tables). Most of the cost of reading the first file of a type is working out how to read that
/// type, once per process: reading one of each on a worker thread while the window opens leaves the
/// scene's own reads only the reading. What that reader finds is dropped; the scene reads, checks and
/// reports its files itself.
/// </summary>
public static class DataReaders
{
    public static Task PrepareInBackground(string assetsRoot) => Task.Run(() =>
    {
        var resources = new Resources(assetsRoot);
        Read<LevelData>(resources, FileUtils.LevelPath(1));
        Read<GameConfiguration>(resources, GameConfiguration.AssetPath);
        Read<SoldierScriptObj>(resources, SoldierScriptObj.Path);
        Read<StageTable>(resources, StageTable.Path);
    });

    private static void Read<T>(Resources resources, string path) where T : class
    {
        try { resources.LoadData<T>(path); }
        catch (DataAssetException) { }   // the scene's own read names the file
    }
}
