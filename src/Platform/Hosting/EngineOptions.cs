namespace ChainSiege.Platform.Hosting;

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>The preference store; in-memory when not given.</summary>
    public Content.Prefs? Prefs { get; init; }
    public string? AssetsRoot { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>Where log lines go; standard error when not given.</summary>
    public ConsoleSink? Sink { get; init; }
    /// <summary>Start with the sound off (<see cref="Engine.Muted"/>).</summary>
    public bool Muted { get; init; }
}
