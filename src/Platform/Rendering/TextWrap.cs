namespace ChainSiege.Platform.Rendering;

/// <summary>Measures a run of UTF-8 text at the size being drawn.</summary>
public delegate float MeasureUtf8(ReadOnlySpan<byte> utf8);

/// <summary>
/// Greedy word wrapping for text boxes: lines break at spaces so each fits the width where it can; a
/// word longer than the width gets a line of its own. Explicit line breaks are kept.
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

    /// <summary>Where the line that begins at <paramref name="start"/> ends, and where the next one begins.</summary>
    private static int FitEnd(ReadOnlySpan<byte> text, int start, float maxWidth, MeasureUtf8 measure, out int next)
    {
        int lastFit = -1;
        for (int i = start; i <= text.Length; i++)
        {
            bool atEnd = i == text.Length;
            byte b = atEnd ? (byte)0 : text[i];
            if (!atEnd && b != (byte)' ' && b != (byte)'\n') continue;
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
