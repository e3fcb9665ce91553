using System.Diagnostics;

namespace ChainSiege.EndToEnd;

/// <summary>Runs the built game executable (the build of this same configuration) and collects what it printed.</summary>
public static class AppRunner
{
    public sealed record Run(int ExitCode, string Stdout, string Stderr);

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ChainSiege.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("ChainSiege.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>src/App's output for the configuration these tests were built in (Debug or Release).</summary>
    public static string AppDll
    {
        get
        {
            var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfmDir.Parent!.Name;
            var dll = Path.Combine(RepoRoot, "src", "App", "bin", config, tfmDir.Name, "ChainSiege.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the App first (dotnet build)", dll);
        }
    }

    public static Run Start(string arguments, IDictionary<string, string>? env = null, int timeoutMs = 120_000, string? fileName = null)
    {
        var psi = new ProcessStartInfo(fileName ?? "dotnet", fileName == null ? $"\"{AppDll}\" {arguments}" : arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(), // the game must find its assets from anywhere
        };
        // Keep the player's real preferences out of test runs.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "chainsiege-e2e-" + Guid.NewGuid().ToString("N"));
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{arguments}' did not finish within {timeoutMs} ms");
        }
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }
}
