namespace ChainSiege.EndToEnd;

public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Headless_run_for_a_number_of_frames_exits_cleanly()
    {
        var run = GameProcess.Run("--headless --frames 30 --log-level warning", Timeout);
        Assert.True(run.ExitCode == 0, run.Stderr);
    }

    [Theory]
    [InlineData("--headless --frames abc", "--frames")]
    [InlineData("--headless --frames -3", "--frames")]
    [InlineData("--headless --seconds soon", "--seconds")]
    [InlineData("--size 540by960", "--size")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--headless --no-such-option", "--no-such-option")]
    [InlineData("--headless --frames 1 --scene Nowhere", "Nowhere")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    public void Bad_options_print_one_clear_line_and_exit_2(string args, string named)
    {
        var run = GameProcess.Run(args, Timeout);
        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        Assert.StartsWith("chainsiege: ", lines[0]);
    }

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":97", "no X server answers")]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1(string display, string says)
    {
        var run = GameProcess.Run("--frames 5", Timeout, new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.Contains("--headless", line);
    }
}
