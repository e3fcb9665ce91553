namespace ChainSiege.Platform.Raylib;

/// <summary>The window could not be opened (no display, no OpenGL); the message says why.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
