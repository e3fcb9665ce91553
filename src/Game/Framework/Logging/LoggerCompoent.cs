namespace ChainSiege.Game.Framework;

/// <summary>
/// The logger service: by its mode, writes lines to the console, keeps the most recent 41 lines
/// in memory for an on-screen view, or both.
/// </summary>
public sealed class LoggerCompoent : ILoggerCompoent
{
    internal const int KeptLinesBeforeEviction = 40;

    private readonly ILogConsole console;
    private readonly List<string> mLines = new(KeptLinesBeforeEviction + 1);

    public LoggerCompoent(ILogConsole console)
    {
        this.console = console;
        Mode = LogMode.DEBUG;
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => mLines;

    public override void Log(string message, bool isErrod = false)
    {
        switch (Mode)
        {
            case LogMode.DEBUG:
                Write(message, isErrod);
                break;
            case LogMode.PrintOnGUI:
                Write(message, isErrod);
                Keep(message);
                break;
            default:
                Keep(message);
                break;
        }
    }

    public override void Log(string message, LogColor logColor, bool isErrod = false)
    {
        string line = Colored(message, logColor);
        switch (Mode)
        {
            case LogMode.DEBUG:
                Write(line, isErrod);
                break;
            case LogMode.PrintOnGUI:
                // Errors go out plain so a terminal shows them however it colours its error stream.
                Write(isErrod ? message : line, isErrod);
                Keep(line);
                break;
            default:
                Keep(line);
                break;
        }
    }

    private void Write(string line, bool isError)
    {
        if (isError)
            console.WriteErrorLine(line);
        else
            console.WriteLine(line);
    }

    private void Keep(string line)
    {
        if (mLines.Count > KeptLinesBeforeEviction)
            mLines.RemoveAt(0);
        mLines.Add(line);
    }
}
