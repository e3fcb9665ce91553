using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Content;

/// <summary>Every scene the game can load, by name, and the one it starts in.</summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";

    /// <summary>The scene a plain start loads.</summary>
    public static string Default => Empty;

    public static void RegisterAll(Engine engine)
    {
        // A scene with nothing in it: smoke runs of the host and its command line.
        engine.Scenes.Register(Empty, static _ => { });
    }
}
