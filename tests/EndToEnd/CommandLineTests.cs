/*
 * Runs the game as a separate process with different command lines and judges it only from
 * outside, by exit code and printed text. Exit 0 means the run or the help succeeded, 2 means an
 * option was refused, and 1 means no window could be opened. Each test makes its own run through
 * GameProcess, so no state passes between them and their order does not matter. Changing an error
 * message, a default or the scene list in the game means changing the expected strings here.
 */
namespace ChainSiege.EndToEnd;

public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Headless_run_for_a_number_of_frames_exits_cleanly()
    {
        var run = GameProcess.Run("--headless --frames 30 --log-level warning", Timeout);
        // Passes the process's error output as the failure message, so a failed run shows its own
        // reason and not just a wrong number.
        Assert.True(run.ExitCode == 0, run.Stderr);
    }

    /// <summary>
    /// The second value is a substring the error line must contain: some rows pin only the option's
    /// name, others the reason too. The oversized numbers are well formed but out of range:
    /// 99999999999 is past int's 2147483647, and 1e40 is past float's roughly 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames abc", "--frames")]
    [InlineData("--headless --frames -3", "--frames")]
    [InlineData("--headless --seconds soon", "--seconds")]
    [InlineData("--size 540by960", "--size")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--headless --no-such-option", "--no-such-option")]
    [InlineData("--headless --frames 1 --scene Nowhere", "Nowhere")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--headless --frames 10 --at-frame 5", "--at-frame")]                // nothing to take at that frame
    [InlineData("--headless --frames 99999999999", "--frames: 99999999999 is too big")]
    [InlineData("--headless --seed -99999999999", "--seed: -99999999999 is too small")]
    [InlineData("--headless --seconds 1e40", "--seconds: 1e40 is too big")]
    [InlineData("--headless --frames 1.5", "'1.5' is not a whole number")]
    [InlineData("--headless --frames +-5", "'+-5' is not a whole number")]
    [InlineData("--headless --frames 1 --mode arcade", "--mode: 'arcade' is not one of battle, classic")]
    [InlineData("--headless --frames 1 --mode", "--mode")]
    [InlineData("--driven-by /no/such/folder", "--driven-by: no folder '/no/such/folder'")]
    [InlineData("--driven-by", "--driven-by")]
    [InlineData("--headless --driven-by /tmp", "--driven-by: a script drives the window")]
    [InlineData("--screenshot shot.png --at-frame 5 --driven-by /tmp", "--at-frame")]     // one moment or the other, not both
    [InlineData("--headless --scene Battle --autoplay --record run.replay", "--record: the Battle scene's bot")]  // it plays without the pointer
    public void Bad_options_print_one_clear_line_and_exit_2(string args, string named)
    {
        var run = GameProcess.Run(args, Timeout);
        Assert.Equal(2, run.ExitCode);
        // Dropping empty entries keeps the final newline from counting as a second line; a stack
        // trace or an extra log line would still fail the check for one.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        Assert.StartsWith("chainsiege: ", lines[0]);
    }

    [Theory]
    [InlineData("--scene Nowhere", "--scene: no scene named 'Nowhere' (known: Empty, Demo, DemoStress, Game, Effects, JSONScene, XMLScene, Board, Battle, Popups, Home, LevelMap)")]
    [InlineData("--at-frame 3", "--at-frame")]
    public void A_bad_option_is_reported_before_any_window_is_tried(string args, string says)
    {
        // With both display variables blank a window could not open and the run would exit 1, so
        // getting 2 proves the options are checked first.
        var run = GameProcess.Run(args, Timeout, new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
    }

    /// <summary>
    /// The mixed-case rows hold the game to matching mode names without regard to case.
    /// </summary>
    [Theory]
    [InlineData("--mode classic")]
    [InlineData("--mode Battle")]
    [InlineData("--mode CLASSIC --autoplay")]
    public void A_known_mode_starts_the_play_scene_in_it(string mode)
    {
        var run = GameProcess.Run("--headless --frames 30 --log-level warning " + mode, Timeout);
        Assert.True(run.ExitCode == 0, run.Stderr);
    }

    [Fact]
    public void Help_lists_the_scenes_and_the_defaults()
    {
        var run = GameProcess.Run("--help", Timeout);
        Assert.Equal(0, run.ExitCode);
        foreach (var says in new[] { "Empty, Demo, DemoStress, Game, Effects, JSONScene, XMLScene, Board, Battle, Popups, Home, LevelMap (default Game)", "(default 1)", "(default 60)", "(default 540x960)", "(default info)", "prefs.json", "--mode", "battle or classic" })
            Assert.Contains(says, run.Stdout);
    }

    /// <summary>
    /// The second row needs display :97 to have no server on the test machine.
    /// </summary>
    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":97", "no X server answers")]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1(string display, string says)
    {
        // WAYLAND_DISPLAY is blanked too, so a Wayland desktop cannot supply the window that
        // DISPLAY is meant to deny.
        var run = GameProcess.Run("--frames 5", Timeout, new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.Contains("--headless", line);
    }
}
