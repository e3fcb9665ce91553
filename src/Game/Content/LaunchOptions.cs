namespace ChainSiege.Game.Content;

/// <summary>What the command line tells the scenes: the level to start at, when one was asked for.</summary>
public sealed record LaunchOptions
{
    public int? Level { get; init; }
}
