/*
 * Exercises ChainFinder on small hand-written grids: which cells link up, how long a chain may
 * grow, and how a caller's score picks between chains. Grid turns the text rows into a loaded
 * finder, and the result is read from Chain and ColorAt after a search.
 */
using ChainSiege.Game.AutoPlay;

namespace ChainSiege.Game.Tests.Integration;

public class ChainFinderTests
{
    // rows top to bottom; digits a colour, '.' no colour tile
    private static ChainFinder Grid(params string[] rows)
    {
        // Cells are stored row by row: x 1, y 2 in a grid three wide is index 7. The first row
        // sets the width, so later rows must not be shorter.
        var cells = new int[rows.Length * rows[0].Length];
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[0].Length; x++)
                cells[x + y * rows[0].Length] = rows[y][x] == '.' ? ChainFinder.NoColor : rows[y][x] - '0';
        var finder = new ChainFinder();
        finder.Load(rows[0].Length, rows.Length, cells);
        return finder;
    }

    [Theory]
    [InlineData(true, "012", "120", "201")]      // the diagonals run through three of a kind
    [InlineData(false, "01", "23")]
    [InlineData(false, "001", "221", "..3")]      // pairs only; a gap is no neighbour
    [InlineData(true, "0.0", ".0.", "...")]       // a bend through diagonals
    [InlineData(false, "0.0", "...", "0..")]
    public void A_chain_of_three_is_found_only_through_touching_cells_of_one_colour(bool exists, params string[] rows) =>
        Assert.Equal(exists, Grid(rows).FindAny());

    [Fact]
    public void The_best_chain_is_the_longest_and_stops_at_six()
    {
        var finder = Grid("0000", "0000", "1111");
        Assert.True(finder.FindBest((_, length, _) => length));
        Assert.Equal(6, finder.Chain.Length);
        foreach (int cell in finder.Chain) Assert.Equal(0, finder.ColorAt(cell));
    }

    [Fact]
    public void A_score_can_prefer_a_colour_over_length()
    {
        var finder = Grid("0000", "111.");
        // The three 1s score 1000 + 3 and beat the four 0s, which score 4.
        Assert.True(finder.FindBest((color, length, _) => (color == 1 ? 1000 : 0) + length));
        Assert.Equal(3, finder.Chain.Length);
        Assert.Equal(1, finder.ColorAt(finder.Chain[0]));
    }
}
