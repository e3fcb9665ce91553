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
    /// <summary>The game's name, the window's title (<see cref="Engine.GameName"/>).</summary>
    public string GameName { get; init; } = "";
    /// <summary>
    /// The game's folder in the user's config folder: with no <see cref="Prefs"/> given, the engine holds
    /// "prefs.json" there for its run (<see cref="Content.Prefs.FileInConfigFolder"/>, <see cref="Content.Prefs.Claim"/>).
    /// </summary>
    public string? PrefsFolder { get; init; }
    /// <summary>A preference file of the player's choosing, held in place of the one in <see cref="PrefsFolder"/>.</summary>
    public string? PrefsFile { get; init; }
    /// <summary>
    /// A run that nothing will ever draw (a headless bot or soak run): behaviours marked
    /// <see cref="Scene.DrawingOnlyAttribute"/> get no per-frame calls. A backend that draws gets them regardless.
    /// </summary>
    public bool SkipDrawingWork { get; init; }
}
