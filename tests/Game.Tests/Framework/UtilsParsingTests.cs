/*
 * Pins down how the Utils text helpers split and parse number lists, wrap text in colour markup
 * and measure elapsed time, with commas and bars kept as separate formats.
 */
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Framework;

public class UtilsParsingTests
{
    [Theory]
    [InlineData("1,2,3", new[] { 1, 2, 3 })]
    [InlineData("-7", new[] { -7 })]
    public void Str2List_splits_at_commas(string text, int[] expected) => Assert.Equal(expected, Utils.Str2List(text));

    [Theory]
    [InlineData("4|5", new[] { 4, 5 })]
    [InlineData("10", new[] { 10 })]
    public void StrToListInt_splits_at_bars(string text, int[] expected) => Assert.Equal(expected, Utils.StrToListInt(text));

    [Fact]
    public void Float_lists_parse_decimals_whatever_the_culture()
    {
        Assert.Equal(new[] { 1.5f, -0.25f }, Utils.Str2ListF("1.5,-0.25"));
        Assert.Equal(new[] { 2f, 0.5f }, Utils.StrToListFloat("2|.5"));
    }

    [Theory]
    [InlineData("4|5")]
    [InlineData("")]
    [InlineData("1,,2")]
    [InlineData("x")]
    public void A_piece_that_is_not_a_number_fails(string text)
    {
        // The bar is no separator here, so 4|5 stays one unreadable piece; empty text and the gap
        // in 1,,2 give an empty piece, which must throw rather than be skipped.
        Assert.Throws<FormatException>(() => Utils.Str2List(text));
    }

    [Fact]
    public void str2HtmlStr_wraps_in_colour_markup()
    {
        Assert.Equal("<color=#ff0000ff>hp</color>", Utils.str2HtmlStr("hp", "ff0000ff"));
    }

    [Fact]
    public void Inters_counts_seconds_since_a_tick()
    {
        double seconds = Utils.Inters(DateTime.Now.Ticks - TimeSpan.FromSeconds(90).Ticks);
        // The clock runs on between the two readings, so up to 60 s extra is allowed.
        Assert.InRange(seconds, 90, 90 + 60);
    }
}
