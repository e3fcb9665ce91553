using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Content;

/// <summary>Every scene the game can load, by name, and the one it starts in.</summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";
    public const string Game = "Game";

    /// <summary>The scene a plain start loads.</summary>
    public static string Default => Game;

    /// <summary>Binds the framework's singletons to <paramref name="engine"/> and registers the scenes. Once per engine, before the first load.</summary>
    public static void RegisterAll(Engine engine)
    {
        FrameworkBootstrap.Bind(engine);

        // A scene with nothing in it: smoke runs of the host and its command line.
        engine.Scenes.Register(Empty, static _ => { });
        // Exercises the window, renderer, UI and audio.
        DemoScene.Register(engine);
        // The battle on its own, played with keys 1-4 until the board joins it.
        BattleScene.Register(engine);

        // The play scene: the framework's start-up objects first, so the registry hangs under "GameManager".
        // Until the board and the battle move in, it shows the window demo.
        engine.Scenes.Register(Game, static e =>
        {
            FrameworkBootstrap.BuildFirstSceneObjects(e);
            DemoScene.Build(e, DemoSceneLayout.Tiles, DemoSceneLayout.Particles);
        });
    }
}
