/*
 * Drives the real home menu to check how it rations the coin mini-games. Each test writes play
 * counts, allowances, level gates or coins into the profile before the scene loads, because the
 * menu works out its locks when it starts; a later start is played by Rebuild on the same profile.
 * Time comes from a clock that moves only when a test advances it. The class shares an xUnit
 * collection with the other menu tests, so they do not run in parallel over the game's static
 * state.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Profile;

namespace Quiver.Game.Tests.Menu;

/// <summary>The coin mini-games' rations at the menu's start: allowances, hour locks, level gates, and buying a lock off.</summary>
[Collection("Game statics")]
public class GateTests
{
    /// <summary>
    /// Half past the hour, so a lock engaged here stores the following hour, 10, as its "Time".
    /// </summary>
    private static readonly DateTimeOffset Morning = new(2026, 12, 21, 9, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// The returning player's marks are written first and the test's own values after them, so a
    /// test can override any of them. Both are in place before the home scene loads.
    /// </summary>
    private static HomeFixture At(FixedClock clock, Action<IProfileStore>? profile = null) =>
        HomeFixture.Start(clock, p => { HomeFixture.Returning(p); profile?.Invoke(p); });

    /// <summary>
    /// The number is the text of the hearts widget's second child, so the order of children in the
    /// scene matters here.
    /// </summary>
    private static string Label(GameObject? hearts) => HomeFixture.TextOf(hearts!.Transform.GetChild(1).GameObject);

    /// <summary>
    /// With no plays yet the label shows 4 - 0 + 1 = 5. The other three games start behind their
    /// level gates, so only the balloon label is read.
    /// </summary>
    [Fact]
    public void A_fresh_profile_gets_four_plays_of_each_game_and_the_open_balloon_game_reads_five()
    {
        var f = At(new FixedClock(Morning));
        foreach (var key in new[] { "CountCheck", "CountCheck2", "CountCheck3", "CountCheck4" }) Assert.Equal(4, f.Profile.GetInt(key));
        var m = f.Menu;
        Assert.False(f.Shown(m.BalloonLock));
        Assert.True(f.Shown(m.BottleLocked) && f.Shown(m.FreesBeeLocked) && f.Shown(m.TrainLockeds));
        Assert.Equal("5", Label(m.BalloonHearts));
    }

    [Fact]
    public void Every_open_games_label_reads_its_allowance_less_its_plays_plus_one()
    {
        // A gate value of 2 marks a game as already opened, so all four labels can be read.
        // Balloon: 4 - 1 + 1 = 4; bottle: 4 - 3 + 1 = 2; frisbee with its allowance set to 8: 8 -
        // 0 + 1 = 9; train, untouched: 5.
        var f = At(new FixedClock(Morning), p =>
        {
            foreach (var gate in new[] { "Level5", "Level10", "Level15" }) p.SetInt(gate, 2);
            p.SetInt("Count", 1);
            p.SetInt("Bottle", 3);
            p.SetInt("CountCheck3", 8);
        });
        var m = f.Menu;
        Assert.Equal(["4", "2", "9", "5"], new[] { m.BalloonHearts, m.BottleHearts, m.FrisBeeHearts, m.TrainHerats }.Select(h => Label(h)));
    }

    [Fact]
    public void After_the_fourth_balloon_entry_the_next_start_locks_it_with_its_message_and_raises_the_allowance()
    {
        // Four plays use up the allowance of 4, so this start engages the lock. It also sets the
        // plays back to 0, raises the allowance by two to 6, and stores 10, the hour after 9:30.
        var f = At(new FixedClock(Morning), p => p.SetInt("Count", 4));
        var m = f.Menu;
        Assert.True(f.Shown(m.BalloonLock));
        Assert.Equal("Balloon Hit Free Coins Will Open After 1 Hour", m.DontHave!.Value);
        Assert.Equal(0, f.Profile.GetInt("Count"));
        Assert.Equal(6, f.Profile.GetInt("CountCheck"));
        Assert.Equal(10, f.Profile.GetInt("Time"));
        // The message slides in, so its position is checked only after the slide has had time to
        // end at the centre.
        f.H.Run(0.7f);
        Assert.Equal(0f, m.NoCoins!.Transform.LocalPosition.X, 1);
    }

    /// <summary>
    /// Reaches the lock by real presses instead of a prepared count. Entering the game adds the
    /// play, but only the next build of the home screen compares it with the allowance, so the lock
    /// is still absent before the fourth tap.
    /// </summary>
    [Fact]
    public void Four_entries_through_the_balloon_button_lock_the_game_at_the_next_return_home()
    {
        var f = At(new FixedClock(Morning));
        f.H.Run(3f);
        for (int entry = 1; entry <= 4; entry++)
        {
            Assert.False(f.Shown(f.Menu.BalloonLock));
            f.Tap(f.Menu.Balloon!);
            f.H.Step(2);
            Assert.Equal("Balloon", f.Engine.Scenes.ActiveSceneName);
            Assert.Equal(entry, f.Profile.GetInt("Count"));
            // Building the home screen again stands for the return from the game; the run after it
            // lets the buttons settle before the next tap.
            f.Rebuild();
            f.H.Run(1f);
        }
        Assert.True(f.Shown(f.Menu.BalloonLock));
        Assert.Equal((0, 6), (f.Profile.GetInt("Count"), f.Profile.GetInt("CountCheck")));
    }

    [Fact]
    public void When_several_games_lock_at_one_start_the_message_of_the_last_stays()
    {
        var f = At(new FixedClock(Morning), p =>
        {
            p.SetInt("Count", 4);
            // The bottle game's level gate has to be open already, or its lock would be the one
            // for level 5 and not the hour lock this test needs.
            p.SetInt("Level5", 2);
            p.SetInt("Bottle", 4);
        });
        Assert.True(f.Shown(f.Menu.BalloonLock) && f.Shown(f.Menu.BottleLocked));
        Assert.Equal("It Will Open After 1 Hour", f.Menu.DontHave!.Value);
    }

    /// <summary>
    /// The stored hour is on a twelve-hour dial: 11 gives 12, 12 wraps to 1, and 23 gives 12.
    /// </summary>
    [Theory]
    [InlineData(11, 12)]
    [InlineData(12, 1)]
    [InlineData(23, 12)]
    public void A_lock_lifts_at_the_first_start_an_hour_after_it_engaged_and_not_before(int hour, int storedHour)
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 21, hour, 30, 0, TimeSpan.Zero));
        var f = At(clock, p => p.SetInt("Count", 4));
        Assert.Equal(storedHour, f.Profile.GetInt("Time"));
        Assert.True(f.Shown(f.Menu.BalloonLock));

        // For the 11:30 case this is 12:29. The clock's hour already equals the stored 12, yet the
        // lock must hold, so a match of hours alone is not enough. One minute more completes the
        // hour, and the next start lifts it.
        clock.Advance(TimeSpan.FromMinutes(59));
        f.Rebuild();
        Assert.True(f.Shown(f.Menu.BalloonLock));
        clock.Advance(TimeSpan.FromMinutes(1));
        f.Rebuild();
        Assert.False(f.Shown(f.Menu.BalloonLock));
        // Lifting the lock leaves the raised allowance alone.
        Assert.Equal(6, f.Profile.GetInt("CountCheck"));
    }

    [Fact]
    public void A_level_reached_opens_its_game_at_the_next_start_for_good()
    {
        // A gate holds 1 once its level is reached; the start that opens the game turns it into 2,
        // and later starts keep the game open from that value. The bottle gate is separate and
        // stays shut.
        var f = At(new FixedClock(Morning), p => p.SetInt("Level10", 1));
        Assert.False(f.Shown(f.Menu.FreesBeeLocked));
        Assert.Equal(2, f.Profile.GetInt("Level10"));
        f.Rebuild();
        Assert.False(f.Shown(f.Menu.FreesBeeLocked));
        Assert.True(f.Shown(f.Menu.BottleLocked));
    }

    [Theory]
    [InlineData("BalloonLock", "Balloon Hit Free Coins Will Open After 1 Hour")]
    [InlineData("BottleLocked", "It Will Open After 5th Level")]
    [InlineData("FreesBeeLocked", "It Will Open After 10th Level")]
    [InlineData("TrainLockeds", "It Will Open After 15th Level ")]
    public void Tapping_a_lock_slides_in_its_message_with_the_unlock_button(string lockName, string message)
    {
        // Four balloon plays are needed so that the balloon row has a lock to tap; the other three
        // rows are locked by level on this profile.
        var f = At(new FixedClock(Morning), p => p.SetInt("Count", 4));
        f.H.Run(3f);
        // The lock's field is looked up by name because inline data can carry only constants, not
        // scene objects. Renaming one of these fields on the menu breaks the test at run time, not
        // at compile time.
        var overlay = (Quiver.Engine.Core.GameObject)typeof(Quiver.Game.Menu.MenuPage).GetField(lockName)!.GetValue(f.Menu)!;
        Assert.True(f.Shown(overlay));
        // The balloons' lock engaged at this start and said so: its message takes the taps until it is closed.
        Assert.Equal("Balloon Hit Free Coins Will Open After 1 Hour", f.Menu.DontHave!.Value);
        f.Tap(f.Find("Popups/NoCoins/CloseBtn"));
        f.H.Run(0.7f);
        int swaps = f.Heard("PageSwap");
        f.Tap(overlay);
        Assert.Equal(message, f.Menu.DontHave!.Value);
        Assert.True(f.Shown(f.Menu.NoCoins!.Transform.GetChild(2).GameObject));
        f.H.Run(0.7f);
        Assert.Equal(0f, f.Menu.NoCoins.Transform.LocalPosition.X, 1);
        Assert.Equal(swaps + 1, f.Heard("PageSwap"));
        // The tap must end at the lock and not start the game under it.
        Assert.Empty(f.Loaded);

        // Closing slides the message back off to the left and hides its unlock button, so the next
        // message does not inherit it.
        f.Menu.Close();
        f.H.Run(0.7f);
        Assert.Equal(-1400f, f.Menu.NoCoins.Transform.LocalPosition.X, 1);
        Assert.False(f.Shown(f.Menu.NoCoins.Transform.GetChild(2).GameObject));
    }

    /// <summary>
    /// Tests both sides of the price: with exactly 1,000,000 coins the purchase is offered and
    /// leaves 0, while one coin less brings the refusal and leaves coins, lock and gate as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(1000000, true, 0)]
    [InlineData(999999, false, 999999)]
    public void The_train_unlock_confirms_exactly_at_its_price(int coins, bool offered, int left)
    {
        var f = At(new FixedClock(Morning), p => p.SetInt("AvlblCoins", coins));
        var m = f.Menu;
        // Choosing the lock comes first, since the unlock offer is made for the lock last tapped.
        m.TrainLock();
        m.UnlockFreeBtn();
        var popup = m.MainPopUp!.Transform;
        Assert.True(f.Shown(m.MainPopUp) && f.Shown(m.BlackBg));
        Assert.Equal(offered, popup.GetChild(3).GameObject.ActiveSelf);
        Assert.Equal(!offered, popup.GetChild(2).GameObject.ActiveSelf);
        Assert.Equal(offered ? "DO YOU WANT TO UNLOCK THIS LEVEL FOR 1,000,000 COINS" : "YOU DONT HAVE 1,000,000 COINS", m.MainPopUpText!.Value);
        if (offered) f.Tap(popup.GetChild(3).GameObject);
        Assert.Equal(left, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(offered, !f.Shown(m.TrainLockeds));
        Assert.Equal(offered ? 1 : 0, f.Profile.GetInt("Level15"));
    }

    [Fact]
    public void Buying_the_bottle_unlock_before_level_5_opens_it_for_good()
    {
        // The price is 200,000, so 50,000 remain. Buying writes 1 to the gate, the same value as
        // reaching the level, and the next start makes it 2; the second rebuild shows that 2 also
        // keeps the game open.
        var f = At(new FixedClock(Morning), p => p.SetInt("AvlblCoins", 250000));
        f.Menu.BottleLock();
        f.Menu.UnlockFreeBtn();
        f.Menu.ConfirmBtn();
        Assert.Equal(50000, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(1, f.Profile.GetInt("Level5"));
        f.Rebuild();
        Assert.False(f.Shown(f.Menu.BottleLocked));
        Assert.Equal(2, f.Profile.GetInt("Level5"));
        f.Rebuild();
        Assert.False(f.Shown(f.Menu.BottleLocked));
    }

    [Fact]
    public void A_balloon_lock_bought_off_stays_off_when_the_menu_is_built_again_within_the_hour()
    {
        // The coins match the price exactly, so 0 remain. The clock does not move before the
        // rebuild, so the lock stays off because of the purchase and not because the hour has
        // passed.
        var f = At(new FixedClock(Morning), p => { p.SetInt("Count", 4); p.SetInt("AvlblCoins", 100000); });
        f.Menu.BalloonLocked();
        f.Menu.UnlockFreeBtn();
        f.Menu.ConfirmBtn();
        Assert.False(f.Shown(f.Menu.BalloonLock));
        f.Rebuild();
        Assert.False(f.Shown(f.Menu.BalloonLock));
        Assert.Equal(0, f.Profile.GetInt("AvlblCoins"));
    }

    [Fact]
    public void Without_a_lock_tapped_the_unlock_offer_does_nothing()
    {
        // The balance is far above the prices used here, so only the missing choice of a lock can
        // stop the purchase.
        var f = At(new FixedClock(Morning), p => p.SetInt("AvlblCoins", 5000000));
        f.Menu.UnlockFreeBtn();
        f.Menu.ConfirmBtn();
        Assert.False(f.Shown(f.Menu.MainPopUp));
        Assert.Equal(5000000, f.Profile.GetInt("AvlblCoins"));
    }
}
