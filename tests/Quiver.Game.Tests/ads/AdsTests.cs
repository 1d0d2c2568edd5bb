/*
 * Drives the ads module through a test harness whose settings are given in memory, and checks what
 * it shows, logs and reports back. Game builds an engine with an empty scene, so nothing but the
 * module puts ads on the screen, and Ads fetches the module from it. Video tests pass a callback
 * that collects results in a list, then move real time on or tap the card. The provider tests
 * cover the rewarded card and the banner, and the last one uses a level fixture instead, because
 * there the level itself has to close the banner.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Testing;
using Quiver.Game.Tests.Level;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Tests.Ads;

/// <summary>The advertising stand-in: the ad card, what the settings make ready, and the banner strip.</summary>
[Collection("Game statics")]
public class AdsTests
{
    /// <summary>
    /// Builds a game from setting pairs such as ("Ads:Seconds", "3"). The settings must be complete
    /// before the harness is made, as they go in with the engine options.
    /// </summary>
    private static Harness Game(params (string key, string value)[] settings)
    {
        var config = new ConfigurationBuilder()
            .AddInMemoryCollection(settings.Select(s => new KeyValuePair<string, string?>(s.key, s.value)))
            .Build();
        var h = new Harness(new EngineOptions { ContentRoot = TestContent.Root, ComponentAssemblies = [GameAssembly.Assembly], Settings = config });
        // The scene builder hands back the scene it was given, adding nothing to it.
        h.Engine.Content.RegisterScene("Plain", (_, s) => s);
        h.Load("Plain");
        h.Step();
        return h;
    }

    private static AdsModule Ads(Harness h) => h.Engine.GetModule<AdsModule>();

    [Fact]
    public void A_video_stops_game_time_counts_down_in_real_time_and_finishes()
    {
        var h = Game(("Ads:Video:State", "Ready"), ("Ads:Seconds", "3"));
        // A scale other than 1, so that the check at the end can tell restoring the earlier value
        // from resetting to normal speed.
        h.Engine.Time.TimeScale = 0.5f;
        var results = new List<ShowResult>();
        Ads(h).Videos.Show("rewardedVideo", results.Add);
        var countdown = h.Find("AdOverlay/Card/Countdown/Value").GetComponent<Text>()!;
        Assert.Equal("3", countdown.Value);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        float gameTime = h.Time;
        h.RunReal(1.5f);
        // With 1.5 of 3 seconds gone, 1.5 are left and the card shows 2: the countdown rounds up.
        Assert.Equal("2", countdown.Value);
        // Game time stands still while the card is up, which is why these tests advance with
        // RunReal.
        Assert.Equal(gameTime, h.Time);
        Assert.Empty(results);
        // Brings the total to 3.1 seconds, just past the length of the ad.
        h.RunReal(1.6f);
        Assert.Equal([ShowResult.Finished], results);
        Assert.Equal(0.5f, h.Engine.Time.TimeScale);
        Assert.False(Ads(h).IsShowing);
    }

    [Theory]
    [InlineData("video")]
    [InlineData("provider")]
    public void The_card_names_the_kind_of_ad_but_never_the_services_identifiers(string service)
    {
        var h = Game(("Ads:Video:State", "Ready"), ("Ads:Video:GameId", "quiver-video-1001"),
            ("Ads:Provider:State", "Ready"), ("Ads:Provider:RewardedId", "quiver-rewarded-7"));
        if (service == "video") Ads(h).Videos.Show("rewardedVideo", _ => { });
        else Ads(h).Provider.ShowRewardedVideo();
        // Only texts on active objects count, as a player cannot see the others.
        var shown = h.Find("AdOverlay").GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        // Without this, an empty list would pass the check below unnoticed.
        Assert.Contains(shown, t => t.Length > 0);
        Assert.All(shown, t =>
        {
            Assert.DoesNotContain("quiver-", t, StringComparison.Ordinal);
            Assert.DoesNotContain("rewardedVideo", t, StringComparison.Ordinal);
        });
        // The identifier is kept off the card but must still be found in the log.
        Assert.True(h.Logged(service == "video" ? "quiver-video-1001" : "quiver-rewarded-7"));
    }

    [Fact]
    public void Closing_a_video_early_skips_it()
    {
        var h = Game(("Ads:Video:State", "Ready"));
        var results = new List<ShowResult>();
        Ads(h).Videos.Show("rewardedVideo", results.Add);
        // One second into the default five, so the ad is still running when it is closed.
        h.RunReal(1f);
        // The tap needs screen coordinates, so the button's rectangle is worked out for a 1280 by
        // 720 screen and its centre is used.
        var close = h.Find("AdOverlay/Card/Close").GetComponent<RectTransform>()!.GetScreenRect(1280, 720).Center;
        h.Tap(close.X, close.Y);
        Assert.Equal([ShowResult.Skipped], results);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Empty", "rewardedVideo")]
    [InlineData("Absent", "rewardedVideo")]
    [InlineData("Ready", "someOtherPlacement")]
    public void A_video_that_is_not_ready_fails_at_once(string state, string placement)
    {
        var h = Game(("Ads:Video:State", state));
        var results = new List<ShowResult>();
        Ads(h).Videos.Show(placement, results.Add);
        // No step is run after Show, so the callback must have been called before Show returned,
        // and game time must not be left stopped.
        Assert.Equal([ShowResult.Failed], results);
        Assert.False(Ads(h).IsShowing);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_ad_card_outlives_a_scene_load()
    {
        var h = Game(("Ads:Provider:State", "Ready"));
        Ads(h).Provider.ShowRewardedVideo();
        h.Engine.Scenes.LoadScene("Plain");
        h.Step();
        Assert.True(Ads(h).IsShowing);
        // The card must still count down and close in the new scene; the extra tenth of a second
        // carries it past the end.
        h.RunReal(Ads(h).Seconds + 0.1f);
        Assert.False(Ads(h).IsShowing);
    }

    /// <summary>
    /// The state is read without regard to case ("empty" gives Empty). An empty text means Absent
    /// with no complaint, while an unknown word also gives Absent but logs an error.
    /// </summary>
    [Theory]
    [InlineData("Ready", AdAvailability.Ready, false)]
    [InlineData("empty", AdAvailability.Empty, false)]
    [InlineData("", AdAvailability.Absent, false)]
    [InlineData("Sometimes", AdAvailability.Absent, true)]
    public void What_each_service_has_comes_from_the_settings(string state, AdAvailability expected, bool complains)
    {
        var h = Game(("Ads:Video:State", state), ("Ads:Provider:State", state), ("Ads:Video:RewardedPlacement", "bonusVideo"), ("Ads:Provider:AppId", "app-7"));
        Assert.Equal(expected, Ads(h).Videos.Availability);
        Assert.Equal(expected, Ads(h).Provider.Availability);
        Assert.Equal("bonusVideo", Ads(h).Videos.RewardedPlacement);
        Assert.Equal("app-7", Ads(h).Provider.AppId);
        Assert.Equal(complains, h.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("Ads:Video:State", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_settings_there_is_no_ad_service_and_the_placement_is_rewardedVideo()
    {
        var h = Game();
        Assert.Equal(AdAvailability.Absent, Ads(h).Videos.Availability);
        Assert.False(Ads(h).Provider.IsPresent);
        Assert.Equal("rewardedVideo", Ads(h).Videos.RewardedPlacement);
        Assert.Equal(5f, Ads(h).Seconds);
    }

    [Fact]
    public void A_bad_ad_length_is_reported_and_the_default_kept()
    {
        // A negative length is refused: the default of 5 seconds stays, and the logged error names
        // the setting.
        var h = Game(("Ads:Seconds", "-2"));
        Assert.Equal(5f, Ads(h).Seconds);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Ads:Seconds", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Ready", true)]
    [InlineData("Empty", false)]
    public void The_banner_sits_in_the_middle_of_the_bottom_edge_of_an_empty_screen_and_stays_across_scenes(string state, bool shown)
    {
        var h = Game(("Ads:Provider:State", state));
        // Requested before the scene change, so what is checked afterwards is a banner that has
        // survived the load.
        Ads(h).Provider.RequestBanner();
        h.Engine.Scenes.LoadScene("Plain");
        h.Step();
        Assert.Equal(shown, Ads(h).Provider.HasBanner);
        if (!shown) return;
        var strip = h.Find("AdBanner/Strip").GetComponent<RectTransform>()!.GetScreenRect(1280, 720);
        // Y runs up from the bottom edge, so YMin is 0 there; 640 is half the width of 1280. Both
        // are compared to one decimal place.
        Assert.Equal(0f, strip.YMin, 1);
        Assert.Equal(640f, strip.Center.X, 1);
        Assert.InRange(strip.Width, 300f, 1280f);
    }

    [Fact]
    public void A_level_closes_the_banner_as_it_starts()
    {
        var f = LevelFixture.Start("1", new LevelSetup());
        // The fixture makes its own engine, so availability is set on the provider directly
        // instead of through settings.
        f.Ads.Provider.Availability = AdAvailability.Ready;
        f.Ads.Provider.RequestBanner();
        Assert.True(f.Ads.Provider.HasBanner);
        // Loads the level again with the banner up, so that the level's start has something to
        // close.
        f.H.Load("1");
        f.H.Step(2);
        Assert.False(f.Ads.Provider.HasBanner);
        Assert.True(f.H.Logged("Banner view add closed"));
    }
}
