namespace ChainSiege.Platform.Content;

/// <summary>A data asset's raw text and the file it came from.</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string file, string text) { Path = path; File = file; Text = text; }
    public string Path { get; }
    public string File { get; }
    public string Text { get; }
}
