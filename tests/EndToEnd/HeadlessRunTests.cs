namespace ChainSiege.EndToEnd;

public class HeadlessRunTests
{
    [Theory]
    [InlineData("--headless --scene Demo --frames 60", 0)]
    [InlineData("--headless --scene DemoStress --frames 10", 0)]
    [InlineData("--headless --scene NoSuchScene --frames 1", 2)]
    [InlineData("--headless --scene Board --frames 60", 0)]
    [InlineData("--headless --scene Board --level 10 --frames 60", 0)]
    public void Executable_runs_headless_with_the_expected_exit_code(string arguments, int exitCode)
    {
        var result = GameProcess.Run(arguments, TimeSpan.FromSeconds(60));
        Assert.True(result.ExitCode == exitCode, $"exit {result.ExitCode}: {result.Output}");
    }

    [Theory]
    [InlineData("--level 42", "assets/Levels/42.json: the file is missing")]
    public void A_board_level_that_cannot_be_read_stops_the_run_with_one_line_naming_the_file(string more, string says)
    {
        var result = GameProcess.Run($"--headless --scene Board {more} --frames 5", TimeSpan.FromSeconds(60));
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Output}");
        // The predicate must match exactly one line, and it compares the whole line, so any change
        // to the prefix, path or wording fails here.
        Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l == "chainsiege: bad content: " + says);
    }

    /// <summary>
    /// The runtime holds its hot methods in their first, slow code while start-up-like compiling goes on, and a
    /// game compiles new paths for minutes (each new kind of unit, effect or screen): by default a headless
    /// bot run spent most of its frames there. The built game asks for no such delay.
    /// </summary>
    [Fact]
    public void The_built_game_moves_its_hot_code_to_optimised_code_without_waiting_for_start_up_to_end()
    {
        var config = Path.ChangeExtension(GameProcess.GameDll, ".runtimeconfig.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(config));
        var properties = json.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.True(properties.TryGetProperty("System.Runtime.TieredCompilation.CallCountingDelayMs", out var delay), File.ReadAllText(config));
        // the runtime's own default is 100 ms
        Assert.InRange(delay.GetInt32(), 0, 5);
    }
}
