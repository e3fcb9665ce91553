/*
 * Checks how the command-line parser answers malformed options, look-alikes of help, arguments
 * starting with "@", and the crowd option. Each test hands CommandLine.Parse an argument array and
 * a writer, then reads the result: Error carries the refusal, HelpShown a request for help,
 * Options the parsed values. Help text goes to the writer, so tests that don't inspect it pass
 * TextWriter.Null.
 */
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
        // char.IsControl is true for U+0085 as well as \r and \n, so the last row is tested too;
        // the error doubles as the failure message.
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
        // Only the first argument is named, however many follow; "-hx" is reported whole, not read
        // as "-h" plus a rest.
        Assert.Equal($"Unrecognized command or argument '{args[0]}'.", result.Error);
        Assert.Equal("", help.ToString());
    }

    [Fact]
    public void An_argument_beginning_with_at_is_an_argument_and_no_file_is_read_for_it()
    {
        // The file must really exist and hold a valid option: if "@" were expanded to its
        // contents, --headless would parse and no error would come back.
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

public class CrowdOptionTests
{
    [Fact]
    public void A_crowd_fills_the_battle_scene_with_that_many_a_side()
    {
        var result = CommandLine.Parse(["--scene", "Battle", "--crowd", "150"], TextWriter.Null);

        Assert.Null(result.Error);
        Assert.Equal(150, result.Options!.Crowd);
    }

    /// <summary>
    /// In each row the expected error comes first and params gathers the rest as arguments. The
    /// values 0 and 2001 lie just outside the accepted 1 to 2000.
    /// </summary>
    [Theory]
    [InlineData("--crowd: fills the Battle scene; add --scene Battle", "--crowd", "150")]
    [InlineData("--crowd: fills the Battle scene; add --scene Battle", "--scene", "Game", "--crowd", "150")]
    [InlineData("--crowd: 0 is out of range (must be 1 to 2000)", "--scene", "Battle", "--crowd", "0")]
    [InlineData("--crowd: 2001 is out of range (must be 1 to 2000)", "--scene", "Battle", "--crowd", "2001")]
    [InlineData("--crowd: the crowd fights on its own; leave out --autoplay", "--scene", "Battle", "--crowd", "10", "--autoplay")]
    [InlineData("--crowd: the crowd is spawned without the pointer, so a replay could not play it; leave out --record", "--scene", "Battle", "--crowd", "10", "--record", "x.replay")]
    public void A_crowd_where_it_cannot_fight_is_refused_in_one_line(string error, params string[] args)
    {
        Assert.Equal(error, CommandLine.Parse(args, TextWriter.Null).Error);
    }
}
