using Quiver.Levels;
using Quiver.Levels.Solver;

namespace Quiver.Game.Tests.Solver;

/// <summary>The coins of a player who wins the levels in order against the bows those levels need.</summary>
public class EconomyTests
{
    /// <summary>
    /// Indexed by bow number, so bow 0 is free and bow 3 costs 4000.
    /// </summary>
    private static readonly int[] Prices = [0, 1000, 2500, 4000];

    private static Solution Level(int n, int bow, int coins) => new(n, bow, true, 3, coins, 20f, 1.0, 1, new LevelFacts(3, 6, 10, coins));

    [Fact]
    public void A_bow_is_bought_once_before_the_first_level_that_needs_it_and_a_better_one_owned_serves_the_lesser_needs()
    {
        var stops = Economy.Walk([Level(1, 0, 1200), Level(2, 2, 500), Level(3, 1, 400), Level(4, 3, 300)], Prices);

        // Buys marks a level that calls for a new bow even when the coins fall short, as at level
        // 4.
        Assert.Equal([false, true, false, true], stops.Select(s => s.Buys));
        // The walk starts with 1500 coins. Level 1 adds 1200 for 2700, bow 2 costs 2500 and level
        // 2 pays 500 for 700, then level 3 pays 400 for 1100.
        Assert.Equal([1500, 2700, 700, 1100], stops.Select(s => s.CoinsBefore));
        Assert.True(stops[1].Affordable);
        // Short of bow 3: the level's coins still come in, nothing is spent.
        Assert.False(stops[3].Affordable);
        Assert.Equal(1400, stops[3].CoinsAfter);
    }

    [Fact]
    public void A_player_earning_a_share_with_a_daily_gift_waits_for_a_bow_a_gift_a_day()
    {
        var route = new Route("test", 0.5, 1, 500);
        var stops = Economy.Walk([Level(1, 0, 1000), Level(2, 3, 401)], Prices, route);

        // Level 1: the day's gift, then half its coins.
        Assert.Equal((2000, 2500), (stops[0].CoinsBefore, stops[0].CoinsAfter));
        // Level 2: the gift brings 3000, two more days of gifts the 4000 of bow 3; half of 401 is 200.
        Assert.Equal((4000, 2, 200), (stops[1].CoinsBefore, stops[1].DaysWaited, stops[1].CoinsAfter));
        Assert.True(stops[1].Buys && stops[1].Affordable);
        // Without a gift there is no waiting: the solver's road is short instead.
        var solver = Economy.Walk([Level(1, 0, 1000), Level(2, 3, 401)], Prices);
        Assert.False(solver[1].Affordable);
        Assert.Equal(0, solver[1].DaysWaited);
    }

    [Fact]
    public void The_catalogue_prices_and_the_solved_levels_let_a_player_afford_every_bow_a_level_needs_when_it_needs_it()
    {
        var prices = Catalogue.BowPrices(TestContent.Root);
        Assert.Equal(10, prices.Length);
        Assert.Equal(0, prices[0]);
        var levels = Results.Read(Path.Combine(TestContent.Repo, "docs", "levels.json"));
        // Order matters because each level's coins pay for the bows of later ones.
        Assert.Equal(Enumerable.Range(1, 30), levels.Select(l => l.Level));

        var stops = Economy.Walk(levels, prices);

        var short_ = stops.Where(s => !s.Affordable).Select(s => $"level {s.Level.Level} needs bow {s.Level.Bow} for {s.Price}, the player has {s.CoinsBefore}").ToList();
        Assert.True(short_.Count == 0, string.Join("; ", short_));
        Assert.All(levels, l => Assert.True(l.Won, $"level {l.Level} was not won"));
    }
}
