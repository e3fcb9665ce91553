/*
 * Supplies the cubes of a JSON scene to the inherited import, which pulls them through Describe
 * one at a time, and points the inherited button at the XML tool's scene.
 */
using System.Text.Json;

namespace ChainSiege.Game.MapData;

/// <summary>Rebuilds the scene described in "/StreamingAssets/json/map_001.json" (its "Assets/Ravelin.stage" scenes).</summary>
public sealed class JsonUtil : SceneImportTool
{
    public const string SceneName = "JSONScene";
    public const string FilePath = "/StreamingAssets/json/map_001.json";
    public const string StageName = "Assets/Ravelin.stage";
    public const string Label = "JSON WORLD";

    protected override string DescriptionPath => FilePath;
    protected override string ButtonLabel => Label;
    protected override string OtherScene => XML.SceneName;

    protected override IEnumerable<CubeData> Describe(string file)
    {
        string text = MapFileReader.ReadFile(file);
        using JsonDocument doc = MapFileReader.Parse(text, file);
        // Looping here keeps doc open while cubes are read from it; returning the sequence
        // directly would dispose doc before the first read.
        foreach (CubeData cube in MapFileReader.Objects(doc.RootElement, file, static name => name == StageName, readPotNum: false))
            yield return cube;
    }
}
