using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.MapData;

/// <summary>Places described objects from the templates under "Prefab/", as the two scene tools do.</summary>
internal static class ScenePlacer
{
    public const string TemplateFolder = "Prefab/";

    /// <summary>
    /// Instantiates "Prefab/" + the object's name at its position, turned by its Euler angles (degrees),
    /// and scaled; a name with no template fails naming the file and the object.
    /// </summary>
    public static SceneObject Place(Engine engine, CubeData cube, int ordinal, string location)
    {
        string path = TemplateFolder + cube.name;
        var template = engine.Resources.LoadTemplate(path)
            ?? throw new MapDataException(location, $"object {ordinal}: there is no template \"{MapFileReader.Shorten(path)}\"");
        SceneObject placed = engine.Objects.Instantiate(template);
        placed.Transform.SetPositionAndRotation(cube.position, MathUtil.Euler(cube.rotation));
        placed.Transform.LocalScale = cube.scale;
        return placed;
    }
}
