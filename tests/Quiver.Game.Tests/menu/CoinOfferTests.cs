/*
 * Checks how coins leave and enter the balance on the menu page: the two unlock-all offers, the
 * store popup and the rewarded videos. WithCoins starts the home screen with a known balance, and
 * the tests compare the balance stored in the profile before and after. Methods of MenuPage named
 * in the test data are called by reflection, so renaming one of them fails at run time and not at
 * compile time. Videos are played to their end in real seconds or closed early through the
 * overlay.
 */
using Quiver.Game.Core;

namespace Quiver.Game.Tests.Menu;

/// <summary>The store's two unlock-all offers and the rewarded videos.</summary>
[Collection("Game statics")]
public class CoinOfferTests
{
    /// <summary>
    /// The balance is set last, so it holds whatever Returning wrote before it.
    /// </summary>
    private static HomeFixture WithCoins(int coins) => HomeFixture.Start(p => { HomeFixture.Returning(p); p.SetInt("AvlblCoins", coins); });

    /// <summary>
    /// Each price is tried exactly and one coin short, so both a wrong price and a strict "more
    /// than" comparison would fail.
    /// </summary>
    [Theory]
    [InlineData("UnlockAllLevels", 400000, true)]
    [InlineData("UnlockAllLevels", 399999, false)]
    [InlineData("UnlockAllEquip", 500000, true)]
    [InlineData("UnlockAllEquip", 499999, false)]
    public void An_offer_is_bought_with_exactly_its_price_and_refused_one_coin_short(string offer, int coins, bool bought)
    {
        var f = WithCoins(coins);
        f.Menu.Store();
        typeof(Quiver.Game.Menu.MenuPage).GetMethod(offer)!.Invoke(f.Menu, null);
        // Paying the exact price leaves 0, and a refusal leaves the balance untouched.
        Assert.Equal(bought ? 0 : coins, f.Profile.GetInt("AvlblCoins"));
        if (offer == "UnlockAllLevels") Assert.Equal(bought ? 30 : 0, f.Profile.GetInt("UnlockLevel"));
        else Assert.Equal(bought ? 1 : 0, f.Profile.GetInt("UnlockAllEquip"));
        string expected = bought
            ? offer == "UnlockAllLevels" ? "CONGRATULATIONS YOU HAVE UNLOCKED ALL LEVELS" : "CONGRATULATIONS YOU HAVE UNLOCKED ALL EQUIPS"
            : "YOU DONT HAVE ENOUGH COINS";
        // The two outcomes report in different places: a purchase in the main popup, a refusal in
        // the DontHave text with that popup hidden.
        Assert.Equal(expected, bought ? f.Menu.MainPopUpText!.Value : f.Menu.DontHave!.Value);
        Assert.Equal(bought, f.Shown(f.Menu.MainPopUp));
    }

    [Theory]
    [InlineData("UnlockAllLevels", "YOU HAVE ALREADY UNLOCKED ALL LEVELS")]
    [InlineData("UnlockAllEquip", "YOU HAVE ALREADY UNLOCKED ALL EQUIPS")]
    public void A_second_purchase_of_an_offer_takes_nothing(string offer, string message)
    {
        // Enough for either offer twice over (2 x 500000 is 1000000), so the second purchase is
        // refused because the offer is already owned and not for lack of coins.
        var f = WithCoins(1200000);
        var buy = typeof(Quiver.Game.Menu.MenuPage).GetMethod(offer)!;
        buy.Invoke(f.Menu, null);
        int left = f.Profile.GetInt("AvlblCoins");
        buy.Invoke(f.Menu, null);
        Assert.Equal(left, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(message, f.Menu.DontHave!.Value);
    }

    [Fact]
    public void The_store_button_opens_the_store_popup_and_its_close_hides_it()
    {
        var f = WithCoins(10);
        f.H.Run(3f);
        f.Tap(f.Menu.StoreBtn!);
        Assert.True(f.Shown(f.Menu.StorePopup) && f.Shown(f.Menu.BlackBg));
        f.Tap(f.Find("Popups/StorePopup/CloseBtn"));
        Assert.False(f.Shown(f.Menu.StorePopup) || f.Shown(f.Menu.BlackBg));
    }

    [Fact]
    public void The_level_pages_store_button_leads_to_the_store_scene_which_opens_on_its_offers()
    {
        var f = WithCoins(10);
        f.H.Run(3f);
        f.Tap(f.Menu.Stage!);
        // Gives the level page 1.6 s to slide in before its store button is tapped.
        f.H.Run(1.6f);
        f.Tap(f.Find("LevelBottom/Bar/StoreBtn"));
        Assert.Equal(["Store"], f.Loaded);
        f.H.Step();
        Assert.True(f.Shown(f.Menu.StorePopup));
        f.Menu.StoreClose();
        // Closing the store brings the Stage button back into view.
        Assert.True(f.Shown(f.Menu.Stage));
    }

    [Theory]
    [InlineData("WatchVieo")]
    [InlineData("WatchVideoAndCollectFreeCoins")]
    public void A_finished_video_pays_500_and_a_skipped_one_nothing(string button)
    {
        var f = WithCoins(100);
        var ads = f.Engine.GetModule<AdsModule>();
        ads.Videos.Availability = AdAvailability.Ready;
        typeof(Quiver.Game.Menu.MenuPage).GetMethod(button)!.Invoke(f.Menu, null);
        Assert.True(ads.IsShowing);
        f.H.RunReal(ads.Seconds + 0.2f);
        Assert.False(ads.IsShowing);
        // 100 to start with plus 500 for the finished video.
        Assert.Equal(600, f.Profile.GetInt("AvlblCoins"));

        typeof(Quiver.Game.Menu.MenuPage).GetMethod(button)!.Invoke(f.Menu, null);
        f.H.Step();
        // Closing the overlay before the video has run out is the skip, so the balance stays at
        // 600.
        f.Engine.Objects.FindFirst<AdOverlay>()!.Close();
        f.H.Step();
        Assert.Equal(600, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(0, f.Profile.GetInt("Condition"));
    }

    [Theory]
    [InlineData("WatchVieo", 600)]
    [InlineData("WatchVideoAndCollectFreeCoins", 100)]
    public void With_only_the_second_provider_the_plain_video_pays_at_once_and_the_gift_video_pays_nothing(string button, int coins)
    {
        var f = WithCoins(100);
        var ads = f.Engine.GetModule<AdsModule>();
        ads.Videos.Availability = AdAvailability.Empty;
        ads.Provider.Availability = AdAvailability.Ready;
        typeof(Quiver.Game.Menu.MenuPage).GetMethod(button)!.Invoke(f.Menu, null);
        // Read while the ad is still on screen: the plain video has already paid (100 + 500), the
        // gift video has not. The same figure is expected after the ad ends, so its end must not
        // pay either, not even a second time.
        Assert.Equal(coins, f.Profile.GetInt("AvlblCoins"));
        Assert.True(ads.IsShowing);
        f.H.RunReal(ads.Seconds + 0.2f);
        Assert.Equal(coins, f.Profile.GetInt("AvlblCoins"));
    }
}
