using ChainSiege.Game.Content;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Input;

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
        // while the window opens and the engine starts
        DataReaders.PrepareInBackground(Resources.DefaultAssetsRoot);
        // listening from the very start: a stop asked for while the game is still starting ends it at
        // its first frame boundary instead of leaving the signal to the runtime's default
        Engine? running = null;
        using var signals = new ShutdownSignals(() => Volatile.Read(ref running)?.Quit());
        var sink = ConsoleSink.StandardError();
        var log = new EngineLog(sink, options.LogLevel);
        using var replayPrefs = ReplayPrefs.For(options);
        string prefsFile = replayPrefs?.FilePath ?? options.PrefsFile ?? Prefs.FileInConfigFolder(GameIdentity.ConfigFolder);
        // what the recorded run began from, so its replay can begin there too
        byte[]? startPrefs = options.Record != null ? ReplayPrefs.Read(prefsFile) : null;

        IBackend backend = options.Headless ? new HeadlessBackend(width: options.Width, height: options.Height) : WindowBackend.Create(options, log);
        using var engine = new Engine(backend, new EngineOptions
        {
            Seed = options.Seed,
            LogLevel = options.LogLevel,
            Sink = sink,
            Muted = options.Mute,
            GameName = GameIdentity.Name,
            // held for the run: a second game on the same file reads it but leaves the saving to this one
            PrefsFolder = GameIdentity.ConfigFolder,
            PrefsFile = prefsFile,
            // poses, particles and trails only feed the picture: a headless run never draws one
            SkipDrawingWork = options.Headless,
        });
        // the command line has checked the scene's name already
        SceneCatalog.RegisterAll(engine, new LaunchOptions { Level = options.Level, Mode = options.Mode });

        // a recorded or replayed run reads the calendar off its own real clock, so both see the same times
        if (options.ReplayHeader is { } header) engine.WallClock = new RunWallClock(header.WallClock, engine.Time);
        else if (options.Record != null) engine.WallClock = new RunWallClock(DateTime.Now, engine.Time);
        using var recorder = options.Record != null
            ? ReplayRecorder.Create(options.Record, engine, RunHeader.Of(options, ((RunWallClock)engine.WallClock).Start, startPrefs).Lines())
            : null;
        using var player = options.Replay != null ? ReplayPlayer.Attach(engine, options.Replay) : null;
        if (recorder != null) engine.InputTap = recorder;

        engine.Scenes.Load(options.Scene ?? SceneCatalog.Default);
        string scene = options.Scene ?? SceneCatalog.Default;
        Game.AutoPlay.PlayTally? tally = null;
        // a replay plays the recorded input: the bot's, if a bot played, without the bot
        bool botPlays = options.AutoPlay && player == null;
        if (options.Crowd is int perSide)
            Game.AutoPlay.BattleCrowd.Attach(engine, perSide, deaths: true);
        else if (botPlays && scene == Game.Content.BattleLayout.SceneName)
            Game.AutoPlay.BattleAutoPlay.Attach(engine);
        else if (botPlays && scene == SceneCatalog.Game)
            tally = Game.AutoPlay.ChainBot.Attach(engine, options.Bot).Tally;
        else if ((recorder != null || player != null) && scene == SceneCatalog.Game)
            tally = Game.AutoPlay.PlayTally.Attach(engine);

        Volatile.Write(ref running, engine);
        if (signals.Received != null) engine.Quit();

        int frames;
        try
        {
            frames = engine.Loop.Run(player?.FrameCount ?? options.Frames, player != null ? null : options.Seconds);
        }
        catch (Exception e) when (player != null && e is not Platform.Content.DataAssetException)
        {
            // a failure that escapes the frame is the replay's finding too: say where, as for a logged error
            Console.Error.WriteLine($"chainsiege: --replay: the game raised an error at frame {engine.Time.FrameCount} of {player.FrameCount}; stopped there: {FirstLine(e.ToString())}");
            return 1;
        }
        if (signals.Received is { } signal) log.Debug($"stopped by {signal}");
        if (tally != null) Console.Out.WriteLine(tally.Summary(options.AutoPlay ? "autoplay" : "play", options.Seed, engine.Time.TimeAsDouble));
        log.Debug($"ran {frames} frames, {engine.Time.TimeAsDouble:0.00} s of game time");
        if (player is { ErrorFrame: int at })
        {
            Console.Error.WriteLine($"chainsiege: --replay: the game raised an error at frame {at} of {player.FrameCount}; stopped there: {FirstLine(player.Error!)}");
            return 1;
        }
        // leaving this block disposes the engine, which saves the preferences, as on any other end
        return ScreenshotOutcome(options, backend);
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return (end < 0 ? text : text[..end]).TrimEnd('\r');
    }
}
