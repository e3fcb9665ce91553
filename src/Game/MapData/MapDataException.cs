using ChainSiege.Platform.Content;

namespace ChainSiege.Game.MapData;

/// <summary>A map or scene description that could not be loaded: names the file (or URL) and what was wrong, in one line.</summary>
public sealed class MapDataException : Exception
{
    public MapDataException(string location, string problem, Exception? inner = null)
        // a file name from a manifest may hold a line break
        : base(MessageText.OneLine(location + ": " + problem), inner)
    {
        Location = location;
        Problem = problem;
    }

    /// <summary>The file path or URL that was being read.</summary>
    public string Location { get; }

    public string Problem { get; }
}
