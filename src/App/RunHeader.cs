/*
 * Carries the settings that shape a run to and from the text header of a replay. Of gathers them
 * from the options, Lines turns them into key and text pairs, and Read rebuilds the record from a
 * parsed replay, stopping at the first problem with a FormatException. Lines and Read share the
 * key names and the "-" mark for an absent value, so a change of spelling in one has to be made in
 * the other.
 */
using System.Globalization;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Content;
using ChainSiege.Platform.Input;

namespace ChainSiege.App;

/// <summary>
/// What a replay file's header says about its run — the options that shape it, the calendar time it began
/// and the preferences it began from — written by <c>--record</c> and taken back by <c>--replay</c>.
/// </summary>
public sealed record RunHeader(int Seed, string Scene, GameMode? Mode, int? Level, BotStyle? Bot, bool Mute,
    int Width, int Height, DateTime WallClock, byte[]? Prefs)
{
    /// <summary>
    /// Read refuses a header key missing from this list, so a key newly written by Lines must be
    /// added here too.
    /// </summary>
    private static readonly string[] Keys = ["seed", "scene", "mode", "level", "autoplay", "mute", "size", "wallclock", "prefs"];
    private const string None = "-";

    /// <summary>
    /// The bot style is kept only when autoplay is on; otherwise Bot is null and the header says
    /// "off".
    /// </summary>
    public static RunHeader Of(AppOptions options, DateTime wallClock, byte[]? prefs) => new(
        options.Seed, options.Scene ?? SceneCatalog.Default, options.Mode, options.Level,
        options.AutoPlay ? options.Bot : null, options.Mute, options.Width, options.Height, wallClock, prefs);

    public IEnumerable<KeyValuePair<string, string>> Lines()
    {
        yield return new("seed", Seed.ToString(CultureInfo.InvariantCulture));
        yield return new("scene", Scene);
        // The enum's number indexes Names, so the names must stay in the order of the GameMode
        // values.
        yield return new("mode", Mode is { } m ? GameModeChoice.Names[(int)m] : None);
        yield return new("level", Level?.ToString(CultureInfo.InvariantCulture) ?? None);
        yield return new("autoplay", Bot is { } b ? BotName(b) : "off");
        yield return new("mute", Mute ? "on" : "off");
        yield return new("size", $"{Width}x{Height}");
        yield return new("wallclock", WallClock.Ticks.ToString(CultureInfo.InvariantCulture));
        // Base64 never contains "-", so real preference bytes cannot be mistaken for None.
        yield return new("prefs", Prefs is { } p ? Convert.ToBase64String(p) : None);
    }

    /// <summary>
    /// Every style but Random is written as "strong"; a new style needs its own word here and in
    /// Read's switch.
    /// </summary>
    public static string BotName(BotStyle style) => style == BotStyle.Random ? "random" : "strong";

    /// <summary>The header of <paramref name="replay"/>, checked; a bad value throws one line naming the file and the field.</summary>
    public static RunHeader Read(Replay replay, string file)
    {
        FormatException Bad(string key, string what) => new($"{file}: header '{key}': {what}");
        foreach (var (key, _) in replay.Header)
            if (Array.IndexOf(Keys, key) < 0) throw new FormatException($"{file}: header line '{Replay.Clip(key)}' is not one this game writes");
        string Need(string key) => replay.Get(key) ?? throw new FormatException($"{file}: the header has no '{key}' line");

        var seedText = Need("seed");
        if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) throw Bad("seed", $"'{Replay.Clip(seedText)}' is not a whole number");
        var scene = Need("scene");
        if (!SceneCatalog.Names.Contains(scene)) throw Bad("scene", $"no scene named '{Replay.Clip(scene)}'");
        var modeText = Need("mode");
        GameMode? mode = null;
        if (modeText != None)
            mode = GameModeChoice.TryParse(modeText, out var m) ? m : throw Bad("mode", $"'{Replay.Clip(modeText)}' is not one of {string.Join(", ", GameModeChoice.Names)} or {None}");
        var levelText = Need("level");
        int? level = null;
        // NumberStyles.None admits digits only, so "+3" and "-1" fail to parse, while "0" parses
        // but fails the l >= 1 test.
        if (levelText != None)
            level = int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int l) && l >= 1 ? l : throw Bad("level", $"'{Replay.Clip(levelText)}' is not a level number or {None}");
        BotStyle? bot = Need("autoplay") switch
        {
            "off" => null,
            "strong" => BotStyle.Strong,
            "random" => BotStyle.Random,
            var other => throw Bad("autoplay", $"'{Replay.Clip(other)}' is not off, strong or random"),
        };
        bool mute = Need("mute") switch
        {
            "on" => true,
            "off" => false,
            var other => throw Bad("mute", $"'{Replay.Clip(other)}' is not on or off"),
        };
        var sizeText = Need("size");
        var parts = sizeText.Split('x');
        // The count is tested first because parts[1] does not exist for "540"; "540x960x2" gives
        // three parts and is refused as well.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w is < 120 or > 8192 || h is < 120 or > 8192)
            throw Bad("size", $"'{Replay.Clip(sizeText)}' is not a size like 540x960 (each side 120 to 8192)");
        var clockText = Need("wallclock");
        // The upper bound keeps the DateTime constructor below from throwing its own exception,
        // which would not name the file or field.
        if (!long.TryParse(clockText, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) || ticks > DateTime.MaxValue.Ticks)
            throw Bad("wallclock", $"'{Replay.Clip(clockText)}' is not a time in ticks");
        var prefsText = Need("prefs");
        byte[]? prefs = null;
        if (prefsText != None)
        {
            try { prefs = Convert.FromBase64String(prefsText); }
            catch (FormatException) { throw Bad("prefs", "is not base64"); }
        }
        // Ticks carry no time zone kind, so the rebuilt time is always marked local.
        return new RunHeader(seed, scene, mode, level, bot, mute, w, h, new DateTime(ticks, DateTimeKind.Local), prefs);
    }
}
