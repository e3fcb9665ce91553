namespace ChainSiege.Game.Framework;

/// <summary>The console the framework writes to; lines may carry colour markup.</summary>
public interface ILogConsole
{
    void WriteLine(string line);

    void WriteErrorLine(string line);
}
