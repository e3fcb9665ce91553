namespace ChainSiege.EndToEnd;

public class HeadlessRunTests
{
    [Theory]
    [InlineData("--headless --scene Demo --frames 60", 0)]
    [InlineData("--headless --scene DemoStress --frames 10", 0)]
    [InlineData("--headless --scene NoSuchScene --frames 1", 2)]
    public void Executable_runs_headless_with_the_expected_exit_code(string arguments, int exitCode)
    {
        var result = GameProcess.Run(arguments, TimeSpan.FromSeconds(60));
        Assert.True(result.ExitCode == exitCode, $"exit {result.ExitCode}: {result.Output}");
    }
}
