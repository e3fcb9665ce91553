namespace ChainSiege.Platform.Content;

/// <summary>A data asset that could not be read: names the file, the field and what was wrong, in one line.</summary>
public sealed class DataAssetException : Exception
{
    public DataAssetException(string file, string field, string problem, Exception? inner = null)
        // the parser's messages quote the text round the fault, line ends and all
        : base(MessageText.OneLine($"{file}: {(string.IsNullOrEmpty(field) ? "" : $"field '{field}': ")}{problem}"), inner)
    {
        File = file; Field = field; Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
