using ChainSiege.App;

namespace ChainSiege.Game.Tests.App;

public class CommandLineParseTests
{
    [Theory]
    [InlineData("--mText k=v\r\n")]
    [InlineData("--scene", "Bat\ntle")]
    [InlineData("--seed", "x\r")]
    [InlineData("--mode", "classic\u0085")]
    public void A_bad_option_holding_a_line_break_is_still_one_line(params string[] args)
    {
        var result = CommandLine.Parse(args, TextWriter.Null);

        string error = Assert.IsType<string>(result.Error);
        Assert.False(error.Any(char.IsControl), error);
    }

    [Theory]
    [InlineData("-headless", "--log-level", "--log-level", "--log-level", "--log-level")]
    [InlineData("-headless")]
    [InlineData("-hx")]
    public void A_word_after_a_single_dash_is_an_unknown_option_and_not_a_request_for_help(params string[] args)
    {
        var help = new StringWriter();
        var result = CommandLine.Parse(args, help);

        Assert.False(result.HelpShown);
        Assert.Equal($"Unrecognized command or argument '{args[0]}'.", result.Error);
        Assert.Equal("", help.ToString());
    }

    [Fact]
    public void An_argument_beginning_with_at_is_an_argument_and_no_file_is_read_for_it()
    {
        string file = Path.GetTempFileName();
        File.WriteAllText(file, "--headless");
        try
        {
            var result = CommandLine.Parse(["@" + file], TextWriter.Null);

            Assert.Equal($"Unrecognized command or argument '@{file}'.", result.Error);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for_by_its_own_words(string word)
    {
        var help = new StringWriter();
        Assert.True(CommandLine.Parse([word], help).HelpShown);
        Assert.Contains("--headless", help.ToString());
    }
}
