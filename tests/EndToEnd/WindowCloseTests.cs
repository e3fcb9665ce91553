/*
 * Starts the demo in a real window, sends that window a close request and expects the process to
 * exit with code 0. The request comes from a small Python script, held here as a string, written
 * to a temporary file and run by the shell script that drives the window. It builds a WM_PROTOCOLS
 * client message carrying WM_DELETE_WINDOW and flushes it to the X server before exiting.
 */
namespace ChainSiege.EndToEnd;

/// <summary>Closing the window the way a window manager asks (WM_DELETE_WINDOW) ends the game cleanly.</summary>
[Collection("Window")]
public class WindowCloseTests
{
    // Sends WM_DELETE_WINDOW to a window through libX11, as the close button of a window manager does.
    private const string SendClose = """
        import ctypes, sys
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
        x.XFlush.argtypes = [ctypes.c_void_p]
        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                        ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]
        class Event(ctypes.Union):
            _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
        d = x.XOpenDisplay(None)
        ev = Event()
        ev.xclient.type = 33  # ClientMessage
        ev.xclient.window = int(sys.argv[1])
        ev.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
        ev.xclient.format = 32
        ev.xclient.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
        x.XSendEvent(d, int(sys.argv[1]), 0, 0, ctypes.byref(ev))
        x.XFlush(d)
        """;

    [SkippableFact]
    public void Closing_the_window_ends_the_process_with_exit_code_0()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        Skip.IfNot(GameProcess.HasXdotool, "xdotool is not installed");
        Skip.IfNot(GameProcess.Has("python3"), "python3 is not installed");
        // The random name keeps concurrent runs from overwriting each other's helper, and the
        // finally block removes it even when the assertion fails.
        var helper = Path.Combine(Path.GetTempPath(), $"chainsiege-close-{Guid.NewGuid():N}.py");
        File.WriteAllText(helper, SendClose);
        // No frame limit: only the close request can end this run.
        try
        {
            // C# fills in the helper's path, while $win is left for the shell to expand; the
            // helper parses it with int(), so it has to be a decimal window id.
            var result = GameProcess.PlayInWindow("--scene Demo --mute", $"python3 \"{helper}\" \"$win\"", TimeSpan.FromSeconds(60));
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        }
        finally { File.Delete(helper); }
    }
}
