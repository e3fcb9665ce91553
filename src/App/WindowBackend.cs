using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Raylib;

namespace ChainSiege.App;

/// <summary>Picks the windowed backend.</summary>
public static class WindowBackend
{
    public static IBackend Create(AppOptions options, EngineLog log) => new RaylibBackend(new RaylibBackendOptions
    {
        Width = options.Width,
        Height = options.Height,
        ScreenshotPath = options.Screenshot,
        ScreenshotFrame = options.AtFrame ?? CommandLine.DefaultScreenshotFrame,
        ScriptFolder = options.DrivenBy,
        // the play scene lays itself out for any shape (side by side when wide); the others keep theirs
        FollowWindowShape = (options.Scene ?? Game.Content.SceneCatalog.Default) == Game.Content.SceneCatalog.Game,
    });
}
