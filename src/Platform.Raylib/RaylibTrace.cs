using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ChainSiege.Platform.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ChainSiege.Platform.Raylib;

/// <summary>
/// raylib's own lines go to standard output unless caught. They are caught here and written to the
/// game's log at debug level, so a normal run shows none of them and a debugging one shows them as
/// whole lines among the game's own.
/// </summary>
internal static unsafe class RaylibTrace
{
    // raylib takes one process-wide callback with no context argument, so the log it feeds sits here
    private static EngineLog? target;

    public static void Route(EngineLog log)
    {
        target = log;
        RL.SetTraceLogLevel(log.Level <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.None);
        if (OperatingSystem.IsLinux()) RL.SetTraceLogCallback(&Write);
    }

    public static void Unroute(EngineLog log)
    {
        if (target == log) target = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log is null) return;
        const int size = 512;
        var buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        if (n < 0) return;
        log.Debug("raylib: " + Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1)));
    }

    // va_list is passed as a pointer on the Linux ABIs we ship for (x64, arm64)
    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
