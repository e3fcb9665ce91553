namespace ChainSiege.Game.Board;

/// <summary>The cells a booster's lines cover on a board, holes left out; a cell may come twice.</summary>
public static class BoosterPattern
{
    public static void Row(TilePosition at, LevelCreationSystem level, List<int> cells, Func<int, bool> isHole) =>
        Row(at, level.Width, level.Height, cells, isHole);

    public static void Column(TilePosition at, LevelCreationSystem level, List<int> cells, Func<int, bool> isHole) =>
        Column(at, level.Width, level.Height, cells, isHole);

    public static void DiagonalLeft(TilePosition at, LevelCreationSystem level, List<int> cells, Func<int, bool> isHole) =>
        Diagonal(at, level.Width, level.Height, 1, cells, isHole);

    public static void DiagonalRight(TilePosition at, LevelCreationSystem level, List<int> cells, Func<int, bool> isHole) =>
        Diagonal(at, level.Width, level.Height, -1, cells, isHole);

    /// <summary>Row Y, columns 0 … W − 1.</summary>
    public static void Row(TilePosition at, int width, int height, List<int> cells, Func<int, bool> isHole)
    {
        for (int x = 0; x < width; x++) Add(x + at.Y * width, cells, isHole);
    }

    /// <summary>Column X, rows 0 … H − 1.</summary>
    public static void Column(TilePosition at, int width, int height, List<int> cells, Func<int, bool> isHole)
    {
        for (int y = 0; y < height; y++) Add(at.X + y * width, cells, isHole);
    }

    /// <summary>
    /// The booster's cell, then the cells going up the diagonal, then down it. <paramref name="slope"/> 1 runs
    /// top-left to bottom-right (X − k, Y − k … X + k, Y + k); −1 runs bottom-left to top-right.
    /// </summary>
    public static void Diagonal(TilePosition at, int width, int height, int slope, List<int> cells, Func<int, bool> isHole)
    {
        Add(at.X + at.Y * width, cells, isHole);
        for (int k = 1; ; k++)
        {
            int x = at.X - slope * k, y = at.Y - k;
            if (x < 0 || x >= width || y < 0) break;
            Add(x + y * width, cells, isHole);
        }
        for (int k = 1; ; k++)
        {
            int x = at.X + slope * k, y = at.Y + k;
            if (x < 0 || x >= width || y >= height) break;
            Add(x + y * width, cells, isHole);
        }
    }

    private static void Add(int cell, List<int> cells, Func<int, bool> isHole)
    {
        if (!isHole(cell)) cells.Add(cell);
    }
}
