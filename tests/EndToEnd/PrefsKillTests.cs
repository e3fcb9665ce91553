using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using ChainSiege.Game.Content;
using Xunit.Abstractions;

namespace ChainSiege.EndToEnd;

/// <summary>A run killed at any moment leaves every pref as it was or as the run saved it, never a broken file.</summary>
public sealed class PrefsKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Runs = 40;
    // the earliest kills land while the runtime is still starting, the latest well into play
    private const int EarliestKillMs = 50;
    private const int LatestKillMs = 1500;

    private readonly string dir = Directory.CreateTempSubdirectory("chainsiege-kill").FullName;
    private string PrefsFile => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A player's store of a fair size: coins, lives, boosters, sound, stars and scores of 60 levels.</summary>
    private static JsonObject Seeded()
    {
        var ints = new JsonObject
        {
            ["num_coins"] = 1234, ["num_lives"] = 4, ["next_level"] = 61, ["unlocked_next_level"] = 1,
            ["sound_enabled"] = 1, ["music_enabled"] = 0, ["last_selected_level"] = 60,
            [DemoSceneLayout.RunsKey] = 0, [DemoSceneLayout.PlaySecondsKey] = 0,
        };
        for (int b = 0; b < 4; b++) ints[$"num_boosters_{b}"] = b * 3;
        for (int level = 1; level <= 60; level++)
        {
            ints[$"level_stars_{level}"] = level % 3 + 1;
            ints[$"level_score_{level}"] = 1000 + level * 137;
        }
        return new JsonObject
        {
            ["int"] = ints,
            ["float"] = new JsonObject { ["volume"] = 0.8f },
            ["string"] = new JsonObject { ["next_life_time"] = "5249332406712345678", ["name"] = "Zoë \"the\" ✓ player" },
        };
    }

    [Fact]
    public void Killing_the_game_at_random_moments_keeps_every_pref_old_or_new_and_the_next_start_reads_the_file()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("CHAINSIEGE_KILL_SEED"), out var s) ? s : Random.Shared.Next();
        var random = new Random(seed);
        string Where(int run, int ms) => $"seed {seed} (set CHAINSIEGE_KILL_SEED to repeat), run {run}, killed after {ms} ms";

        var seeded = Seeded();
        File.WriteAllText(PrefsFile, seeded.ToJsonString());
        int runs = 0, seconds = 0, leftTemporaries = 0;

        for (int run = 1; run <= Runs; run++)
        {
            int ms = random.Next(EarliestKillMs, LatestKillMs + 1);
            var stderr = KillAfter(ms);
            var where = Where(run, ms);

            var stored = ReadStore(where);
            foreach (var (section, values) in seeded)
                foreach (var (key, value) in values!.AsObject())
                {
                    Assert.True(stored[section]!.AsObject().TryGetPropertyValue(key, out var now) && now != null, $"{where}: {section}.{key} is missing");
                    if (key is DemoSceneLayout.RunsKey or DemoSceneLayout.PlaySecondsKey) continue;
                    Assert.True(JsonNode.DeepEquals(value, now), $"{where}: {section}.{key} is {now}, was {value}");
                }
            int runsNow = (int)stored["int"]![DemoSceneLayout.RunsKey]!;
            int secondsNow = (int)stored["int"]![DemoSceneLayout.PlaySecondsKey]!;
            // the run counts itself once and the clock only goes forward
            Assert.InRange(runsNow, runs, runs + 1);
            Assert.True(secondsNow >= seconds, $"{where}: demo time went back from {seconds} to {secondsNow}");
            (runs, seconds) = (runsNow, secondsNow);

            Assert.Empty(Directory.GetFiles(dir, "*.bad"));
            Assert.DoesNotContain("prefs:", stderr);
            leftTemporaries += Directory.GetFiles(dir, "*.tmp").Length;
        }
        output.WriteLine($"seed {seed}: {runs} of {Runs} runs counted, {seconds} s of demo time kept, {leftTemporaries} temporaries left by kills");

        // without saves during play a killed run would keep nothing at all: one more run is killed once the
        // file shows it counted and its time grown (a busy machine may start every random kill too early)
        KillOnceSaved(stored => (int)stored["int"]![DemoSceneLayout.RunsKey]! == runs + 1
                                && (int)stored["int"]![DemoSceneLayout.PlaySecondsKey]! > seconds);
        runs++;

        var next = GameProcess.Run($"--headless --scene {DemoSceneLayout.SceneName} --frames 30 --prefs \"{PrefsFile}\"", TimeSpan.FromSeconds(60));
        Assert.True(next.ExitCode == 0, $"seed {seed}: exit {next.ExitCode}: {next.Output}");
        Assert.DoesNotContain("prefs:", next.Stderr);
        // the lock file a run holds stays beside the prefs; nothing else is left
        Assert.Equal(new[] { PrefsFile, PrefsFile + ".lock" }, Directory.GetFiles(dir).Order());
        Assert.Equal(runs + 1, (int)ReadStore($"seed {seed}, the run after the kills")["int"]![DemoSceneLayout.RunsKey]!);
    }

    /// <summary>The demo, headless, on the test's prefs file, its output redirected.</summary>
    private Process StartDemo() => Process.Start(new ProcessStartInfo("dotnet", [GameProcess.GameDll, "--headless", "--scene", DemoSceneLayout.SceneName, "--mute", "--prefs", PrefsFile])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
        WorkingDirectory = dir,
    })!;

    /// <summary>Starts the demo headless and kills it without warning after <paramref name="ms"/>; returns what it wrote to standard error.</summary>
    private string KillAfter(int ms)
    {
        using var game = StartDemo();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Thread.Sleep(ms);
        game.Kill(); // SIGKILL: no handler, no shutdown, no last save
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the killed game did not go");
        _ = stdout.Result;
        return stderr.Result;
    }

    /// <summary>Starts the demo headless and kills it without warning once the saved file passes <paramref name="saved"/>.</summary>
    private void KillOnceSaved(Func<JsonObject, bool> saved)
    {
        using var game = StartDemo();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        bool reached = false;
        // the game replaces the file whole, so every read sees an old or a new store
        while (!reached && !game.HasExited && DateTime.UtcNow < deadline)
        {
            reached = saved(ReadStore("while waiting for a save"));
            if (!reached) Thread.Sleep(20);
        }
        if (!game.HasExited) game.Kill();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the killed game did not go");
        _ = stdout.Result;
        Assert.True(reached, $"the game never saved its run and time: {stderr.Result}");
    }

    private JsonObject ReadStore(string where)
    {
        Assert.True(File.Exists(PrefsFile), $"{where}: the prefs file is gone");
        var text = File.ReadAllText(PrefsFile);
        try
        {
            var root = JsonNode.Parse(text)!.AsObject();
            foreach (var section in new[] { "int", "float", "string" }) Assert.IsType<JsonObject>(root[section]);
            return root;
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"{where}: the prefs file does not parse ({e.Message}): {text}");
        }
    }
}
