namespace ChainSiege.Platform.Hosting;

/// <summary>The engine's own messages (start-up, content problems, callback errors) by level, through a console sink.</summary>
public sealed class EngineLog
{
    private readonly ConsoleSink sink;

    public EngineLog(ConsoleSink sink, LogLevel level = LogLevel.Info) { this.sink = sink; Level = level; }

    public LogLevel Level { get; set; }
    public ConsoleSink Sink => sink;

    /// <summary>Lines written at Warning and Error, kept for tests and the overlay (last 100).</summary>
    public IReadOnlyList<string> Recent => recent;
    private readonly List<string> recent = new();

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Raised with every error line, whatever the level shown (a replay stops at the first).</summary>
    public event Action<string>? ErrorWritten;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorWritten?.Invoke(message);
        if (level >= LogLevel.Warning)
        {
            lock (recent)
            {
                if (recent.Count == 100) recent.RemoveAt(0);
                recent.Add(message);
            }
        }
        if (level < Level || level == LogLevel.None) return;
        sink.WriteLine(level switch
        {
            LogLevel.Error => $"<color=#ff5555ff>error:</color> {message}",
            LogLevel.Warning => $"<color=#ffcc44ff>warning:</color> {message}",
            LogLevel.Debug => $"<color=#888888ff>{message}</color>",
            _ => message,
        });
    }
}
