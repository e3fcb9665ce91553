using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace ChainSiege.EndToEnd;

/// <summary>
/// Reads the dumps the .NET runtime writes when a process it runs crashes (DOTNET_DbgEnableMiniDump), so a
/// failed window run says where the game stood: the crashed thread's frames from the runtime's own report
/// (the managed ones by name) and, where gdb is installed, its native backtrace.
/// </summary>
internal static class CrashReports
{
    private const int MostFrames = 30;

    /// <summary>One block per dump in <paramref name="folder"/>, or "" when nothing crashed.</summary>
    public static string Describe(string folder)
    {
        var text = new StringBuilder();
        foreach (var dump in Directory.GetFiles(folder, "core.*").Where(f => !f.EndsWith(".crashreport.json")).Order())
        {
            text.Append($"\n--- a process crashed; its dump is {dump}\n");
            var report = dump + ".crashreport.json";
            if (File.Exists(report)) text.Append(CrashedThread(report));
            text.Append(NativeBacktrace(dump));
        }
        return text.ToString();
    }

    /// <summary>The crashed thread's managed frames, by name (its native ones are the runtime's crash handling here).</summary>
    private static string CrashedThread(string report)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var text = new StringBuilder("managed frames of the crashed thread (the runtime's report):\n");
            foreach (var thread in json.RootElement.GetProperty("payload").GetProperty("threads").EnumerateArray())
            {
                if (Field(thread, "crashed") != "true") continue;
                foreach (var frame in thread.GetProperty("stack_frames").EnumerateArray().Take(MostFrames))
                    if (Field(frame, "is_managed") == "true")
                        text.Append("  ").Append(Field(frame, "method_name") ?? "(a stub: native code called from here)").Append('\n');
            }
            return text.ToString();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            return $"(the runtime's crash report {report} could not be read: {e.Message})\n";
        }
    }

    private static string? Field(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static string NativeBacktrace(string dump)
    {
        var gdb = GameProcess.FindOnPath("gdb");
        var dotnet = GameProcess.FindOnPath("dotnet");
        if (gdb is null || dotnet is null) return "(no native backtrace: gdb is not installed)\n";
        var psi = new ProcessStartInfo(gdb, ["-batch", "-nx", "-ex", $"bt {MostFrames}", dotnet, dump])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            return "(no native backtrace: gdb did not finish reading the dump)\n";
        }
        var frames = output.Result.Split('\n').Where(l => l.StartsWith('#')).ToList();
        // the frames above the signal are the runtime writing the dump; below the first nameless one gdb
        // is guessing its way through managed code (the runtime's report names those); the frame that
        // faulted may be nameless itself (a call through a null pointer)
        var signal = frames.FindIndex(f => f.Contains("<signal handler called>"));
        var from = signal + 1;
        var nameless = frames.FindIndex(Math.Min(from + 1, frames.Count), f => f.Contains(" in ?? ()"));
        var to = nameless < 0 ? frames.Count : nameless + 1;
        return "native frames of the crashed thread (gdb):\n" + string.Concat(frames[from..to].Select(f => "  " + f + "\n"));
    }
}
