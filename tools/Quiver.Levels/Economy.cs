using Quiver.Levels.Solver;

namespace Quiver.Levels;

/// <summary>One level on the road of a player who wins every level in order with the solver's runs.</summary>
public sealed record Stop(Solution Level, int CoinsBefore, int Price, bool Buys, bool Affordable, int CoinsAfter);

/// <summary>
/// The coins of a player who starts with <see cref="StartCoins"/>, wins the levels in order as the
/// solver did and, before a level, buys the cheapest bow that wins it unless a bow at least as good
/// is already owned. Daily gifts, videos and mini-games are left out.
/// </summary>
public static class Economy
{
    public const int StartCoins = 1500;

    public static List<Stop> Walk(IReadOnlyList<Solution> levels, int[] prices)
    {
        var stops = new List<Stop>();
        int coins = StartCoins, best = 0;
        foreach (var s in levels.OrderBy(s => s.Level))
        {
            int price = prices[s.Bow];
            bool buys = s.Won && s.Bow > best;
            bool affordable = !buys || coins >= price;
            int before = coins;
            if (buys && affordable)
            {
                coins -= price;
                best = s.Bow;
            }
            coins += s.Coins;
            stops.Add(new Stop(s, before, price, buys, affordable, coins));
        }
        return stops;
    }
}
