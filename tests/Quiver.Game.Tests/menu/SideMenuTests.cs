/*
 * Exercises the home screen's settings panel, its popups and the two ways to rate the game, the
 * rate button and the popup raised by repeated Upgrade presses. Settled builds an engine whose
 * settings name the store page, and Opened reads back the addresses the engine was asked to open.
 * The count of Upgrade presses and the feed's rate texts are static, so they outlive a scene.
 * Tests that set the feed texts must clear them again.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Web;
using Quiver.Game.Promo;
using Quiver.Engine.Testing;

namespace Quiver.Game.Tests.Menu;

/// <summary>The settings panel, its volume and credits popups, and rating the game.</summary>
[Collection("Game statics")]
public class SideMenuTests
{
    private const string StorePage = "https://store.example.com/quiver";

    private static HomeFixture Settled(string storePage = StorePage)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Links:StorePage"] = storePage }).Build();
        // The options are written out in full here because the store page has to reach the engine
        // through Settings.
        var options = new EngineOptions { Seed = 1, ContentRoot = TestContent.Root, ComponentAssemblies = [GameAssembly.Assembly], Settings = settings };
        var f = HomeFixture.Start(new Harness(options), HomeFixture.Returning, "Home");
        f.H.Run(3f);
        return f;
    }

    /// <summary>
    /// The opener only records, so a test can compare addresses without a browser starting.
    /// </summary>
    private static IEnumerable<string> Opened(HomeFixture f) =>
        ((RecordingAddressOpener)f.Engine.GetModule<WebModule>().Opener).Opened.Select(u => u.AbsoluteUri);

    [Fact]
    public void While_the_feed_asks_for_it_the_rate_popup_shows_the_feeds_text_and_rating_gives_the_third_bow()
    {
        // The feed values are set after the menu has settled and emptied in the finally block, or
        // later tests would see a feed that asks for ratings.
        var f = Settled();
        (ReadXML.rateme_id, ReadXML.rateme_text) = ("0", "RATE US AND GET A BOW");
        try
        {
            f.Menu.Menu("Upgrade");
            // The popup, and with it the feed's text, comes with the second press.
            f.Menu.Menu("Upgrade");
            Assert.Equal("RATE US AND GET A BOW", f.Menu.ratemeText!.Value);
            f.Menu.goToRateMe();
            // With the feed's id at "0", rating stores 2 under key "2" and hides both the buy and
            // the lock button. Without feed values the key stays 0, as the popup test below
            // checks.
            Assert.Equal(2, f.Profile.GetInt("2"));
            Assert.False(f.Menu.Buy!.ActiveSelf || f.Menu.LockButton!.ActiveSelf);
        }
        finally
        {
            (ReadXML.rateme_id, ReadXML.rateme_text) = ("", "");
        }
    }

    [Fact]
    public void The_count_of_upgrade_presses_survives_a_reload_of_the_menu_but_not_a_new_run()
    {
        var f = Settled();
        f.Menu.Menu("Upgrade");
        // Same engine, new scene: the press before the reload counts as the first, so the next one
        // raises the popup.
        f.Rebuild();
        f.Menu.Menu("Upgrade");
        Assert.True(f.Shown(f.Menu.rateUSPopUp));

        // A second engine stands for a new run. Its first press must not ask, although the count
        // is a static field in the same process.
        var next = Settled();
        next.Menu.Menu("Upgrade");
        Assert.False(next.Shown(next.Menu.rateUSPopUp));
    }

    [Theory]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-https://store.example.com/quiver")]
    [InlineData("--new-window=https://store.example.com/")]
    public void A_store_page_setting_that_is_not_a_web_address_is_refused_with_a_line(string address)
    {
        // Each address reaches the engine as its store page setting. It must leave the opener's
        // list empty and write a log line quoting the address.
        var f = Settled(address);
        f.Tap(f.Menu.Ratebtn!);
        Assert.Empty(Opened(f));
        Assert.Contains(f.H.Log.Lines, l => l.Text.StartsWith($"Not opening '{address}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_slides_its_panel_in_and_each_of_its_entries_slides_it_back_out()
    {
        var f = Settled();
        // The panel rests at -730 and slides 160 units to -570; 0.7 s is enough for either
        // direction.
        var panel = f.Menu.SettingPopup!.Transform;
        f.Tap(f.Menu.Settingbtn!);
        f.H.Run(0.7f);
        Assert.Equal(-570f, panel.LocalPosition.X, 1);
        f.Tap(f.Find("Popups/SettingPopup/VolumeBtn"));
        f.H.Run(0.7f);
        Assert.Equal(-730f, panel.LocalPosition.X, 1);
        Assert.True(f.Shown(f.Menu.VolumePopup));
        f.Tap(f.Find("Popups/VolumePopup/CloseBtn"));
        Assert.False(f.Shown(f.Menu.VolumePopup));

        f.Menu.Settings();
        f.H.Run(0.7f);
        f.Tap(f.Find("Popups/SettingPopup/CreditsBtn"));
        Assert.True(f.Shown(f.Menu.CreditsPopup) && f.Shown(f.Menu.BlackBg));
        f.Tap(f.Find("Popups/CreditsPopup/CloseBtn"));
        Assert.False(f.Shown(f.Menu.CreditsPopup) || f.Shown(f.Menu.BlackBg));
    }

    [Fact]
    public void The_rate_popup_asks_at_the_second_upgrade_press_of_a_run_and_not_the_first()
    {
        var f = Settled();
        f.Menu.Menu("Upgrade");
        Assert.False(f.Shown(f.Menu.rateUSPopUp));
        // The presses are half a second apart, so a repeated Upgrade press is counted even this
        // soon after the first.
        f.H.Run(0.5f);
        f.Menu.Menu("Upgrade");
        Assert.True(f.Shown(f.Menu.rateUSPopUp));

        f.Tap(f.Find("Popups/rateUSPopUp/RateNow"));
        Assert.False(f.Shown(f.Menu.rateUSPopUp));
        Assert.Equal(1, f.Profile.GetInt("RateMeStatus"));
        Assert.Equal([StorePage], Opened(f));
        Assert.Equal(1, f.Heard("CutAudio"));
        Assert.Equal(0, f.Profile.GetInt("2"));
    }

    [Fact]
    public void Rate_us_opens_the_store_page_and_once_rated_the_popup_never_asks_again()
    {
        var f = Settled();
        f.Tap(f.Menu.Ratebtn!);
        Assert.Equal([StorePage], Opened(f));
        f.Profile.SetInt("RateMeStatus", 1);
        for (int i = 0; i < 4; i++) f.Menu.Menu("Upgrade");
        Assert.False(f.Shown(f.Menu.rateUSPopUp));
        // Once RateMeStatus is 1, presses are not even counted: after four of them the count is
        // still 0.
        Assert.Equal(0, Quiver.Game.Menu.MenuPage.rateMePopUpCount);
    }
}
