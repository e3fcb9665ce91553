namespace ChainSiege.Platform.Content;

/// <summary>Keeps a message that quotes outside text (a file's bytes, a typed option) on one line.</summary>
public static class MessageText
{
    /// <summary><paramref name="text"/> with every control character, line ends included, shown as '?'.</summary>
    public static string OneLine(string text)
    {
        bool clean = true;
        foreach (char c in text)
            clean &= !char.IsControl(c);
        if (clean) return text;
        return string.Create(text.Length, text, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++)
                span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}
