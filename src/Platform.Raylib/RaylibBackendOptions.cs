namespace ChainSiege.Platform.Raylib;

public sealed record RaylibBackendOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Write a PNG of the window here at <see cref="ScreenshotFrame"/> and end the run.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrame { get; init; } = 60;
    /// <summary>
    /// The folder of an outside script's handshake (<see cref="ChainSiege.Platform.Hosting.ScriptHandshake"/>); with a
    /// screenshot, the picture waits for the script's "done" and the game's rest instead of a frame.
    /// </summary>
    public string? ScriptFolder { get; init; }
    /// <summary>
    /// The game's screen is the whole window whatever shape it is resized to (for a game that lays itself out
    /// for any shape); otherwise it keeps the shape it started with, between bars.
    /// </summary>
    public bool FollowWindowShape { get; init; }
}
