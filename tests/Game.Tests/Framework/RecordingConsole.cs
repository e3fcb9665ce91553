using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Framework;

/// <summary>A console that keeps what it was given: "out: line" or "err: line".</summary>
public sealed class RecordingConsole : ILogConsole
{
    public List<string> Lines { get; } = new();

    public void WriteLine(string line) => Lines.Add("out: " + line);

    public void WriteErrorLine(string line) => Lines.Add("err: " + line);
}
