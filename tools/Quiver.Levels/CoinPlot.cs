/*
 * Draws two lines over the level numbers, coins held and bow price, marks the purchases and saves
 * the picture as a PNG. The stops must not be empty, since the axis limits take their maximum.
 */
using ScottPlot;

namespace Quiver.Levels;

/// <summary>The plot: coins a player can have before each level, and the price of the cheapest bow that wins it.</summary>
public static class CoinPlot
{
    public static void Save(string path, IReadOnlyList<Stop> stops)
    {
        var plot = new Plot();
        double[] levels = stops.Select(s => (double)s.Level.Level).ToArray();
        var coins = plot.Add.Scatter(levels, stops.Select(s => (double)s.CoinsBefore).ToArray());
        coins.LegendText = "coins before the level (start 1500 + levels won before it, less bows bought)";
        coins.LineWidth = 2;
        var price = plot.Add.Scatter(levels, stops.Select(s => (double)s.Price).ToArray());
        price.LegendText = "price of the cheapest bow that wins the level";
        price.LineWidth = 2;
        price.LinePattern = LinePattern.Dashed;
        var bought = stops.Where(s => s.Buys).ToList();
        // The marks use the price as their height, so they sit on the dashed line; with no
        // purchase the legend entry is left out as well.
        if (bought.Count > 0)
        {
            var marks = plot.Add.Markers(bought.Select(s => (double)s.Level.Level).ToArray(), bought.Select(s => (double)s.Price).ToArray(), MarkerShape.FilledCircle, 9);
            marks.LegendText = "a new bow bought before the level";
        }
        plot.Title("Coins against the bow each level needs");
        plot.XLabel("level");
        plot.YLabel("coins");
        plot.Axes.SetLimitsX(0.5, levels.Max() + 0.5);
        // Leaves a tenth of headroom over the higher line: a peak of 20000 gives an axis up to
        // 22000.
        plot.Axes.SetLimitsY(0, Math.Max(stops.Max(s => s.CoinsBefore), stops.Max(s => s.Price)) * 1.1);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1100, 600);
    }
}
