namespace ChainSiege.Game.Framework;

/// <summary>The process console: standard output and standard error.</summary>
public sealed class StdConsole : ILogConsole
{
    public static readonly StdConsole Shared = new();

    private StdConsole()
    {
    }

    public void WriteLine(string line) => Console.Out.WriteLine(line);

    public void WriteErrorLine(string line) => Console.Error.WriteLine(line);
}
