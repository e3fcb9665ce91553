using ChainSiege.Platform.Hosting;

namespace ChainSiege.App;

/// <summary>What the command line asked for, checked and parsed.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public int Seed { get; init; } = 1;
    public int? Level { get; init; }
    public bool AutoPlay { get; init; }
    public string? Screenshot { get; init; }
    public int? AtFrame { get; init; }
    /// <summary>The folder through which an outside script and the game wait for each other.</summary>
    public string? DrivenBy { get; init; }
    public string? PrefsFile { get; init; }
    public bool Mute { get; init; }
    public string? Scene { get; init; }
    public Game.Content.GameMode? Mode { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>How the bot plays when <see cref="AutoPlay"/> is on.</summary>
    public Game.AutoPlay.BotStyle Bot { get; init; }
    /// <summary>Where to write the run's input (<c>--record</c>).</summary>
    public string? Record { get; init; }
    /// <summary>The replay to play (<c>--replay</c>), read and checked, with the file it came from.</summary>
    public Platform.Input.Replay? Replay { get; init; }
    public string? ReplayFile { get; init; }
    public RunHeader? ReplayHeader { get; init; }
    /// <summary>Units a side of the Battle scene's crowd (<c>--crowd</c>), or null for none.</summary>
    public int? Crowd { get; init; }
}
