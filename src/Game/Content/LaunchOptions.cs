namespace ChainSiege.Game.Content;

/// <summary>What the command line tells the scenes: the level to start at and the mode to play in, when they were asked for.</summary>
public sealed record LaunchOptions
{
    public int? Level { get; init; }
    public GameMode? Mode { get; init; }
}
