/*
 * Builds the text of the level report as Markdown and returns it; ReportCommand saves it. The
 * solver's walk feeds the table, the list of purchases and the tightest one, and the player's walk
 * feeds the second road with its waits. Both walks must cover the same levels in order, because
 * the closing totals combine them and read the last stop of each.
 */
using System.Globalization;
using System.Text;

namespace Quiver.Levels;

/// <summary>docs/levels.md, written whole by `report` from the solver's results.</summary>
public static class LevelsDoc
{
    /// <summary>
    /// The plot argument is a path relative to the document's folder, so that the image link
    /// resolves from there. The route must be the one the player's stops were walked with, since
    /// the text quotes its share, pace and gift.
    /// </summary>
    public static string Write(IReadOnlyList<Stop> stops, IReadOnlyList<Stop> player, Route route, int[] prices, string plot)
    {
        var d = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        d.AppendLine("# The thirty levels");
        d.AppendLine();
        d.AppendLine("Written by `dotnet run --project tools/Quiver.Levels -- report` from `docs/levels.json`, the results of");
        d.AppendLine("`quiver-levels solve --results docs/levels.json` (README, Level solver). Each level was won by the solver");
        d.AppendLine("driving the real game with real input; its run is `content/replays/solutions/N.jsonl`. The cheapest winning");
        d.AppendLine("bow is the first of bows 0, 1, 2, ... that wins; coins paid are what that run paid into the balance (the same");
        d.AppendLine("as the HUD's coin counter and the result box show). A level is also won when");
        d.AppendLine("every target in it has been hit, so a board level can end below its coin target once each board is hit.");
        d.AppendLine("Where the range check takes a bow's crosshair away (bow 0 at the last station from level 4, ... bow 7 from");
        d.AppendLine("level 25), the solver's arrows stray 0.7 degrees: far, small targets then need a better bow, near, big ones do not.");
        d.AppendLine();
        d.AppendLine(string.Create(inv, $"Bow prices (the shop's catalogue): {string.Join(", ", prices.Select((p, b) => $"bow {b} {p}"))}."));
        d.AppendLine();
        // Table already ends with a line break, so AppendLine adds the blank line that closes the
        // Markdown table before the image.
        d.AppendLine(ReportCommand.Table(stops));
        d.AppendLine($"![Coins before each level against the price of the bow it needs]({plot})");
        d.AppendLine();
        d.AppendLine("## The road through the levels");
        d.AppendLine();
        d.AppendLine(string.Create(inv, $"A player starts with {Economy.StartCoins} coins, wins the levels in order as the solver did (no daily gift, video or mini-game)"));
        d.AppendLine("and, before a level, buys the cheapest bow that wins it unless a bow at least as good is owned.");
        d.AppendLine();
        // Buys also marks a bow that is wanted but too dear. The walk then pays nothing and owns
        // nothing new, so a later level can list the same bow again.
        var buys = stops.Where(s => s.Buys).ToList();
        foreach (var s in buys)
        {
            // CoinsBefore is the balance before paying: 1500 coins and a price of 1200 leave 300
            // to spare.
            d.AppendLine(s.Affordable
                ? FormattableString.Invariant($"- Level {s.Level.Level}: buys bow {s.Level.Bow} for {s.Price} with {s.CoinsBefore} ({s.CoinsBefore - s.Price} to spare).")
                : FormattableString.Invariant($"- Level {s.Level.Level}: needs bow {s.Level.Bow} for {s.Price} but has {s.CoinsBefore}: SHORT by {s.Price - s.CoinsBefore}."));
        }
        if (buys.Count > 0)
        {
            var tight = buys.Where(s => s.Affordable).OrderBy(s => s.CoinsBefore - s.Price).First();
            d.AppendLine();
            d.AppendLine(string.Create(inv, $"Tightest: level {tight.Level.Level}, {tight.CoinsBefore - tight.Price} coins to spare after buying bow {tight.Level.Bow}."));
        }
        d.AppendLine();
        d.AppendLine("## A player's road");
        d.AppendLine();
        d.AppendLine(string.Create(inv, $"A player who earns {route.Share * 100:0}% of the solver's coins in each level (missed shots, lower bands), plays {route.LevelsPerDay} levels a day"));
        d.AppendLine(string.Create(inv, $"and collects the {route.Gift}-coin gift once a day, before the day's first level, buys the same bows; short of one, they wait for it, a gift a day."));
        d.AppendLine();
        // No short case is needed while the route has a gift, because the walk adds gifts until
        // the price is met. CoinsBefore includes them: 1500 coins, a price of 2000 and gifts of
        // 200 would give 2100 after 3 days.
        foreach (var s in player.Where(s => s.Buys))
            d.AppendLine(FormattableString.Invariant($"- Level {s.Level.Level}: buys bow {s.Level.Bow} for {s.Price} with {s.CoinsBefore}{(s.DaysWaited > 0 ? $", after {s.DaysWaited} more day{(s.DaysWaited == 1 ? "" : "s")} of gifts" : $" ({s.CoinsBefore - s.Price} to spare)")}."));
        // Rounds the playing days up, then adds the days spent only waiting: 30 levels at 3 a day
        // take 32 / 3 = 10 days, 31 levels take 11. LevelsPerDay must be above zero, which rules
        // out Route.Solver here.
        int days = (stops.Count + route.LevelsPerDay - 1) / route.LevelsPerDay + player.Sum(s => s.DaysWaited);
        d.AppendLine();
        d.AppendLine(string.Create(inv, $"The player reaches the end in {days} days with {player[^1].CoinsAfter} coins; the solver's road ends with {stops[^1].CoinsAfter}."));
        d.AppendLine();
        d.AppendLine(string.Create(inv, $"Solving all {stops.Count} levels, every bow tried up to the cheapest that wins, took {stops.Sum(s => s.Level.SolveSeconds):0} s on one core; the winning runs are {stops.Sum(s => s.Level.GameSeconds) / 60:0} minutes of play."));
        return d.ToString();
    }
}
