/*
 * Opens the gift popup at chosen dates and checks payment, stored due time and countdown. The
 * tests hold a FixedClock that moves only through Advance, so frames run for animations do not
 * change the date. After moving the clock, the payment tests rebuild the menu before trying again.
 * The profile carries the state from one build to the next: the due time in Tom, the day of the
 * month in FreeCoinsDate, and Condition and UpDateRun for the popup.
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
        // The difference is returned, so the checks read 500 or 0 whatever the balance was before.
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
        // UpDateRun is 2 while the popup's countdown runs.
        Assert.Equal(2, f.Profile.GetInt("UpDateRun"));
        f.Tap(f.Find("Popups/FreeCoinsPopup/Collect"));
        Assert.Equal(2000, Coins(f));
        Assert.True(f.Shown(f.Menu.CoinsBlast));
        Assert.Equal(11, f.Profile.GetInt("FreeCoinsDate"));
        // Exactly 24 hours after the clock's 18:00; the three seconds of frames run before the tap
        // leave no trace in it.
        Assert.Equal("2026-12-11T18:00:00.0000000+00:00", f.Profile.GetString("Tom"));
        f.H.Run(0.9f);
        Assert.False(f.Shown(f.Menu.CoinsBlast));
        Assert.Equal("CONGRATULATIONS YOU HAVE COLLECTED 500 FREE COINS", f.Menu.MainPopUpText!.Value);
        // A second press in the same popup must pay nothing.
        f.Tap(f.Find("Popups/FreeCoinsPopup/Collect"));
        Assert.Equal(2000, Coins(f));
    }

    /// <summary>
    /// The last number is the day of the month two calendar days on. The dates cross month and year
    /// ends: 31 December gives 2, 28 February gives 2 in 2027 but 1 in the leap year 2028.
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
        clock.Advance(TimeSpan.FromHours(3)); // a quarter past midnight: the next day
        f.Rebuild();
        Assert.Equal(0, OpenAndCollect(f));
        clock.Advance(TimeSpan.FromHours(23)); // the end of that day
        f.Rebuild();
        // It is 23:15, 26 hours after the collection and past the stored 24-hour due time, yet the
        // gift is still refused: the whole due day has to end first.
        Assert.Equal(0, OpenAndCollect(f));
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(dayBack, clock.Now.Day);
        f.Rebuild();
        Assert.Equal(500, OpenAndCollect(f));
    }

    [Fact]
    public void An_older_profile_without_the_due_time_keeps_the_day_of_month_rule()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 14, 9, 0, 0, TimeSpan.Zero));
        // With 15 stored, the gift is refused on the 14th and paid two days later, on the 16th.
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
        // From 18:00 on the 10th to midnight at the start of the 12th is 6 + 24 = 30 hours, shown
        // as one day and six hours.
        Assert.Equal("1.06:00:00", f.Menu.Timmer.Value);
        clock.Advance(TimeSpan.FromSeconds(30.25));
        f.H.Step();
        // 29.75 seconds remain in that last minute and 30 is shown, so the fraction is not simply
        // cut off.
        Assert.Equal("1.05:59:30", f.Menu.Timmer.Value);

        // Closing the message keeps the popup's countdown running; closing the popup stops it.
        f.Menu.CloseMainPopUps();
        Assert.Equal(2, f.Profile.GetInt("UpDateRun"));
        f.Menu.CloseFreeCoins();
        clock.Advance(TimeSpan.FromHours(1));
        f.H.Step();
        // An hour has passed but the text stands still, which shows that the countdown stopped
        // with the popup.
        Assert.Equal("1.05:59:30", f.Menu.Timmer.Value);

        clock.Advance(TimeSpan.FromDays(3));
        f.Rebuild();
        f.Menu.FreeCoinsBtn();
        f.H.Step();
        Assert.Equal("READY", f.Menu.Timmer!.Value);
    }
}
