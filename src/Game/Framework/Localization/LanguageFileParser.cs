namespace ChainSiege.Game.Framework;

/// <summary>
/// Reads language files: one entry per CR LF line, "Text key = value". Lines that do not fit are
/// skipped; the first entry of a key wins.
/// </summary>
public static class LanguageFileParser
{
    private const string KeyCharacters = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_";

    /// <summary>Adds the entries of <paramref name="text"/> whose keys the table lacks yet.</summary>
    public static void ParseInto(string text, Dictionary<string, string> table)
    {
        if (string.IsNullOrEmpty(text))
            return;
        // A lone LF does not end a line: only the CR LF pair does.
        string[] lines = text.Replace("\r\n", "\f").Split('\f');
        foreach (string line in lines)
        {
            if (line.Length == 0)
                continue;
            if (TryParseLine(line, out string key, out string value))
                table.TryAdd(key, value);
        }
    }

    public static bool TryParseLine(string line, out string key, out string value)
    {
        key = "";
        value = "";
        if (!line.Contains("Text", StringComparison.Ordinal))
            return false;
        int equals = line.IndexOf('=');
        if (equals < 0)
            return false;

        string[] keyParts = line[..equals].Trim().Split(' ');
        if (keyParts.Length != 2 || keyParts[0] != "Text" || keyParts[1].Length == 0)
            return false;
        foreach (char c in keyParts[1])
        {
            if (!KeyCharacters.Contains(c))
                return false;
        }

        string v = line[(equals + 1)..].Trim();
        if (v.Contains('[') && v.Contains(']'))
            v = v.Trim('[', ']');
        key = keyParts[1];
        value = v;
        return true;
    }

    /// <summary>Turns the written escapes into characters, in a fixed order (so "\\\\n" gives "\\" + LF).</summary>
    public static string Unfold(string stored) =>
        stored.Replace("\\n", "\n")
            .Replace("\\r", "\r")
            .Replace("\\\\", "\\")
            .Replace("\\t", "\t")
            .Replace("\\v", "\v");
}
