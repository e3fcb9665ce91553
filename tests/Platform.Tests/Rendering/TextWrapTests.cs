using System.Text;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Tests.Rendering;

public sealed class TextWrapTests
{
    // Every byte is 10 units wide, so a width of 100 holds ten characters.
    private static float Measure(ReadOnlySpan<byte> utf8) => utf8.Length * 10f;

    /// <summary>
    /// BreakLines writes byte ranges into the span and returns how many it used; the span's length
    /// is the line limit. The ranges must be cut from the bytes, not from the string.
    /// </summary>
    private static string[] Wrap(string text, float width, int maxLines = 16)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Span<(int Start, int Length)> lines = stackalloc (int, int)[maxLines];
        int n = TextWrap.BreakLines(bytes, width, Measure, lines);
        var result = new string[n];
        for (int i = 0; i < n; i++) result[i] = Encoding.UTF8.GetString(bytes, lines[i].Start, lines[i].Length);
        return result;
    }

    /// <summary>
    /// "three four" measures exactly 100 and still fits. A word of 190 stays whole, and the newline
    /// breaks a text that would fit in 200.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four", 100f, new[] { "one two", "three four" })]
    [InlineData("a  spaced   line of words", 100f, new[] { "a  spaced", "line of", "words" })]
    [InlineData("unbreakablewordhere ok", 100f, new[] { "unbreakablewordhere", "ok" })]
    [InlineData("first\nsecond line", 200f, new[] { "first", "second line" })]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, Wrap(text, width));

    [Fact]
    public void The_last_allowed_line_takes_the_rest_of_the_text() =>
        Assert.Equal(new[] { "aaa", "bbb ccc ddd" }, Wrap("aaa bbb ccc ddd", 30f, maxLines: 2));

    // a Chinese character is three bytes here: 30 units, three to a line of 100
    [Theory]
    [InlineData("连接三个相同图块派出小队", new[] { "连接三", "个相同", "图块派", "出小队" })]
    [InlineData("ab 连接三个", new[] { "ab 连接", "三个" })]
    // closing punctuation stays with the character before it, an opening bracket with the one after
    [InlineData("真的吗？（是）", new[] { "真的", "吗？", "（是）" })]
    public void Chinese_breaks_between_any_two_characters_but_not_before_a_closing_mark(string text, string[] expected) =>
        Assert.Equal(expected, Wrap(text, 100f));
}
