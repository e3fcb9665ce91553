using ChainSiege.Platform.Hosting;

namespace ChainSiege.App;

/// <summary>Picks the windowed backend.</summary>
public static class WindowBackend
{
    public static IBackend Create(AppOptions options, EngineLog log)
    {
        // The window backend is not wired in yet: run without one and say so once.
        log.Warning("no window backend in this build; running headless");
        return new HeadlessBackend(width: options.Width, height: options.Height);
    }
}
