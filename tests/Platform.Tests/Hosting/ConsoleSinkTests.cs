/*
 * Runs ConsoleSink over the same rich text twice, once without colour and once with it, capturing
 * each result in a StringWriter.
 */
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Platform.Tests.Hosting;

public class ConsoleSinkTests
{
    /// <summary>
    /// Colours may have six or eight hex digits; the last two of eight do not reach the output, so
    /// #ff0000ff gives 255;0;0. An unclosed tag is still reset at the line's end.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000ff>hp</color>", "hp", "\u001b[38;2;255;0;0mhp\u001b[0m")]
    [InlineData("a <color=#00ff00>b</color> c", "a b c", "a \u001b[38;2;0;255;0mb\u001b[0m c")]
    [InlineData("no markup", "no markup", "no markup")]
    [InlineData("<color=#0000ffff>open", "open", "\u001b[38;2;0;0;255mopen\u001b[0m")]
    public void Markup_becomes_ansi_on_a_terminal_and_plain_text_when_redirected(string rich, string plain, string ansi)
    {
        var redirected = new StringWriter();
        new ConsoleSink(redirected, useColour: false).WriteLine(rich);
        Assert.Equal(plain + Environment.NewLine, redirected.ToString());

        var terminal = new StringWriter();
        new ConsoleSink(terminal, useColour: true).WriteLine(rich);
        Assert.Equal(ansi + Environment.NewLine, terminal.ToString());
    }
}
