namespace ChainSiege.Platform.Rendering;

/// <summary>Measures a run of UTF-8 text at the size being drawn.</summary>
public delegate float MeasureUtf8(ReadOnlySpan<byte> utf8);

/// <summary>
/// Greedy word wrapping for text boxes: lines break at spaces, and between the characters of scripts
/// written without spaces, so each fits the width where it can; a word longer than the width gets a line
/// of its own. Explicit line breaks are kept.
/// </summary>
public static class TextWrap
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the start and length of each line of <paramref name="text"/>
    /// (spaces at a break dropped) and returns how many there are, at most <paramref name="lines"/>' length;
    /// the last line takes whatever is left.
    /// </summary>
    public static int BreakLines(ReadOnlySpan<byte> text, float maxWidth, MeasureUtf8 measure, Span<(int Start, int Length)> lines)
    {
        if (lines.Length == 0) return 0;
        int count = 0, start = 0;
        while (start <= text.Length && count < lines.Length)
        {
            if (count == lines.Length - 1 || start == text.Length)
            {
                lines[count++] = (start, text.Length - start);
                break;
            }
            int end = FitEnd(text, start, maxWidth, measure, out int next);
            while (end > start && text[end - 1] == (byte)' ') end--;
            lines[count++] = (start, end - start);
            if (next >= text.Length) break;
            start = next;
        }
        return count;
    }

    /// <summary>
    /// Whether a line may break at byte <paramref name="i"/> of a script written without spaces (Chinese,
    /// Japanese): between two characters one of which is such, unless that would start a line with a
    /// closing mark or end one with an opening bracket.
    /// </summary>
    private static bool BetweenIdeographs(ReadOnlySpan<byte> text, int i)
    {
        if ((text[i] & 0xC0) == 0x80) return false; // inside a character
        int after = CodepointAt(text, i);
        int before = i >= 3 ? CodepointAt(text, i - 3) : -1;
        if (!IsIdeographic(after) && !IsIdeographic(before)) return false;
        return !IsClosingMark(after) && !IsOpeningMark(before);
    }

    private static int CodepointAt(ReadOnlySpan<byte> text, int i)
    {
        // the characters concerned are all three bytes long in UTF-8
        if (i + 2 >= text.Length || (text[i] & 0xF0) != 0xE0) return -1;
        return ((text[i] & 0x0F) << 12) | ((text[i + 1] & 0x3F) << 6) | (text[i + 2] & 0x3F);
    }

    private static bool IsIdeographic(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    private static bool IsClosingMark(int c) => c is 0x3001 or 0x3002 or 0x300D or 0x300F or 0x3011 or 0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F;

    private static bool IsOpeningMark(int c) => c is 0x300C or 0x300E or 0x3010 or 0xFF08;

    /// <summary>Where the line that begins at <paramref name="start"/> ends, and where the next one begins.</summary>
    private static int FitEnd(ReadOnlySpan<byte> text, int start, float maxWidth, MeasureUtf8 measure, out int next)
    {
        int lastFit = -1;
        for (int i = start; i <= text.Length; i++)
        {
            bool atEnd = i == text.Length;
            byte b = atEnd ? (byte)0 : text[i];
            if (!atEnd && b != (byte)' ' && b != (byte)'\n' && !(i > start && BetweenIdeographs(text, i))) continue;
            bool fits = measure(text[start..i]) <= maxWidth;
            if (!fits)
            {
                if (lastFit >= 0) break;
                lastFit = i; // a single word wider than the box keeps its own line
                break;
            }
            lastFit = i;
            if (atEnd || b == (byte)'\n') break;
        }
        if (lastFit < 0) lastFit = text.Length;
        next = lastFit;
        while (next < text.Length && text[next] == (byte)' ') next++;
        if (next < text.Length && text[next] == (byte)'\n' && next == lastFit) next++;
        return lastFit;
    }
}
