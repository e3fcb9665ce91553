using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// alsa-lib writes a dozen lines to stderr while failing to find a sound card; we report the outcome
/// ourselves in one line, so its own messages are switched off before the device is opened.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no alsa-lib: nothing to quieten
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
