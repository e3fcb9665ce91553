/*
 * Turns the raw arguments into an AppOptions, an error line or a help display. Parse declares the
 * options, lets System.CommandLine split the arguments, then converts the values through small
 * helpers that throw a FormatException naming the option. One catch in Parse turns that exception
 * into the error of the Result, so a helper needs no error path of its own. Checks across several
 * options come last, after a replay's header has been merged in, because they read the finished
 * AppOptions.
 */
using System.CommandLine;
using System.Globalization;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.App;

/// <summary>
/// Parses the command line into <see cref="AppOptions"/>. Every problem becomes one line naming the
/// option and what was wrong; the caller prints it and exits with 2. Everything is checked here, before
/// a window or a file is opened.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Parse fills one of three shapes: Options alone, Error alone, or both null with HelpShown
    /// true. A caller must therefore look at HelpShown or Error before it uses Options.
    /// </summary>
    public sealed record Result(AppOptions? Options, string? Error, bool HelpShown);

    public static Result Parse(string[] args, TextWriter helpOut)
    {
        // The options with a number, size or name are declared as strings, so that the helpers
        // below decide what is valid and word the message, rather than the library's own
        // conversion.
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var frames = new Option<string?>("--frames") { Description = "Stop after N frames (default: run until closed)", HelpName = "N" };
        var seconds = new Option<string?>("--seconds") { Description = "Stop after S seconds of game time (default: run until closed)", HelpName = "S" };
        var seed = new Option<string?>("--seed") { Description = "Seed of the game's random numbers (default 1)", HelpName = "N" };
        var level = new Option<string?>("--level") { Description = "Start at puzzle level N", HelpName = "N" };
        // Zero or one value lets a bare --autoplay stand. Its value is then null, just as when the
        // option is missing, so the value alone cannot say whether the bot was asked for.
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "The bot plays the board and presses the battle buttons; 'random' makes it draw any chain it sees",
            HelpName = "random",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window and exit", HelpName = "FILE" };
        var atFrame = new Option<string?>("--at-frame") { Description = $"Frame of the screenshot (default {DefaultScreenshotFrame})", HelpName = "N" };
        var drivenBy = new Option<string?>("--driven-by")
        {
            Description = "An outside script drives the window and waits through files in folder DIR; a screenshot waits for its \"done\" and the game's rest",
            HelpName = "DIR",
        };
        var prefs = new Option<string?>("--prefs") { Description = "Preference file (default $XDG_CONFIG_HOME/chainsiege/prefs.json)", HelpName = "FILE" };
        var mute = new Option<bool>("--mute") { Description = "Start with sound off" };
        var scene = new Option<string?>("--scene")
        {
            Description = $"Scene to start in: {string.Join(", ", SceneCatalog.Names)} (default {SceneCatalog.Default})",
            HelpName = "NAME",
        };
        var mode = new Option<string?>("--mode") { Description = "How the play scene plays: battle or classic (default: the Home screen's choice, else battle)", HelpName = "MODE" };
        var size = new Option<string?>("--size") { Description = "Window size (default 540x960)", HelpName = "WxH" };
        var logLevel = new Option<string?>("--log-level") { Description = "debug, info, warning, error or none (default info); debug adds the frame figures and the time from launch to the first frame drawn", HelpName = "LEVEL" };
        var record = new Option<string?>("--record") { Description = "Write the run's seed, options and input to FILE, to play it again with --replay", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play the run recorded in FILE again, headless or in the window", HelpName = "FILE" };
        var crowd = new Option<string?>("--crowd")
        {
            Description = $"With --scene Battle: N units a side fight across the lanes, the fallen replaced (1 to {Game.AutoPlay.BattleCrowd.MostPerSide}), to see what a big battle costs",
            HelpName = "N",
        };

        // An option has to be in this list to be recognised; one that is only declared above would
        // be refused as unknown.
        var root = new RootCommand("Chain Siege: chain tiles on the board to send squads into the lane battle.")
        {
            headless, frames, seconds, seed, level, autoplay, screenshot, atFrame, drivenBy, prefs, mute, scene, mode, size, logLevel,
            record, replay, crowd,
        };

        var parsed = root.Parse(args, Parsing);
        // Only the first parse error is reported, which keeps the outcome to one line.
        if (parsed.Errors.Count > 0) return Fail(parsed.Errors[0].Message);

        // --version takes this path too: the library prints the answer to helpOut, and the caller
        // sees HelpShown although no help text was asked for.
        bool helpAsked = args.Any(a => a is "--help" or "-h" or "-?" or "--version");
        if (helpAsked)
        {
            parsed.Invoke(new InvocationConfiguration { Output = helpOut });
            return new Result(null, null, true);
        }

        try
        {
            // Values are converted in the order written and the first bad one ends the work, so
            // with both --size 5x5 and --frames abc the message is about the size.
            var (w, h) = ParseSize(parsed.GetValue(size));
            // AutoPlay is read from whether the option was typed, not from its value: Implicit is
            // false only for an option present in the arguments. Options left out mostly stay null
            // here, so that later code can tell "not given" from a chosen value and apply its own
            // default.
            var options = new AppOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = PositiveInt("--frames", parsed.GetValue(frames), allowZero: true),
                Seconds = PositiveFloat("--seconds", parsed.GetValue(seconds)),
                Seed = AnyInt("--seed", parsed.GetValue(seed)) ?? 1,
                Level = PositiveInt("--level", parsed.GetValue(level), allowZero: false),
                AutoPlay = parsed.GetResult(autoplay) is { Implicit: false },
                Bot = ParseBot(parsed.GetValue(autoplay)),
                Screenshot = NonEmpty("--screenshot", parsed.GetValue(screenshot)),
                AtFrame = PositiveInt("--at-frame", parsed.GetValue(atFrame), allowZero: false),
                DrivenBy = ExistingFolder("--driven-by", NonEmpty("--driven-by", parsed.GetValue(drivenBy))),
                PrefsFile = NonEmpty("--prefs", parsed.GetValue(prefs)),
                Mute = parsed.GetValue(mute),
                Scene = KnownScene(NonEmpty("--scene", parsed.GetValue(scene))),
                Mode = ParseMode(parsed.GetValue(mode)),
                Width = w,
                Height = h,
                LogLevel = ParseLogLevel(parsed.GetValue(logLevel)),
                Record = NonEmpty("--record", parsed.GetValue(record)),
                Crowd = CrowdSize(parsed.GetValue(crowd)),
            };
            // The test is again whether the option was typed, so --seed 1 is refused next to
            // --replay even though 1 is the default. What may still accompany a replay is
            // --headless, --screenshot, --at-frame, --prefs and --log-level. A new option that
            // shapes the run belongs in this list as well.
            if (NonEmpty("--replay", parsed.GetValue(replay)) is { } replayFile)
            {
                // the recording brings what shaped its run; the same option here as well could only disagree
                foreach (var (option, name) in new (Option, string)[] { (seed, "--seed"), (level, "--level"), (mode, "--mode"), (scene, "--scene"), (autoplay, "--autoplay"), (mute, "--mute"), (size, "--size"), (frames, "--frames"), (seconds, "--seconds"), (record, "--record"), (drivenBy, "--driven-by"), (crowd, "--crowd") })
                    if (parsed.GetResult(option) is { Implicit: false }) throw new FormatException($"{name}: a replay brings its run's own; leave it out with --replay");
                options = WithReplay(options, replayFile);
            }
            // From here on the first broken rule is the one reported. A headless run has no window
            // to take the picture, and GameApp's screenshot check returns 0 for such a backend, so
            // without this rule the run would end as a success with no file.
            if (options.Headless && options.Screenshot != null)
                throw new FormatException("--screenshot: needs the window; leave out --headless");
            // The reverse is allowed: --screenshot without --at-frame leaves AtFrame null, and
            // DefaultScreenshotFrame applies.
            if (options.AtFrame != null && options.Screenshot == null)
                throw new FormatException("--at-frame: says when to take a screenshot; add --screenshot FILE");
            if (options.DrivenBy != null && options.Headless)
                throw new FormatException("--driven-by: a script drives the window; leave out --headless");
            if (options.Record != null && options.AutoPlay && options.Scene == BattleLayout.SceneName)
                throw new FormatException("--record: the Battle scene's bot sends its squads without the pointer, so a replay could not play them; record the Game scene");
            // A missing --scene is null and so fails here too: --crowd 50 alone is refused, not
            // moved to the Battle scene.
            if (options.Crowd != null && options.Scene != BattleLayout.SceneName)
                throw new FormatException("--crowd: fills the Battle scene; add --scene Battle");
            // GameApp attaches the crowd first and a bot only in the else branches, so with both
            // options the bot would silently not play.
            if (options.Crowd != null && options.AutoPlay)
                throw new FormatException("--crowd: the crowd fights on its own; leave out --autoplay");
            if (options.Crowd != null && options.Record != null)
                throw new FormatException("--crowd: the crowd is spawned without the pointer, so a replay could not play it; leave out --record");
            if (options.DrivenBy != null && options.AtFrame != null)
                throw new FormatException("--at-frame: with --driven-by the screenshot waits for the script and the game's rest; leave out --at-frame");
            return new Result(options, null, false);
        }
        catch (FormatException e)
        {
            return Fail(e.Message);
        }
    }

    // The game has no short options to bundle: "-headless" is a mistyped option, not "-h" (help) and
    // "eadless". And no argument names a file to read more arguments from ("@/dev/zero" would never end).
    private static readonly ParserConfiguration Parsing = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>
    /// Shared by the help text above and by GameApp's message about a picture that was not taken,
    /// so both name the same frame.
    /// </summary>
    public const int DefaultScreenshotFrame = 60;

    /// <summary>
    /// Lays the recorded run's settings over the typed ones. Failures in loading the file or
    /// reading its header are rethrown as FormatException with the option's name in front, which
    /// Parse's catch turns into the error line.
    /// </summary>
    private static AppOptions WithReplay(AppOptions options, string file)
    {
        Platform.Input.Replay replay;
        RunHeader header;
        try
        {
            replay = Platform.Input.Replay.Load(file);
            header = RunHeader.Read(replay, file);
        }
        catch (Platform.Input.ReplayFormatException e) { throw new FormatException("--replay: " + e.Message); }
        catch (FormatException e) { throw new FormatException("--replay: " + e.Message); }
        // Whatever is not listed keeps its typed value, such as Headless, Screenshot and LogLevel.
        // Frames stays null, since Parse refused it, and GameApp takes the length from the replay.
        // A header without a bot gives AutoPlay false, and Bot is then set only because it cannot
        // be null.
        return options with
        {
            Seed = header.Seed,
            Scene = header.Scene,
            Mode = header.Mode,
            Level = header.Level,
            AutoPlay = header.Bot != null,
            Bot = header.Bot ?? Game.AutoPlay.BotStyle.Strong,
            Mute = header.Mute,
            Width = header.Width,
            Height = header.Height,
            Replay = replay,
            ReplayFile = file,
            ReplayHeader = header,
        };
    }

    /// <summary>
    /// Null covers both a bare --autoplay and a missing one; AutoPlay tells them apart. The match
    /// is case-sensitive, so "Random" is refused.
    /// </summary>
    private static Game.AutoPlay.BotStyle ParseBot(string? text) => text switch
    {
        null or "strong" => Game.AutoPlay.BotStyle.Strong,
        "random" => Game.AutoPlay.BotStyle.Random,
        _ => throw new FormatException($"--autoplay: '{text}' is not a bot setting (leave it out for the strong bot, or say random)"),
    };

    // A message quotes what was typed, which may hold line breaks or other control characters: it stays one line.
    private static Result Fail(string message) => new(null, ChainSiege.Platform.Content.MessageText.OneLine(message), false);

    /// <summary>
    /// Null passes through and GameApp then loads SceneCatalog.Default. GameApp does not check the
    /// name again, so this is where an unknown scene has to stop.
    /// </summary>
    private static string? KnownScene(string? name) =>
        name == null || SceneCatalog.Names.Contains(name) ? name
            : throw new FormatException($"--scene: no scene named '{name}' (known: {string.Join(", ", SceneCatalog.Names)})");

    private static GameMode? ParseMode(string? text)
    {
        // Null is kept rather than replaced by a mode, because the choice then falls to the Home
        // screen's setting.
        if (text == null) return null;
        return GameModeChoice.TryParse(text, out var mode) ? mode
            : throw new FormatException($"--mode: '{text}' is not one of {string.Join(", ", GameModeChoice.Names)}");
    }

    /// <summary>A whole number that does not fit an int says so, rather than that it is no number.</summary>
    private static FormatException NotAnInt(string name, string text)
    {
        // Called after int.TryParse has failed, so text made only of digits after an optional sign
        // must be out of range: 99999999999 is too big and -99999999999 too small. "12x", "+-5"
        // and a lone "-" are no whole numbers. The exception is returned, not thrown, so callers
        // can throw it inside an expression.
        var digits = text.AsSpan();
        if (digits.Length > 0 && (digits[0] == '+' || digits[0] == '-')) digits = digits[1..]; // one sign at most
        var whole = digits.Length > 0 && !digits.ContainsAnyExcept("0123456789");
        if (!whole) return new FormatException($"{name}: '{text}' is not a whole number");
        return text.StartsWith('-')
            ? new FormatException($"{name}: {text} is too small (at least {int.MinValue})")
            : new FormatException($"{name}: {text} is too big (at most {int.MaxValue})");
    }

    private static int? PositiveInt(string name, string? text, bool allowZero)
    {
        if (text == null) return null;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw NotAnInt(name, text);
        // Zero depends on the option: --frames 0 is accepted, --level 0 is not.
        if (v < 0 || (v == 0 && !allowZero))
            throw new FormatException($"{name}: {v} is out of range (must be {(allowZero ? "0 or more" : "1 or more")})");
        return v;
    }

    private static int? AnyInt(string name, string? text)
    {
        if (text == null) return null;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
            : throw NotAnInt(name, text);
    }

    private static float? PositiveFloat(string name, string? text)
    {
        if (text == null) return null;
        // "NaN" parses successfully and would also slip past the v <= 0 test below, as comparisons
        // with NaN are false, so it is caught here. NumberStyles.Float allows no thousands
        // separator, so "1,5" is refused instead of being read as 15.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v))
            throw new FormatException($"{name}: '{text}' is not a number");
        // Parsing an oversized number such as 1e39 succeeds with infinity, so overflow has to be
        // tested on the result. Negative infinity falls to the next check.
        if (float.IsPositiveInfinity(v)) throw new FormatException($"{name}: {text} is too big (at most {float.MaxValue.ToString(CultureInfo.InvariantCulture)})");
        if (v <= 0) throw new FormatException($"{name}: {text} is out of range (must be more than 0)");
        return v;
    }

    private static int? CrowdSize(string? text)
    {
        if (text == null) return null;
        // The same constant appears in the help text, so the limit shown and the limit enforced
        // stay together.
        int most = Game.AutoPlay.BattleCrowd.MostPerSide;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) throw NotAnInt("--crowd", text);
        return v is >= 1 && v <= most ? v : throw new FormatException($"--crowd: {v} is out of range (must be 1 to {most})");
    }

    private static string? ExistingFolder(string name, string? path) =>
        path == null || Directory.Exists(path) ? path : throw new FormatException($"{name}: no folder '{path}'");

    /// <summary>
    /// Null means the option was not given and is fine; an empty string means it was given with
    /// nothing in it, as in --prefs "", and is an error.
    /// </summary>
    private static string? NonEmpty(string name, string? text) =>
        text == null ? null : text.Length > 0 ? text : throw new FormatException($"{name}: needs a value");

    private static (int, int) ParseSize(string? text)
    {
        // The same default stands in AppOptions and in the --size help text; change all three
        // together.
        if (text == null) return (540, 960);
        // Lowercasing first lets 540X960 through. Exactly two parts are required, so 540x960x2
        // fails, and NumberStyles.None refuses signs and spaces inside a part. Both limits are
        // inclusive: 120 passes, 119 does not.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 120 and <= 8192 && h is >= 120 and <= 8192)
            return (w, h);
        throw new FormatException($"--size: '{text}' is not a size like 540x960 (each side 120 to 8192)");
    }

    private static LogLevel ParseLogLevel(string? text)
    {
        if (text == null) return LogLevel.Info;
        // Case does not matter here, and "warn" is accepted beside the names listed in the help
        // and the error.
        return text.ToLowerInvariant() switch
        {
            "debug" => LogLevel.Debug,
            "info" => LogLevel.Info,
            "warning" or "warn" => LogLevel.Warning,
            "error" => LogLevel.Error,
            "none" => LogLevel.None,
            _ => throw new FormatException($"--log-level: '{text}' is not one of debug, info, warning, error, none"),
        };
    }
}
