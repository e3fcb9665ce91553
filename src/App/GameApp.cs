using ChainSiege.Game.Content;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.App;

/// <summary>Builds the engine the options ask for, loads the first scene and runs until the end.</summary>
public static class GameApp
{
    /// <summary>A screenshot that was asked for and not written is a failed run, not a quiet success.</summary>
    private static int ScreenshotOutcome(AppOptions options, IBackend backend)
    {
        if (options.Screenshot == null || backend is not Platform.Raylib.RaylibBackend window) return 0;
        string? problem = !window.ScreenshotTaken
            ? options.DrivenBy != null
                ? "the run ended before the script said it was done and the game settled, so no picture was taken"
                : $"the run ended before frame {options.AtFrame ?? CommandLine.DefaultScreenshotFrame}, so no picture was taken"
            : window.ScreenshotError;
        if (problem == null) return 0;
        Console.Error.WriteLine($"chainsiege: --screenshot: {problem}");
        return 1;
    }

    public static int Run(AppOptions options)
    {
        // listening from the very start: a stop asked for while the game is still starting ends it at
        // its first frame boundary instead of leaving the signal to the runtime's default
        Engine? running = null;
        using var signals = new ShutdownSignals(() => Volatile.Read(ref running)?.Quit());
        var sink = ConsoleSink.StandardError();
        var log = new EngineLog(sink, options.LogLevel);

        IBackend backend = options.Headless ? new HeadlessBackend() : WindowBackend.Create(options, log);
        using var engine = new Engine(backend, new EngineOptions
        {
            Seed = options.Seed,
            LogLevel = options.LogLevel,
            Sink = sink,
            Muted = options.Mute,
            GameName = GameIdentity.Name,
            // held for the run: a second game on the same file reads it but leaves the saving to this one
            PrefsFolder = GameIdentity.ConfigFolder,
            PrefsFile = options.PrefsFile,
        });
        // the command line has checked the scene's name already
        SceneCatalog.RegisterAll(engine, new LaunchOptions { Level = options.Level, Mode = options.Mode });
        engine.Scenes.Load(options.Scene ?? SceneCatalog.Default);
        string scene = options.Scene ?? SceneCatalog.Default;
        Game.AutoPlay.ChainBot? bot = null;
        if (options.AutoPlay && scene == Game.Content.BattleLayout.SceneName)
            Game.AutoPlay.BattleAutoPlay.Attach(engine);
        else if (options.AutoPlay && scene == SceneCatalog.Game)
            bot = Game.AutoPlay.ChainBot.Attach(engine);

        Volatile.Write(ref running, engine);
        if (signals.Received != null) engine.Quit();

        int frames = engine.Loop.Run(options.Frames, options.Seconds);
        if (signals.Received is { } signal) log.Debug($"stopped by {signal}");
        if (bot != null) Console.Out.WriteLine(bot.Summary(options.Seed, engine.Time.TimeAsDouble));
        log.Debug($"ran {frames} frames, {engine.Time.TimeAsDouble:0.00} s of game time");
        // leaving this block disposes the engine, which saves the preferences, as on any other end
        return ScreenshotOutcome(options, backend);
    }
}
