using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Framework;

/// <summary>
/// The framework's console over platform sinks, which turn colour markup into terminal colour.
/// Error lines have a sink of their own, so a redirected run still tells them from ordinary lines.
/// </summary>
public sealed class SinkConsole : ILogConsole
{
    /// <summary>Standard output and standard error, for code that runs without an engine at hand.</summary>
    public static readonly SinkConsole Standard = new(ConsoleSink.StandardOutput(), ConsoleSink.StandardError());

    private readonly ConsoleSink lines;
    private readonly ConsoleSink errors;

    public SinkConsole(ConsoleSink lines, ConsoleSink errors)
    {
        this.lines = lines;
        this.errors = errors;
    }

    /// <summary>Ordinary lines to standard output, errors to the engine's log (standard error in a game run).</summary>
    public static SinkConsole ForEngine(Engine engine) => new(ConsoleSink.StandardOutput(), engine.Log.Sink);

    public void WriteLine(string line) => lines.WriteLine(line);

    public void WriteErrorLine(string line) => errors.WriteLine(line);
}
