using ChainSiege.Game.Board;
using ChainSiege.Platform.Entities;

namespace ChainSiege.Game.AutoPlay;

/// <summary>
/// Reads the settled board into a grid of colours and finds chains on it: the best one by a caller's
/// score (the bot), any one at all (the hint), or whether one of three exists (the reshuffle). Buffers are
/// kept between calls, so a search allocates nothing.
/// </summary>
public sealed class ChainFinder
{
    /// <summary>Scores a chain by its colour, length and first cell; the highest wins, ties to the first found.</summary>
    public delegate int Score(int color, int length, int firstCell);

    public const int NoColor = -1;

    private int[] colors = [];
    private bool[] used = [];
    private readonly int[] path = new int[GameplayConstants.NumTilesMaxedForMatch];
    private readonly int[] best = new int[GameplayConstants.NumTilesMaxedForMatch];
    private int bestLength;
    private int bestScore;
    private int candidateLength;
    private Score? scorer;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The cells of the last chain found, first (the press) to last (the release).</summary>
    public ReadOnlySpan<int> Chain => best.AsSpan(0, bestLength);

    public int ColorAt(int cell) => colors[cell];

    /// <summary>The cells of the chain being scored, for a scorer that weighs more than its colour and length.</summary>
    public ReadOnlySpan<int> Candidate => path.AsSpan(0, candidateLength);

    /// <summary>Takes the colours of the board's colour tiles; blockers, collectibles, holes and empty cells take none.</summary>
    public void Load(World world, LevelCreationSystem level)
    {
        Width = level.Width;
        Height = level.Height;
        int n = Width * Height;
        if (colors.Length != n) { colors = new int[n]; used = new bool[n]; }
        var tiles = level.TileEntities;
        for (int i = 0; i < n; i++)
        {
            var e = tiles != null && i < tiles.Length ? tiles[i] : Entity.Null;
            bool colour = !e.IsNull && world.Exists(e) && world.HasComponent<TileData>(e)
                && i < level.TileGos.Count && level.TileGos[i]?.GetBehaviour<Tile>() != null;
            colors[i] = colour ? (int)world.GetComponent<TileData>(e).Type : NoColor;
        }
    }

    /// <summary>Sets the grid directly (tests, tools).</summary>
    public void Load(int width, int height, ReadOnlySpan<int> cellColors)
    {
        Width = width;
        Height = height;
        if (colors.Length != cellColors.Length) { colors = new int[cellColors.Length]; used = new bool[cellColors.Length]; }
        cellColors.CopyTo(colors);
    }

    /// <summary>Finds the best-scoring chain of at least <paramref name="minLength"/> tiles; false when there is none.</summary>
    public bool FindBest(Score score, int minLength = GameplayConstants.NumTilesNeededForMatch)
    {
        scorer = score;
        bestLength = 0;
        bestScore = int.MinValue;
        for (int start = 0; start < colors.Length; start++)
        {
            if (colors[start] == NoColor) continue;
            path[0] = start;
            used[start] = true;
            Walk(start, 1, minLength, firstOnly: false);
            used[start] = false;
        }
        scorer = null;
        return bestLength >= minLength;
    }

    /// <summary>Any chain of <paramref name="length"/> tiles (the first found), for the hint and the stuck-board check.</summary>
    public bool FindAny(int length = GameplayConstants.NumTilesNeededForMatch)
    {
        bestLength = 0;
        for (int start = 0; start < colors.Length; start++)
        {
            if (colors[start] == NoColor) continue;
            path[0] = start;
            used[start] = true;
            bool found = Walk(start, 1, length, firstOnly: true);
            used[start] = false;
            if (found) return true;
        }
        return false;
    }

    /// <summary>
    /// Every simple path of one colour from the path so far, up to six tiles: scored as it goes, or, with
    /// <paramref name="firstOnly"/>, ended at the first that reaches <paramref name="minLength"/>.
    /// </summary>
    private bool Walk(int cell, int length, int minLength, bool firstOnly)
    {
        if (length >= minLength)
        {
            candidateLength = length;
            int s = firstOnly ? 0 : scorer!(colors[path[0]], length, path[0]);
            if (firstOnly || s > bestScore)
            {
                bestScore = s;
                bestLength = length;
                path.AsSpan(0, length).CopyTo(best);
                if (firstOnly) return true;
            }
        }
        if (length == path.Length) return false;
        int x = cell % Width, y = cell / Width, color = colors[cell];
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                int next = nx + ny * Width;
                if (used[next] || colors[next] != color) continue;
                used[next] = true;
                path[length] = next;
                bool done = Walk(next, length + 1, minLength, firstOnly);
                used[next] = false;
                if (done) return true;
            }
        return false;
    }
}
