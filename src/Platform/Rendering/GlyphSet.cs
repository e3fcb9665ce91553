namespace ChainSiege.Platform.Rendering;

/// <summary>
/// The characters beyond Latin-1 that the game's texts use (another script's letters, say). The window's
/// font bakes glyphs for them, from a fallback font where its own has none, whenever the set grows.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> codepoints = new();

    /// <summary>Changes whenever a new character is added.</summary>
    public int Version { get; private set; }

    public void Add(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (c > 0xFF && codepoints.Add(c)) Version++;
        }
    }

    /// <summary>The characters in ascending order.</summary>
    public int[] ToArray()
    {
        var all = new int[codepoints.Count];
        codepoints.CopyTo(all);
        Array.Sort(all);
        return all;
    }
}
