namespace ChainSiege.Platform.Content;

/// <summary>A data asset that could not be read: names the file, the field and what was wrong, in one line.</summary>
public sealed class DataAssetException : Exception
{
    public DataAssetException(string file, string field, string problem, Exception? inner = null)
        : base($"{Visible(file)}: {(string.IsNullOrEmpty(field) ? "" : $"field '{Visible(field)}': ")}{Visible(problem)}", inner)
    {
        File = file; Field = field; Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }

    // The parser's messages quote the text round the fault, line ends and all; the message stays one line.
    private static string Visible(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\0', '\u001f') && !text.Contains('\u007f')) return text;
        return string.Create(text.Length, text, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++)
                span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}
