using System.Runtime.InteropServices;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// A connection of our own to the X server named by DISPLAY, made before the window is opened and held
/// until it is. raylib's window layer does not stop when it cannot connect: it goes on to set up drawing
/// with no OpenGL at all and the process crashes. So a server that refuses us (no authorisation, no room
/// for another client, gone by the time we knock) is found here and reported instead. Held while the
/// window layer connects, it also keeps a bare Xvfb from starting over under it (such a server starts
/// over whenever its last client leaves, dropping any connection still being made).
/// </summary>
internal sealed class X11Hold : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private IntPtr connection;

    private X11Hold(IntPtr connection) => this.connection = connection;

    /// <summary>Connects to the server at <paramref name="display"/>, or throws <see cref="WindowUnavailableException"/> saying why not.</summary>
    public static X11Hold Open(string display)
    {
        IntPtr connection;
        try
        {
            // the process's first Xlib call: Xlib is set up for threads before anything else touches it,
            // as the window layer sets it up itself
            XInitThreads();
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new WindowUnavailableException($"the X11 library ({LibX11}) is not installed");
        }
        if (connection == IntPtr.Zero)
            throw new WindowUnavailableException($"the X server at DISPLAY={display} refused the connection");
        return new X11Hold(connection);
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [DllImport(LibX11)] private static extern int XInitThreads();
    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
}
