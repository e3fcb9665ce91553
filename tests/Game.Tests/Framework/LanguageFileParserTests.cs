/*
 * Checks the three stages of reading a language file. ParseInto cuts the text into lines and fills
 * a table, TryParseLine accepts or rejects one line, and Unfold turns stored escapes into
 * characters. The parser is called statically and the tests share no state.
 */
using ChainSiege.Game.Framework;

namespace ChainSiege.Game.Tests.Framework;

public class LanguageFileParserTests
{
    /// <summary>
    /// The key ends at the first equals sign. Brackets are stripped only when both ends have them,
    /// so "[[a]b]]" becomes "a]b" while "[only" keeps its bracket.
    /// </summary>
    [Theory]
    [InlineData("Text title=Hello=World", "title", "Hello=World")]
    [InlineData("  Text play_2 =   [Play]  ", "play_2", "Play")]
    [InlineData("Text odd=[[a]b]]", "odd", "a]b")]
    [InlineData("Text half=[only", "half", "[only")]
    [InlineData("Text empty=", "empty", "")]
    public void Entry_lines_give_key_and_value(string line, string key, string value)
    {
        Assert.True(LanguageFileParser.TryParseLine(line, out string k, out string v));
        Assert.Equal((key, value), (k, v));
    }

    [Theory]
    [InlineData("Text  title=x")]
    [InlineData("Texttitle=x")]
    [InlineData("Text tit-le=x")]
    [InlineData("Text title x")]
    [InlineData("Label title=x")]
    [InlineData("text title=x")]
    [InlineData("Text a b=x")]
    public void Malformed_lines_are_ignored(string line)
    {
        Assert.False(LanguageFileParser.TryParseLine(line, out _, out _));
    }

    [Fact]
    public void Only_CR_LF_ends_a_line_and_the_first_entry_of_a_key_wins()
    {
        var table = new Dictionary<string, string>();

        LanguageFileParser.ParseInto("Text a=1\r\n\r\nText b=2\nText c=3\r\nText a=again\r\n", table);

        // A lone LF stays inside the value, so b swallows the line of c, and the later "again"
        // does not overwrite a.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2\nText c=3" }, table);
    }

    [Fact]
    public void A_file_with_LF_line_ends_is_one_line()
    {
        var table = new Dictionary<string, string>();
        LanguageFileParser.ParseInto("Text a=1\nText b=2\nText c=3\n", table);
        Assert.Single(table);
    }

    /// <summary>
    /// The last row shows that \n is replaced before the doubled backslash: x, two backslashes, n,
    /// y becomes x, one backslash, a line break, y.
    /// </summary>
    [Theory]
    [InlineData(@"two\nlines", "two\nlines")]
    [InlineData(@"a\tb\vc\rd", "a\tb\vc\rd")]
    [InlineData(@"back\\slash", @"back\slash")]
    [InlineData(@"x\\ny", "x\\\ny")]
    public void Escapes_unfold_in_order(string stored, string shown)
    {
        Assert.Equal(shown, LanguageFileParser.Unfold(stored));
    }
}
