/*
 * Checks the daily gift and its countdown against a clock that moves only when a test moves it. A
 * test collects through the menu's own buttons, sets the clock on and calls Rebuild, so that a
 * newly built menu decides from the stored profile and the new time whether the gift is due. The
 * rule throughout is the local calendar: the gift returns at the midnight that starts the second
 * day after its collection, however many hours that is.
 */
using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Tests.Menu;

/// <summary>The daily gift: when it may be collected, what it pays, and its countdown.</summary>
[Collection("Game statics")]
public class FreeCoinsTests
{
    private static HomeFixture At(FixedClock clock) => HomeFixture.Start(clock, HomeFixture.Returning);

    private static int Coins(HomeFixture f) => f.Profile.GetInt("AvlblCoins");

    /// <summary>Opens the popup and collects; returns the coins it paid.</summary>
    private static int OpenAndCollect(HomeFixture f)
    {
        // Paying is measured as the difference in balance, so a refused gift gives 0. The popup is
        // closed again so that each call starts from the same state.
        int before = Coins(f);
        f.Menu.FreeCoinsBtn();
        f.Menu.CollectFreeCoins();
        f.Menu.CloseFreeCoins();
        return Coins(f) - before;
    }

    [Fact]
    public void The_first_gift_pays_exactly_500_once_and_shows_its_congratulation()
    {
        var f = At(new FixedClock(new DateTimeOffset(2026, 12, 10, 18, 0, 0, TimeSpan.Zero)));
        f.H.Run(3f);
        f.Tap(f.Find("Header/GiftBtn"));
        Assert.True(f.Shown(f.Menu.FreeCoinsPopup) && f.Shown(f.Menu.BlackBg));
        Assert.Equal(1, f.Profile.GetInt("Condition"));
        Assert.Equal(2, f.Profile.GetInt("UpDateRun"));
        f.Tap(f.Find("Popups/FreeCoinsPopup/Collect"));
        // The returning player holds 1500 coins, and the gift adds 500.
        Assert.Equal(2000, Coins(f));
        Assert.True(f.Shown(f.Menu.CoinsBlast));
        // Two keys remember the collection of the 10th: the number of the day after it, 11, and in
        // Tom the moment one day later in round-trip format.
        Assert.Equal(11, f.Profile.GetInt("FreeCoinsDate"));
        Assert.Equal("2026-12-11T18:00:00.0000000+00:00", f.Profile.GetString("Tom"));
        f.H.Run(0.9f);
        Assert.False(f.Shown(f.Menu.CoinsBlast));
        Assert.Equal("CONGRATULATIONS YOU HAVE COLLECTED 500 FREE COINS", f.Menu.MainPopUpText!.Value);
        // A second press in the same popup must leave the balance at 2000.
        f.Tap(f.Find("Popups/FreeCoinsPopup/Collect"));
        Assert.Equal(2000, Coins(f));
    }

    /// <summary>
    /// The last number is the day of the month on which the gift is back. The rows cross a month's
    /// end, a year's end and February: from 28 February the gift returns on 2 March in 2027, but on
    /// 1 March in the leap year 2028.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 10, 12)]
    [InlineData(2026, 12, 31, 2)]
    [InlineData(2027, 2, 28, 2)]
    [InlineData(2028, 2, 28, 1)]
    [InlineData(2026, 11, 30, 2)]
    public void A_gift_comes_back_on_the_second_calendar_day_after_its_collection(int year, int month, int day, int dayBack)
    {
        var clock = new FixedClock(new DateTimeOffset(year, month, day, 21, 15, 0, TimeSpan.Zero));
        var f = At(clock);
        Assert.Equal(500, OpenAndCollect(f));
        // Collected at 21:15, the gift is tried at 00:15 and 23:15 of the next day and at 00:15 of
        // the day after. It pays then, 27 hours after collection, so a rule of 48 hours would
        // fail.
        clock.Advance(TimeSpan.FromHours(3)); // a quarter past midnight: the next day
        f.Rebuild();
        Assert.Equal(0, OpenAndCollect(f));
        clock.Advance(TimeSpan.FromHours(23)); // the end of that day
        f.Rebuild();
        Assert.Equal(0, OpenAndCollect(f));
        clock.Advance(TimeSpan.FromHours(1));
        // Checks the row's own arithmetic first, so a wrong date in the data is not taken for a
        // failure of the gift.
        Assert.Equal(dayBack, clock.Now.Day);
        f.Rebuild();
        Assert.Equal(500, OpenAndCollect(f));
    }

    [Fact]
    public void An_older_profile_without_the_due_time_keeps_the_day_of_month_rule()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 14, 9, 0, 0, TimeSpan.Zero));
        // Only the day number 15 is stored, without a due time: the gift is refused on the 14th
        // and paid on the 16th.
        var f = HomeFixture.Start(clock, p => { HomeFixture.Returning(p); p.SetInt("FreeCoinsDate", 15); p.SetInt("Condition", 2); });
        Assert.Equal(0, OpenAndCollect(f));
        clock.Advance(TimeSpan.FromDays(2));
        f.Rebuild();
        Assert.Equal(500, OpenAndCollect(f));
    }

    [Fact]
    public void The_countdown_runs_to_the_midnight_the_gift_returns_and_reads_ready_without_a_gift_or_once_it_is_due()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 10, 18, 0, 0, TimeSpan.Zero));
        var f = At(clock);
        f.Menu.FreeCoinsBtn();
        f.H.Step();
        Assert.Equal("READY", f.Menu.Timmer!.Value);
        f.Menu.CollectFreeCoins();
        f.H.Step();
        // From 18:00 on the 10th to the midnight that starts the 12th is 6 plus 24 hours, shown as
        // 1 day and 6 hours.
        Assert.Equal("1.06:00:00", f.Menu.Timmer.Value);
        clock.Advance(TimeSpan.FromSeconds(30.25));
        f.H.Step();
        // 29.75 seconds are left over and shown as 30, so the fraction is not simply cut off.
        Assert.Equal("1.05:59:30", f.Menu.Timmer.Value);

        // Closing the message keeps the popup's countdown running; closing the popup stops it.
        f.Menu.CloseMainPopUps();
        Assert.Equal(2, f.Profile.GetInt("UpDateRun"));
        f.Menu.CloseFreeCoins();
        clock.Advance(TimeSpan.FromHours(1));
        f.H.Step();
        // An hour has passed on the clock, yet the text stands still because the popup is closed.
        Assert.Equal("1.05:59:30", f.Menu.Timmer.Value);

        clock.Advance(TimeSpan.FromDays(3));
        f.Rebuild();
        f.Menu.FreeCoinsBtn();
        f.H.Step();
        Assert.Equal("READY", f.Menu.Timmer!.Value);
    }

    /// <summary>A zone with summer time as central Europe keeps it: +01:00, +02:00 from the last Sunday of March at 02:00 to the last Sunday of October at 03:00.</summary>
    private static readonly TimeZoneInfo CentralEurope = TimeZoneInfo.CreateCustomTimeZone("Test/CentralEurope", TimeSpan.FromHours(1), "Central Europe", "CET", "CEST",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    /// <summary>
    /// The countdown is real time left, not the difference on the wall clock. From 30 October 00:30
    /// to 1 November 00:00 the wall clock shows 47.5 hours, and the hour set back makes 48.5, or
    /// 2.00:30:00. From 27 March 23:05 to 29 March 00:00 it shows 24:55, and the hour put forward
    /// leaves 23:55.
    /// </summary>
    [Theory]
    // Clocks set back in between: the day after has 25 hours.
    [InlineData("2027-10-30T00:30:00+02:00", "2.00:30:00", "2027-10-31T02:05:00+01:00", "2027-10-31T23:59:59+01:00", "2027-11-01T00:00:00+01:00")]
    // Clocks put forward in between: the day after has 23 hours.
    [InlineData("2027-03-27T23:05:00+01:00", "23:55:00", "2027-03-28T03:30:00+02:00", "2027-03-28T23:59:59+02:00", "2027-03-29T00:00:00+02:00")]
    // The year's end, and a day with no change.
    [InlineData("2027-12-31T23:30:00+01:00", "1.00:30:00", "2028-01-01T12:00:00+01:00", "2028-01-01T23:59:59+01:00", "2028-01-02T00:00:00+01:00")]
    [InlineData("2027-07-10T08:00:00+02:00", "1.16:00:00", "2027-07-11T08:00:00+02:00", "2027-07-11T23:59:59+02:00", "2027-07-12T00:00:00+02:00")]
    public void The_gift_returns_at_midnight_of_the_second_day_in_the_players_time_zone_whatever_the_clocks_do(
        string collected, string countdown, string early, string lastRefused, string returns)
    {
        // The time is handed over in UTC, so the player's local day can come only from the clock's
        // Zone and not from the offset in the text.
        var clock = new FixedClock(DateTimeOffset.Parse(collected, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime()) { Zone = CentralEurope };
        var f = At(clock);
        f.Menu.FreeCoinsBtn();
        f.Menu.CollectFreeCoins();
        f.H.Step();
        Assert.Equal(countdown, f.Menu.Timmer!.Value);
        f.Menu.CloseFreeCoins();

        // The order matters: both refusals come before the payment on the same profile, so a
        // refused try that moved the due time would make the last one fail.
        foreach (var (at, pays) in new[] { (early, 0), (lastRefused, 0), (returns, 500) })
        {
            clock.Now = DateTimeOffset.Parse(at, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime();
            f.Rebuild();
            Assert.True(pays == OpenAndCollect(f), $"at {at} the gift paid {500 - pays}, not {pays}");
        }
    }

    [Theory]
    [InlineData("gift")]
    [InlineData("video")]
    public void Coins_paid_into_a_nearly_full_balance_stop_at_the_largest_balance(string how)
    {
        // This balance is 47 below the largest int, so adding 500 to it would overflow.
        var f = HomeFixture.Start(new FixedClock(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero)), p => { HomeFixture.Returning(p); p.SetInt("AvlblCoins", 2_147_483_600); });
        if (how == "gift") OpenAndCollect(f);
        else f.Menu.HandleShowResult(Quiver.Game.Core.ShowResult.Finished);
        // Both ways of paying must stop at 2,147,483,647; an unchecked sum would wrap round to a
        // negative balance.
        Assert.Equal(int.MaxValue, Coins(f));
    }
}
