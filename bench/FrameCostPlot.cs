/*
 * Draws battle rows as a PNG chart of median frame time against units per side. Write adds one
 * line per value of Deaths through Add, then takes the y range from Max over both, so neither line
 * is cut off.
 */
using ScottPlot;

namespace ChainSiege.Bench;

/// <summary>The plot of bench/results.md: battle frame cost against units per side, with and without deaths.</summary>
public static class FrameCostPlot
{
    public static void Write(string path, List<FrameTable.BattleRow> rows)
    {
        var plot = new Plot();
        Add(plot, rows, deaths: true, "with deaths and replacements", Colors.OrangeRed);
        Add(plot, rows, deaths: false, "nobody can fall", Colors.SteelBlue);
        plot.Title("Battle frame cost, headless (median of single frames)");
        plot.XLabel("units per side");
        plot.YLabel("ms per frame");
        // The top sits a tenth above the highest median: 8 ms gives an axis up to 8.8.
        plot.Axes.SetLimitsY(0, Max(rows) * 1.1);
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.ShowLegend();
        plot.SavePng(path, 900, 560);
    }

    private static void Add(Plot plot, List<FrameTable.BattleRow> rows, bool deaths, string label, Color color)
    {
        var mine = rows.FindAll(r => r.Deaths == deaths);
        var xs = mine.ConvertAll(r => (double)r.PerSide).ToArray();
        var ys = mine.ConvertAll(r => r.Cost.MedianMs).ToArray();
        // Points are joined in list order, so rows should come sorted by PerSide.
        var line = plot.Add.Scatter(xs, ys, color);
        line.LegendText = label;
        line.LineWidth = 2;
        line.MarkerSize = 7;
    }

    private static double Max(List<FrameTable.BattleRow> rows)
    {
        double max = 0;
        foreach (var r in rows) max = Math.Max(max, r.Cost.MedianMs);
        return max;
    }
}
