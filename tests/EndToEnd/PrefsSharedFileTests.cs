/*
 * Starts one demo game on a seeded prefs file, waits until its log says it holds that file, then
 * runs a second game on the same file to its end. The first is then stopped with SIGTERM, and only
 * after its exit are the two logs and the stored JSON checked. The order matters: a second game
 * started before the hold is logged could take the file itself.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using ChainSiege.Game.Content;

namespace ChainSiege.EndToEnd;

/// <summary>Two games on one prefs file: the first holds it for its run, the second says so and never writes it.</summary>
public sealed class PrefsSharedFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("chainsiege-shared").FullName;
    private string PrefsFile => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_second_game_on_a_held_prefs_file_says_so_in_one_line_and_every_key_of_the_first_is_kept()
    {
        File.WriteAllText(PrefsFile, """{"int":{"num_coins":1234,"level_stars_3":2,"demo_runs":0},"float":{},"string":{"next_life_time":"5249332406712345678"}}""");
        // Debug logging is needed for the wait below: at the default level a run writes no
        // "holding" line.
        var psi = new ProcessStartInfo("dotnet", [GameProcess.GameDll, "--headless", "--scene", DemoSceneLayout.SceneName, "--mute", "--log-level", "debug", "--prefs", PrefsFile])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        var firstErr = new StringBuilder();
        // The result is set from the stderr callback. Running continuations elsewhere keeps the
        // blocking run of the second game off that callback's thread, so the first game's log is
        // still read meanwhile.
        var holding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var first = new Process { StartInfo = psi };
        first.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (firstErr) firstErr.AppendLine(e.Data);
            if (e.Data.Contains("prefs: holding " + PrefsFile, StringComparison.Ordinal)) holding.TrySetResult();
        };
        // Redirected output has to be drained, or a full pipe would block the game; the text
        // itself is not used.
        first.OutputDataReceived += (_, _) => { };
        first.Start();
        first.BeginErrorReadLine();
        first.BeginOutputReadLine();
        GameProcess.Result second;
        // The finally stops the first game even when the wait times out or the second run throws,
        // so it does not outlive the test's folder.
        try
        {
            // the first game says it holds the file before its first frame
            await holding.Task.WaitAsync(TimeSpan.FromSeconds(120));
            second = GameProcess.Run($"--headless --scene {DemoSceneLayout.SceneName} --mute --frames 30 --prefs \"{PrefsFile}\"", TimeSpan.FromSeconds(120));
        }
        finally
        {
            // asked to stop as a player's desktop would: it saves and ends
            if (!first.HasExited) Process.Start("kill", ["-TERM", first.Id.ToString()])!.WaitForExit();
            await first.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        }

        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Equal($"warning: prefs: {PrefsFile} is in use by another running game; this one reads it but will not save to it",
            Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.Contains("prefs:", StringComparison.Ordinal)));
        string firstLog;
        lock (firstErr) firstLog = firstErr.ToString();
        Assert.True(first.ExitCode == 0, firstLog);
        // Its own "prefs: holding" line is expected in this log, so only warnings are ruled out.
        Assert.DoesNotContain("warning: prefs:", firstLog);

        var stored = JsonNode.Parse(File.ReadAllText(PrefsFile))!;
        Assert.Equal(1234, (int)stored["int"]!["num_coins"]!);
        Assert.Equal(2, (int)stored["int"]!["level_stars_3"]!);
        Assert.Equal("5249332406712345678", (string)stored["string"]!["next_life_time"]!);
        // the first game counted its run; the second, which only read the file, did not
        Assert.Equal(1, (int)stored["int"]![DemoSceneLayout.RunsKey]!);
        Assert.Equal(new[] { PrefsFile, PrefsFile + ".lock" }, Directory.GetFiles(dir).Order());
    }
}
