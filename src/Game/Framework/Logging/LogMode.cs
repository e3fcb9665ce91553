namespace ChainSiege.Game.Framework;

/// <summary>Where the logger service sends its lines: nowhere but the kept list, the console, or both.</summary>
public enum LogMode
{
    None = 0,
    DEBUG = 1,
    PrintOnGUI = 2,
}
