using System.Diagnostics;

namespace ChainSiege.EndToEnd;

/// <summary>Runs the built game executable, optionally inside a virtual X display, and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    /// <summary>The game's entry assembly, built next to this test project by its project reference.</summary>
    public static string GameDll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
            var root = RepoRoot();
            return Path.Combine(root, "src", "App", "bin", config, "net10.0", "ChainSiege.dll");
        }
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "ChainSiege.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Shell lines that wait for the game started just before (pid in $game) to open its window, leave
    /// its id in $win and its geometry in $X, $Y, $WIDTH, $HEIGHT, once the game has settled; they need
    /// the handshake of <see cref="PlayInWindow"/> ($sync and <see cref="Handshake"/>).
    /// </summary>
    public const string AwaitWindow = """
        # however long a busy machine takes to start it; the run's own timeout bounds the wait
        while :; do
          win=$(xdotool search --name "^Chain Siege$" 2>/dev/null | head -1)
          [ -n "$win" ] && break
          kill -0 $game 2>/dev/null || { wait $game; echo "the game ended ($(ended $?)) before its window opened"; exit 3; }
          sleep 0.05
        done
        [ -n "$sync" ] || { echo "AwaitWindow waits through the handshake: use GameProcess.PlayInWindow"; kill $game; exit 5; }
        settle
        eval $(xdotool getwindowgeometry --shell "$win")
        """;

    /// <summary>
    /// The script's half of the game's --driven-by handshake: "seen" returns once the game has read
    /// every event sent before it (a step of a drag), "settle" once it has also come to rest (the
    /// polling is only the script watching for the game's answer, never a guess at how long it needs).
    /// </summary>
    public const string Handshake = """
        seen() {
          touch "$sync/seen"
          while [ -e "$sync/seen" ]; do
            kill -0 $game 2>/dev/null || { echo "the game ended while the script waited for it to read its events"; exit 4; }
            sleep 0.02
          done
        }
        settle() {
          touch "$sync/settle"
          while [ -e "$sync/settle" ]; do
            kill -0 $game 2>/dev/null || { echo "the game ended while the script waited for it to settle"; exit 4; }
            sleep 0.02
          done
        }
        """;

    public static bool HasXvfb => FindOnPath("Xvfb") is not null;
    public static bool HasXdotool => FindOnPath("xdotool") is not null;
    public static bool Has(string tool) => FindOnPath(tool) is not null;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WindowUnavailable => HasXvfb || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? null : "neither a display nor Xvfb is available";

    public static Result Run(string arguments, TimeSpan timeout, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{GameDll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(), // the game must find its assets from anywhere
        };
        return Start(psi, timeout, env);
    }

    /// <summary>
    /// Starts a virtual display of its own and runs the script given as $1 in it ($2: more options for the
    /// server). The server picks a free display number itself and names it once it takes connections: runs
    /// beside each other (other test runs on the machine too) never share a display, as two "xvfb-run -a"
    /// picking the same free number can. It never starts over (-noreset): by default it does each time its
    /// last client leaves, and a window search (xdotool, a client for a moment every 50 ms) leaving just as
    /// the game connects made it drop the game's half-made connection, so the window failed to open.
    /// A run that fails prints the server's log after what the script printed.
    /// </summary>
    private const string InOwnDisplay = """
        numbers=$(mktemp)
        xlog=$(mktemp)
        Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset $2 3>"$numbers" 2>"$xlog" &
        xvfb=$!
        until [ -s "$numbers" ]; do
          kill -0 $xvfb 2>/dev/null || { echo "the virtual display did not start:"; cat "$xlog"; rm -f "$numbers" "$xlog"; exit 6; }
          sleep 0.02
        done
        export DISPLAY=":$(head -1 "$numbers")"
        rm -f "$numbers"
        bash -c "$1"
        code=$?
        kill $xvfb 2>/dev/null
        wait $xvfb 2>/dev/null
        if [ $code -ne 0 ] && [ -s "$xlog" ]; then echo "--- the virtual display ($DISPLAY) logged:" >&2; cat "$xlog" >&2; fi
        rm -f "$xlog"
        exit $code
        """;

    /// <summary>"exit N", naming the signal when one ended the process (the shell's 128 + N).</summary>
    private const string Ended = """
        ended() { if [ "$1" -gt 128 ]; then echo "exit $1, killed by SIG$(kill -l $(($1 - 128)))"; else echo "exit $1"; fi; }
        """;

    /// <summary>
    /// Runs <paramref name="script"/> with bash inside a fresh virtual display (or the current one), with
    /// <paramref name="serverOptions"/> added to the display server's command line. A game that crashes in
    /// it leaves a small dump, and the result's error output ends with the crash's stack (native frames
    /// through gdb, where it is installed).
    /// </summary>
    public static Result RunInDisplay(string script, TimeSpan timeout, IDictionary<string, string>? env = null, string serverOptions = "")
    {
        script = Ended + "\n" + script;
        var psi = HasXvfb
            ? new ProcessStartInfo("bash", ["-c", InOwnDisplay, "bash", script, serverOptions])
            : new ProcessStartInfo("bash", ["-c", script]);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["GAME_DLL"] = GameDll;
        var dumps = Directory.CreateTempSubdirectory("chainsiege-crash-").FullName;
        psi.Environment["DOTNET_DbgEnableMiniDump"] = "1";
        psi.Environment["DOTNET_DbgMiniDumpType"] = "1";   // thread stacks and loaded modules: enough for a backtrace
        psi.Environment["DOTNET_DbgMiniDumpName"] = Path.Combine(dumps, "core.%p");
        psi.Environment["DOTNET_EnableCrashReport"] = "1";
        try
        {
            var result = Start(psi, timeout, env);
            var crashes = CrashReports.Describe(dumps);
            return crashes.Length == 0 ? result : result with { Stderr = result.Stderr + crashes };
        }
        finally
        {
            // a dump is kept for a closer look; an empty folder is not
            if (!Directory.EnumerateFileSystemEntries(dumps).Any()) Directory.Delete(dumps);
        }
    }

    /// <summary>
    /// Starts the game with <paramref name="arguments"/> in a fresh virtual display, driven through the
    /// --driven-by handshake: once its window is up and settled, runs the bash <paramref name="actions"/>
    /// ($win, $X, $Y name the window; "seen" waits for the game to have read what was sent, "settle" for
    /// it to have come to rest as well), then says it is done and waits for the game to end. A --screenshot in the arguments is
    /// taken once the script is done and the game has settled.
    /// </summary>
    public static Result PlayInWindow(string arguments, string actions, TimeSpan timeout, IDictionary<string, string>? env = null, string? workingFolder = null)
    {
        var sync = Directory.CreateTempSubdirectory("chainsiege-sync-").FullName;
        try
        {
            return RunInDisplay($"""
                sync="{sync}"
                {Handshake}
                {(workingFolder is null ? "" : $"cd \"{workingFolder}\"")}
                dotnet "$GAME_DLL" {arguments} --driven-by "$sync" &
                game=$!
                {AwaitWindow}
                {actions}
                touch "$sync/{ChainSiege.Platform.Hosting.ScriptHandshake.DoneFile}"
                wait $game
                code=$?
                [ $code -gt 128 ] && echo "the game ended ($(ended $code))"
                exit $code
                """, timeout, env);
        }
        finally { Directory.Delete(sync, recursive: true); }
    }

    /// <summary>Runs <paramref name="script"/> with bash, no display; $GAME_DLL names the game.</summary>
    public static Result RunScript(string script, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("bash", ["-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["GAME_DLL"] = GameDll;
        return Start(psi, timeout, null);
    }

    private static Result Start(ProcessStartInfo psi, TimeSpan timeout, IDictionary<string, string>? env)
    {
        // Keep the player's real preferences out of test runs.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "chainsiege-e2e-" + Guid.NewGuid().ToString("N"));
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            // what it printed says where it stood (a driven run names what the game was still busy with)
            string printed = stdout.Result + stderr.Result;
            if (printed.Length > 4000) printed = "…" + printed[^4000..];
            throw new TimeoutException($"game did not finish within {timeout.TotalSeconds} s: {psi.FileName} {string.Join(' ', psi.ArgumentList)}\nit printed:\n{printed}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
