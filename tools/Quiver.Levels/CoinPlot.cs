/*
 * Draws two walks of the same levels, the solver's and a player's, as coin lines over a dashed
 * price line, and saves them as a PNG. The level numbers and prices come from the solver's stops
 * alone; the player's stops add only their coins.
 */
using ScottPlot;

namespace Quiver.Levels;

/// <summary>The plot: coins a player can have before each level, and the price of the cheapest bow that wins it.</summary>
public static class CoinPlot
{
    public static void Save(string path, IReadOnlyList<Stop> stops, IReadOnlyList<Stop> player, Route route)
    {
        var plot = new Plot();
        double[] levels = stops.Select(s => (double)s.Level.Level).ToArray();
        var coins = plot.Add.Scatter(levels, stops.Select(s => (double)s.CoinsBefore).ToArray());
        coins.LegendText = "the solver's coins before the level (start 1500 + coins its runs paid, less bows bought)";
        coins.LineWidth = 2;
        // The x values are the solver's levels, so both lists must hold the same levels in the
        // same order, as Economy.Walk gives them.
        var theirs = plot.Add.Scatter(levels, player.Select(s => (double)s.CoinsBefore).ToArray());
        theirs.LegendText = FormattableString.Invariant($"a player's coins before the level ({route.Share * 100:0}% of the solver's coins, a {route.Gift}-coin gift every {route.LevelsPerDay} levels)");
        theirs.LineWidth = 2;
        var price = plot.Add.Scatter(levels, stops.Select(s => (double)s.Price).ToArray());
        price.LegendText = "price of the cheapest bow that wins the level";
        price.LineWidth = 2;
        price.LinePattern = LinePattern.Dashed;
        // With no purchases the markers are left out, and their legend entry with them.
        var bought = stops.Where(s => s.Buys).ToList();
        if (bought.Count > 0)
        {
            var marks = plot.Add.Markers(bought.Select(s => (double)s.Level.Level).ToArray(), bought.Select(s => (double)s.Price).ToArray(), MarkerShape.FilledCircle, 9);
            marks.LegendText = "a new bow bought before the level";
        }
        plot.Title("Coins against the bow each level needs");
        plot.XLabel("level");
        plot.YLabel("coins");
        plot.Axes.SetLimitsX(0.5, levels.Max() + 0.5);
        // The highest of the three lines sets the top, plus a tenth: a peak of 5000 gives 5500.
        // Max throws on empty lists.
        plot.Axes.SetLimitsY(0, Math.Max(Math.Max(stops.Max(s => s.CoinsBefore), player.Max(s => s.CoinsBefore)), stops.Max(s => s.Price)) * 1.1);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1100, 600);
    }
}
