using ChainSiege.Game.Framework;
using ChainSiege.Game.MapData;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using L = ChainSiege.Game.Content.ImportSceneLayout;

namespace ChainSiege.Game.Content;

/// <summary>
/// The scenes of the two scene tools, "JSONScene" and "XMLScene": the battle camera and the tool,
/// which places the described props and draws the button that switches to the other scene, and the
/// game's keys.
/// </summary>
public static class ImportScenes
{
    /// <summary>Registers the "Prefab/" props and both scenes.</summary>
    public static void Register(Engine engine)
    {
        BattlefieldProps.Register(engine);
        engine.Scenes.Register(JsonUtil.SceneName, static e => Build<JsonUtil>(e));
        engine.Scenes.Register(XML.SceneName, static e => Build<XML>(e));
    }

    public static TTool Build<TTool>(Engine engine) where TTool : SceneImportTool, new()
    {
        engine.Time.TargetFrameRate = L.FrameRate;
        var rig = new SceneObject(engine, "BattleCamera") { Tag = "MainCamera" };
        rig.Transform.Position = L.CameraAt;
        rig.Transform.LookAt(L.CameraLooksAt);
        var camera = rig.AddBehaviour<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = L.FieldOfView;
        camera.ClearColor = L.Clear;
        camera.CullingMask = LayerTag.MaskBuilding;
        var tool = new SceneObject(engine, typeof(TTool).Name).AddBehaviour<TTool>();
        GameKeys.Install(engine);
        return tool;
    }
}
