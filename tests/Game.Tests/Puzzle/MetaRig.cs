using System.Numerics;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Puzzle;

/// <summary>Finds meta-screen elements by name and clicks them with the scripted pointer, where they are drawn.</summary>
internal static class MetaRig
{
    public static SceneObject Named(Engine engine, string name) =>
        engine.Objects.Find(name) ?? throw new InvalidOperationException($"no object named '{name}' in the scene");

    /// <summary>Queues a click on the middle of <paramref name="obj"/>'s drawn rectangle, then a few idle frames.</summary>
    public static void Click(Engine engine, SceneObject obj, int idleFrames = 3)
    {
        var layout = new UiLayout();
        layout.Build(engine);
        for (int i = 0; i < layout.Count; i++)
        {
            if (!ReferenceEquals(layout[i].Graphic.SceneObject, obj)) continue;
            engine.Script!.Click(layout[i].ScreenRect.Center).Idle(idleFrames);
            return;
        }
        throw new InvalidOperationException($"'{obj.Name}' is not drawn");
    }

    /// <summary>Clicks and runs the frames until the script is done.</summary>
    public static void ClickAndRun(Engine engine, string name, int frames = 10)
    {
        Click(engine, Named(engine, name));
        engine.Step(frames);
    }

    public static Vector2 Anchored(SceneObject obj) => obj.GetBehaviour<RectTransform>()!.AnchoredPosition;
}
