/*
 * Opens the real home scene at a chosen window size with the provider ready, and checks its ad
 * requests and where the banner lies. Home prepares the harness for both tests. The first follows
 * the log and the banner's state from the home screen into a level. The second walks the menu
 * pages and compares the banner's rectangle with the laid-out buttons and texts.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Menu;

namespace Quiver.Game.Tests.Ads;

/// <summary>The home screen's ads: what it asks the second provider for, and a banner that covers no button and no words at any window shape.</summary>
[Collection("Game statics")]
public class HomeBannerTests
{
    private static Harness Home(int width, int height)
    {
        var config = new ConfigurationBuilder()
            .AddInMemoryCollection([new KeyValuePair<string, string?>("Ads:Provider:State", "Ready")])
            .Build();
        var h = new Harness(new EngineOptions { ContentRoot = TestContent.Root, ComponentAssemblies = [GameAssembly.Assembly], Settings = config });
        // Size and profile values are set before the load, so the home scene starts with them in
        // place.
        h.Send(new InputEvent(InputEventKind.Resize, width, height));
        h.Profile.SetInt("ClearingCache1", 1);
        h.Profile.SetInt("MenuOnceAnim", 1);
        h.Load("Home");
        h.Step(2);
        return h;
    }

    [Fact]
    public void The_home_screen_asks_for_an_interstitial_a_rewarded_video_and_the_banner_and_a_level_takes_the_banner_away()
    {
        var h = Home(1280, 720);
        Assert.True(h.Logged("interstitial requested"));
        Assert.True(h.Logged("rewarded video requested"));
        Assert.True(h.Logged("banner requested"));
        var provider = h.Engine.GetModule<AdsModule>().Provider;
        Assert.True(provider.HasBanner);
        h.Load("1");
        h.Step();
        Assert.False(provider.HasBanner);
        Assert.True(h.Logged("Banner view add closed"));
    }

    /// <summary>
    /// Only 1280x720 meets the exact 16:9 check below (1280 * 9 = 720 * 16 = 11520) and so must
    /// show the banner on the main page; at the other sizes it may stay hidden.
    /// </summary>
    [Theory]
    [InlineData(600, 900)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_banner_covers_no_button_and_no_words_on_any_page(int width, int height)
    {
        var h = Home(width, height);
        var strip = h.Find("AdBanner/Strip");
        // Where the home page leaves a free place, the banner takes it.
        if (width * 9 == height * 16) Assert.True(strip.ActiveInHierarchy, "the banner found no free place on the main page");
        // The empty name is the main page already showing. Each named page is reached by going
        // back first, with 1.6 seconds of running after each move before anything is measured.
        foreach (string page in new[] { "", "Stage", "Upgrade" })
        {
            if (page.Length > 0)
            {
                h.Only<MenuPage>().BackButton();
                h.Run(1.6f);
                h.Only<MenuPage>().Menu(page);
                h.Run(1.6f);
            }
            h.Step();
            var nodes = h.Engine.GetModule<UiModule>().Layout(width, height);
            // A hidden banner covers nothing, so the page passes.
            if (!strip.ActiveInHierarchy) continue;
            var banner = strip.GetComponent<RectTransform>()!.GetScreenRect(width, height);
            Assert.True(banner.XMin >= 0 && banner.XMax <= width && banner.YMin >= 0 && banner.YMax <= height, $"{page}: the banner leaves the window");
            // Counts selectable objects with a visible graphic that takes taps, and visible,
            // non-empty texts. Texts inside the strip are left out, or the banner would be
            // reported as covering its own words.
            var covered = nodes
                .Where(n => n.Object.GetComponent<Selectable>() != null && n.Graphic is { IsVisible: true, RaycastTarget: true }
                    || n.Graphic is Text { IsVisible: true, Value.Length: > 0 } && !n.Object.Transform.IsChildOf(strip.Transform))
                .Where(n => !n.Frame.ScreenBounds.Intersect(banner).IsEmpty)
                .Select(n => n.Object.Name).ToList();
            Assert.True(covered.Count == 0, $"page '{page}' at {width}x{height}: the banner covers {string.Join(", ", covered)}");
        }
    }
}
