using ChainSiege.Game.Content;

namespace ChainSiege.EndToEnd;

/// <summary>A run ended by a signal ends the way closing the window does.</summary>
public class SignalTests
{
    /// <summary>
    /// True when this process ignores the signal (some test runners start their hosts ignoring Ctrl+C,
    /// nohup ignores hang-ups): a child cannot take back a signal ignored at its start, so the run would
    /// never see it.
    /// </summary>
    private static bool Ignored(int signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_stop_signal_ends_the_run_at_a_frame_boundary_through_the_normal_shutdown(string signal)
    {
        int number = signal switch { "HUP" => 1, "INT" => 2, _ => 15 };
        Skip.If(Ignored(number), $"the test runner ignores SIG{signal}, so no child of it can receive one");
        var dir = Directory.CreateTempSubdirectory("chainsiege-signal").FullName;
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            var log = Path.Combine(dir, "stderr");
            // The run would last for days; the signal must end it, and the normal end says how far it got.
            // job control on, so the background run does not start with Ctrl+C ignored as bash's jobs otherwise do.
            // The signal goes once the demo has started (its first line), not after a guess at the start-up time.
            var script = $$"""
                set -m
                dotnet "$GAME_DLL" --headless --scene Demo --seconds 10000000 --prefs "{{prefs}}" --log-level debug 2>"{{log}}" &
                game=$!
                until grep -q "clip DemoJingle playing" "{{log}}"; do
                  kill -0 $game 2>/dev/null || break
                  sleep 0.05
                done
                kill -{{signal}} $game
                wait $game
                code=$?
                cat "{{log}}" >&2
                exit $code
                """;
            var result = GameProcess.RunScript(script, TimeSpan.FromSeconds(60));
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
            Assert.Contains("stopped by SIG" + signal, result.Stderr);
            // the demo counted this run in the store; the shutdown saved it
            var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs))!;
            Assert.Equal(1, (int)saved["int"]![DemoSceneLayout.RunsKey]!);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
