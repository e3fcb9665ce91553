/*
 * Checks how LoggerCompoent sends a line to the console, to its own kept list, or to both,
 * depending on the mode. The recording console prefixes lines with "out: " or "err: ", which shows
 * the stream that was used. The test framework makes a new instance per case, so the console
 * starts empty.
 */
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Framework;

public class LoggerCompoentTests
{
    private readonly RecordingConsole console = new();

    /// <summary>
    /// DEBUG only writes, None only keeps, and PrintOnGUI does both. An error under PrintOnGUI is
    /// written without the colour tag, though the kept line has it.
    /// </summary>
    [Theory]
    [InlineData(LogMode.DEBUG, false, new[] { "out: <color=#ff0000ff>x</color>" }, new string[0])]
    [InlineData(LogMode.DEBUG, true, new[] { "err: <color=#ff0000ff>x</color>" }, new string[0])]
    [InlineData(LogMode.PrintOnGUI, false, new[] { "out: <color=#ff0000ff>x</color>" }, new[] { "<color=#ff0000ff>x</color>" })]
    [InlineData(LogMode.PrintOnGUI, true, new[] { "err: x" }, new[] { "<color=#ff0000ff>x</color>" })]
    [InlineData(LogMode.None, true, new string[0], new[] { "<color=#ff0000ff>x</color>" })]
    public void Each_mode_writes_and_keeps_its_own_way(LogMode mode, bool isError, string[] written, string[] kept)
    {
        var logger = new LoggerCompoent(console) { Mode = mode };

        logger.Log("x", LogColor.red, isError);

        Assert.Equal(written, console.Lines);
        Assert.Equal(kept, logger.Lines);
    }

    [Theory]
    [InlineData(LogMode.DEBUG, new[] { "out: x" }, 0)]
    [InlineData(LogMode.PrintOnGUI, new[] { "out: x" }, 1)]
    [InlineData(LogMode.None, new string[0], 1)]
    public void Plain_lines_follow_the_mode_without_colour(LogMode mode, string[] written, int kept)
    {
        var logger = new LoggerCompoent(console) { Mode = mode };
        logger.Log("x");
        Assert.Equal(written, console.Lines);
        Assert.Equal(kept, logger.Lines.Count);
    }

    [Fact]
    public void The_default_mode_is_DEBUG_and_keeps_nothing()
    {
        var logger = new LoggerCompoent(console);
        // Without the error flag the line goes to the ordinary stream.
        logger.Log("x", LogColor.white);
        Assert.Equal(LogMode.DEBUG, logger.Mode);
        Assert.Equal(new[] { "out: <color=#ffffffff>x</color>" }, console.Lines);
        Assert.Empty(logger.Lines);
    }

    [Fact]
    public void At_most_41_lines_are_kept_and_the_oldest_goes_first()
    {
        // None keeps lines without writing them, so only the list is under test.
        var logger = new LoggerCompoent(console) { Mode = LogMode.None };
        // One line more than the limit is logged: "1" drops out, and "2" to "42" remain, which is
        // 41 lines.
        for (int i = 1; i <= 42; i++)
            logger.Log(i.ToString());

        Assert.Equal(41, logger.Lines.Count);
        Assert.Equal("2", logger.Lines[0]);
        Assert.Equal("42", logger.Lines[^1]);
    }

    /// <summary>
    /// A code is red, green, blue and alpha with two hex digits each, and alpha is ff in these
    /// rows. Cyan is 00, ff, ff, ff.
    /// </summary>
    [Theory]
    [InlineData(LogColor.cyan, "#00ffffff")]
    [InlineData(LogColor.brown, "#a52a2aff")]
    [InlineData(LogColor.darkblue, "#0000a0ff")]
    [InlineData(LogColor.lightblue, "#add8e6ff")]
    [InlineData(LogColor.orange, "#ffa500ff")]
    [InlineData(LogColor.silver, "#c0c0c0ff")]
    [InlineData(LogColor.white, "#ffffffff")]
    [InlineData(LogColor.yellow, "#ffff00ff")]
    public void Colour_codes_are_lower_case_rgba(LogColor colour, string code)
    {
        Assert.Equal(code, ILoggerCompoent.CodeOf(colour));
        // Adding or removing a colour in the table means changing this count too.
        Assert.Equal(20, ILoggerCompoent.color.Count);
    }
}
