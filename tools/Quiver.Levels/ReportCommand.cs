using System.Globalization;
using System.Text;
using Quiver.Levels.Solver;

namespace Quiver.Levels;

/// <summary>
/// `report [--results FILE] [--prices P0,P1,...] [--doc FILE] [--plot FILE]`: docs/levels.md, with the
/// level table (stations, targets, arrows, coin target, cheapest winning bow, coins paid into the
/// balance) and the plot of the coins the solver and a player (<see cref="Route.Player"/>) have before
/// each level against the price of the bow it needs, from the solver's results and the catalogue's prices.
/// </summary>
public static class ReportCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        string? results = null, doc = null, plot = null, prices = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ToolException($"{a} needs a value");
            switch (a)
            {
                case "--results": results = Value(); break;
                case "--doc": doc = Value(); break;
                case "--plot": plot = Value(); break;
                case "--prices": prices = Value(); break;
                default: throw new ToolException($"unknown switch '{a}'");
            }
        }
        string content = Repository.Content();
        string docs = Path.Combine(Path.GetDirectoryName(content)!, "docs");
        var levels = Results.Read(results ?? Path.Combine(docs, "levels.json"));
        int[] bowPrices = prices != null ? Catalogue.Parse(prices) : Catalogue.BowPrices(content);
        if (levels.Any(s => s.Bow >= bowPrices.Length)) throw new ToolException($"the results name a bow beyond the {bowPrices.Length} priced");
        var stops = Economy.Walk(levels, bowPrices);
        var player = Economy.Walk(levels, bowPrices, Route.Player);
        doc ??= Path.Combine(docs, "levels.md");
        plot ??= Path.Combine(docs, "levels-coins.png");
        CoinPlot.Save(plot, stops, player, Route.Player);
        File.WriteAllText(doc, LevelsDoc.Write(stops, player, Route.Player, bowPrices, Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(doc))!, plot)));
        output.WriteLine($"wrote {doc} and {plot}");
        foreach (var s in stops.Where(s => !s.Affordable)) output.WriteLine($"level {s.Level.Level}: bow {s.Level.Bow} costs {s.Price}, the player has {s.CoinsBefore}");
        return stops.All(s => s.Affordable && s.Level.Won) ? 0 : 1;
    }

    public static string Table(IReadOnlyList<Stop> stops)
    {
        var t = new StringBuilder();
        t.AppendLine("| level | stations | targets | arrows | coin target | cheapest winning bow | its price | coins paid | shots | coins before | bought |");
        t.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var s in stops)
        {
            var l = s.Level;
            string bow = l.Won ? l.Bow.ToString(CultureInfo.InvariantCulture) : "none wins";
            // Blank when no new bow is needed, the bow when it is bought, and the shortfall
            // otherwise: price 3000 with 2600 coins reads SHORT by 400.
            string bought = !s.Buys ? "" : s.Affordable ? $"bow {l.Bow}" : $"bow {l.Bow}: SHORT by {s.Price - s.CoinsBefore}";
            t.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {l.Level} | {l.Facts.Stations} | {l.Facts.Targets} | {l.Facts.Arrows} | {l.Facts.CoinTarget} | {bow} | {s.Price} | {l.Coins} | {l.Shots} | {s.CoinsBefore} | {bought} |"));
        }
        return t.ToString();
    }
}
