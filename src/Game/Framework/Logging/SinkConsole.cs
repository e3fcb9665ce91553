using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Framework;

/// <summary>The framework's console over a platform sink, which turns colour markup into terminal colour.</summary>
public sealed class SinkConsole : ILogConsole
{
    /// <summary>Standard error, for code that runs without an engine at hand.</summary>
    public static readonly SinkConsole StandardError = new(ConsoleSink.StandardError());

    private readonly ConsoleSink sink;

    public SinkConsole(ConsoleSink sink)
    {
        this.sink = sink;
    }

    public void WriteLine(string line) => sink.WriteLine(line);

    public void WriteErrorLine(string line) => sink.WriteLine(line);
}
