using Quiver.Levels.Solver;

namespace Quiver.Levels;

/// <summary>One level on the road of a player who wins every level in order; <see cref="DaysWaited"/> are days of gifts alone spent saving for its bow.</summary>
public sealed record Stop(Solution Level, int CoinsBefore, int Price, bool Buys, bool Affordable, int CoinsAfter, int DaysWaited = 0);

/// <summary>
/// How a player earns on the road: the share of each level's coins (as the solver won them) that
/// reaches the balance, and a daily gift collected before the first level of each day.
/// </summary>
public sealed record Route(string Name, double Share, int LevelsPerDay, int Gift)
{
    /// <summary>The solver's own road: every coin its runs won, nothing else.</summary>
    public static readonly Route Solver = new("solver", 1.0, 0, 0);

    /// <summary>A player who earns 70% of the solver's coins in a level, plays three levels a day and collects the gift each day.</summary>
    public static readonly Route Player = new("player", 0.7, 3, Quiver.Game.Menu.MenuPage.GiftCoins);
}

/// <summary>
/// The coins of a player who starts with <see cref="StartCoins"/>, wins the levels in order and,
/// before a level, buys the cheapest bow that wins it unless a bow at least as good is already
/// owned. A player with a daily gift who is short of the bow waits for it, a gift a day; one
/// without is short. Videos and mini-games are left out.
/// </summary>
public static class Economy
{
    public const int StartCoins = 1500;

    public static List<Stop> Walk(IReadOnlyList<Solution> levels, int[] prices) => Walk(levels, prices, Route.Solver);

    public static List<Stop> Walk(IReadOnlyList<Solution> levels, int[] prices, Route route)
    {
        var stops = new List<Stop>();
        int coins = StartCoins, best = 0, played = 0;
        foreach (var s in levels.OrderBy(s => s.Level))
        {
            if (route.LevelsPerDay > 0 && played % route.LevelsPerDay == 0) coins += route.Gift;
            played++;
            int price = prices[s.Bow];
            bool buys = s.Won && s.Bow > best;
            int waited = 0;
            if (buys && route.Gift > 0)
                for (; coins < price; waited++) coins += route.Gift;
            bool affordable = !buys || coins >= price;
            int before = coins;
            if (buys && affordable)
            {
                coins -= price;
                best = s.Bow;
            }
            coins += (int)Math.Floor(s.Coins * route.Share);
            stops.Add(new Stop(s, before, price, buys, affordable, coins, waited));
        }
        return stops;
    }
}
