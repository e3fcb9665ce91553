/*
 * Parses options that hold line breaks, inside the option word or its value, and checks that the
 * error string contains no control character, so it prints as one line.
 */
using ChainSiege.App;

namespace ChainSiege.Game.Tests.App;

public class CommandLineLineTests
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
}
