/*
 * Runs the game as a separate process to check that a replay file reproduces its run, and that
 * unusable files and options are refused. A replay is text: a header, then clock, idle and pointer
 * lines, then the total of frames. Tests record one with the bot or write one by hand, play it,
 * and compare summary lines through Played. xUnit makes a new instance for each test case, so each
 * has its own temporary folder, and prefs or replays do not carry over.
 */
namespace ChainSiege.EndToEnd;

public sealed class ReplayTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string dir = Directory.CreateTempSubdirectory("chainsiege-replay").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    /// <summary>The summary's part that does not depend on the machine (before the frame figures).</summary>
    private static string Played(string stdout)
    {
        // A run that prints any other non-blank line fails here too. The cut is at the last
        // semicolon because an earlier one belongs to the compared part: "battles won 0, lost 0;
        // chains 3" has to stay whole.
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return line[..line.LastIndexOf(';')];
    }

    // Three chains of three drawn by hand on seed 1's first board: press begin, then each chain from its
    // first tile to its last, a second and a half apart so the board has settled.
    private const string ThreeChains = """
        chainsiege-replay 1
        seed 1
        scene Game
        mode battle
        level -
        autoplay off
        mute on
        size 540x960
        wallclock 638700000000000000
        prefs -
        screen 540 960
        input
        clock 0.033333335 0.033333335
        idle 30
        at 270 496.6 down held
        idle 2
        at 270 496.6 up
        idle 25
        at 296.7 302.8 down held
        at 350 302.8 held
        at 403.3 302.8 held
        at 403.3 302.8 up
        idle 45
        at 350 249.5 down held
        at 296.7 249.5 held
        at 296.7 196.2 held
        at 296.7 196.2 up
        idle 45
        at 190 249.5 down held
        at 190 196.2 held
        at 243.3 142.9 held
        at 243.3 142.9 up
        idle 45
        end 206
        """;

    [Theory]
    [InlineData("--seed 3")]
    [InlineData("--seed 5 --mode classic")]
    [InlineData("--seed 2 --autoplay random")]
    public void A_bot_run_recorded_and_replayed_ends_with_the_same_summary_line_and_the_same_prefs(string run)
    {
        // Neither a.json nor b.json exists before its run, so equal files at the end come from
        // what the two runs saved.
        var recorded = GameProcess.Run($"--headless --autoplay --seconds 90 {run} --prefs \"{PathOf("a.json")}\" --record \"{PathOf("run.replay")}\"", Timeout);
        Assert.True(recorded.ExitCode == 0, recorded.Output);
        var replayed = GameProcess.Run($"--headless --prefs \"{PathOf("b.json")}\" --replay \"{PathOf("run.replay")}\"", Timeout);
        Assert.True(replayed.ExitCode == 0, replayed.Output);

        Assert.Equal(Played(recorded.Stdout), Played(replayed.Stdout));
        // Equal summaries alone would also pass if both runs had stopped early; 90 s at 30 frames
        // a second must give 2700.
        Assert.Contains("frames 2700", Played(replayed.Stdout));
        Assert.Equal(File.ReadAllText(PathOf("a.json")), File.ReadAllText(PathOf("b.json")));
    }

    [Fact]
    public void A_replay_begins_from_the_prefs_its_recording_began_from_and_leaves_the_players_own_alone()
    {
        // a player well into the game: classic mode chosen on the Home screen, coins spent
        File.WriteAllText(PathOf("a.json"), """{ "int": { "game_mode": 1, "num_coins": 35 }, "float": {}, "string": {} }""");
        // No --mode is given, so classic mode can only come from the prefs file; the check on
        // "classic levels" shows that it was read.
        var recorded = GameProcess.Run($"--headless --autoplay --seconds 40 --seed 4 --prefs \"{PathOf("a.json")}\" --record \"{PathOf("run.replay")}\"", Timeout);
        Assert.True(recorded.ExitCode == 0, recorded.Output);
        Assert.Contains("classic levels", recorded.Stdout);
        var config = PathOf("config");
        // Without --prefs the replay has to take its starting prefs from the recording.
        // XDG_CONFIG_HOME moves the default location into the test's folder, where a write would
        // show up as a "chainsiege" folder.
        var replayed = GameProcess.Run($"--headless --replay \"{PathOf("run.replay")}\"", Timeout, new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config });

        Assert.True(replayed.ExitCode == 0, replayed.Output);
        Assert.Equal(Played(recorded.Stdout), Played(replayed.Stdout));
        Assert.False(Directory.Exists(Path.Combine(config, "chainsiege")), "the replay wrote into the player's own preferences");
    }

    [Fact]
    public void A_hand_written_replay_of_three_chains_sends_three_squads()
    {
        File.WriteAllText(PathOf("three.replay"), ThreeChains);
        var run = GameProcess.Run($"--headless --replay \"{PathOf("three.replay")}\"", Timeout);
        Assert.True(run.ExitCode == 0, run.Output);
        // The frames add up from the script: 59 before the first chain (30 idle, press, 2 idle,
        // release, 25 idle), then 49 for each chain (4 pointer frames and 45 idle), so 59 + 3 × 49
        // = 206. At 0.033333335 s each that is 6.87 s, shown as 6.9. A changed idle count in
        // ThreeChains also changes its "end" line and the summary expected here and in the window
        // test.
        Assert.Equal("play: seed 1, 6.9 s: battles won 0, lost 0; chains 3, squads 3, enemy waves 0, frames 206", Played(run.Stdout));
    }

    [SkippableFact]
    public void A_replay_plays_in_the_window_as_it_plays_headless()
    {
        Skip.If(GameProcess.WindowUnavailable is not null, GameProcess.WindowUnavailable);
        File.WriteAllText(PathOf("three.replay"), ThreeChains);
        var run = GameProcess.RunInDisplay($"dotnet \"$GAME_DLL\" --replay \"{PathOf("three.replay")}\"", Timeout);
        Assert.True(run.ExitCode == 0, run.Output);
        // The same text as headless: the seconds follow the recorded clock lines, not how fast the
        // window draws.
        Assert.Equal("play: seed 1, 6.9 s: battles won 0, lost 0; chains 3, squads 3, enemy waves 0, frames 206", Played(run.Stdout));
    }

    [Theory]
    [InlineData("missing", null, "does not exist")]
    [InlineData("empty", "", "is empty, not a replay")]
    [InlineData("garbage", "\u0001\u0002PNG\u0000\u00ff{[", "is not a replay")]
    [InlineData("another version", "chainsiege-replay 2\nseed 1\n", "is a version 2 replay; this game plays version 1")]
    [InlineData("truncated in the header", "chainsiege-replay 1\nseed 1\nscene Ga", "ends in its header (truncated?)")]
    [InlineData("truncated in the frames", "HEADER\nclock 0.033 0.033\nidle 30\nat 270 49", "ends after 31 frames without its 'end' line (truncated?)")]
    [InlineData("a frame count that does not add up", "HEADER\nclock 0.033 0.033\nidle 30\nend 31", "line 15: says '31' frames, the file holds 30")]
    [InlineData("a frame before the clock", "HEADER\nidle 3\nend 3", "line 13: a frame before the first 'clock' line")]
    [InlineData("a pointer off in infinity", "HEADER\nclock 0.033 0.033\nat NaN 3 down\nend 1", "line 14: 'NaN' is not a number")]
    [InlineData("an unknown key", "HEADER\nclock 0.033 0.033\nat 1 3 +Hyper\nend 1", "'+Hyper' is neither a pointer flag")]
    [InlineData("a bad seed", "chainsiege-replay 1\nseed one\nscene Game\nmode -\nlevel -\nautoplay off\nmute off\nsize 540x960\nwallclock 1\nprefs -\nscreen 540 960\ninput\nend 0", "header 'seed': 'one' is not a whole number")]
    [InlineData("an unknown scene", "chainsiege-replay 1\nseed 1\nscene Moon\nmode -\nlevel -\nautoplay off\nmute off\nsize 540x960\nwallclock 1\nprefs -\nscreen 540 960\ninput\nend 0", "header 'scene': no scene named 'Moon'")]
    [InlineData("a header line it never writes", "chainsiege-replay 1\ncheat on\nscreen 540 960\ninput\nend 0", "header line 'cheat' is not one this game writes")]
    public void A_bad_replay_file_gets_one_line_and_exit_2(string what, string? text, string says)
    {
        var file = PathOf(what.Replace(' ', '-') + ".replay");
        // Null text leaves the file unwritten, which is the missing case; empty text still creates
        // one.
        if (text != null) File.WriteAllText(file, text.Replace("HEADER", "chainsiege-replay 1\nseed 1\nscene Game\nmode -\nlevel -\nautoplay off\nmute off\nsize 540x960\nwallclock 1\nprefs -\nscreen 540 960\ninput"));
        var run = GameProcess.Run($"--headless --replay \"{file}\"", Timeout);
        Assert.Equal(2, run.ExitCode);
        // The message has to be the only line on standard error, so a stack trace beside it would
        // fail the test.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("chainsiege: --replay: " + file, line);
        Assert.Contains(says, line);
        Assert.Empty(run.Stdout);
    }

    [Theory]
    [InlineData("--seed 2")]
    [InlineData("--autoplay")]
    [InlineData("--mode classic")]
    [InlineData("--seconds 5")]
    [InlineData("--record other.replay")]
    public void A_replay_takes_no_option_its_recording_already_fixed(string option)
    {
        // The replay is the one that plays to its end in the tests above, so a refusal here is due
        // to the added option.
        File.WriteAllText(PathOf("three.replay"), ThreeChains);
        var run = GameProcess.Run($"--headless --replay \"{PathOf("three.replay")}\" {option}", Timeout);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the option's name is looked for, without its value: "--record other.replay" is
        // expected as "--record".
        Assert.Contains(option.Split(' ')[0] + ": a replay brings its run's own", line);
    }

    [Fact]
    public void The_random_bot_draws_other_chains_than_the_strong_one_and_wins_slower()
    {
        // both from a profile past the guided first battle, whose held wave would give either bot a slow start to beat
        foreach (var name in new[] { "a.json", "b.json" })
            File.WriteAllText(PathOf(name), """{ "int": { "guided_battle_done": 1 } }""");
        // Both runs have the same seed and equal but separate prefs files, so the bot setting is
        // the only difference between them.
        var strong = GameProcess.Run($"--headless --autoplay --seconds 110 --seed 1 --prefs \"{PathOf("a.json")}\"", Timeout);
        var random = GameProcess.Run($"--headless --autoplay random --seconds 110 --seed 1 --prefs \"{PathOf("b.json")}\"", Timeout);
        Assert.True(strong.ExitCode == 0 && random.ExitCode == 0, strong.Output + random.Output);
        // the strong bot has won two battles by now (its second after 100 s); the random one is still in
        // its second, which it wins after 115 s
        Assert.StartsWith("autoplay: seed 1, 110.0 s: battles won 2, lost 0;", Played(strong.Stdout));
        Assert.StartsWith("autoplay: seed 1, 110.0 s: battles won 1, lost 0;", Played(random.Stdout));
    }

    [Fact]
    public void An_unknown_bot_setting_is_a_bad_option()
    {
        // One frame ends the run quickly if the setting is ever accepted, so the test then fails
        // on the exit code and not on the timeout.
        var run = GameProcess.Run("--headless --frames 1 --autoplay clever", Timeout);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--autoplay: 'clever' is not a bot setting", run.Stderr);
    }
}
