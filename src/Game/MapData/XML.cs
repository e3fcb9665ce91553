/*
 * Supplies the cubes of an XML scene to the inherited import and points the inherited button at
 * the JSON tool's scene.
 */
using System.Xml;

namespace ChainSiege.Game.MapData;

/// <summary>Rebuilds the scene described in "/StreamingAssets/xml/map_001.xml" (its "Assets/EditorScene.stage" scenes).</summary>
public sealed class XML : SceneImportTool
{
    public const string SceneName = "XMLScene";
    public const string FilePath = "/StreamingAssets/xml/map_001.xml";
    public const string StageName = "Assets/EditorScene.stage";
    public const string Label = "XML WORLD";

    protected override string DescriptionPath => FilePath;
    protected override string ButtonLabel => Label;
    protected override string OtherScene => JsonUtil.SceneName;

    protected override IEnumerable<CubeData> Describe(string file)
    {
        // Describe is no iterator here, so the file loads during the call itself; only the walk
        // over its objects is lazy.
        XmlDocument doc = XmlSceneReader.Load(file);
        return XmlSceneReader.Objects(doc, file, StageName);
    }
}
