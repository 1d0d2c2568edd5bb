/*
 * Runs the promotion feed's reader in a small scene against a local web server that serves the
 * feed and three pictures. Home builds the harness with the wanted reachability and feed host,
 * Settle waits for downloads to take effect, and the tests then look at ReadXML's static fields,
 * the visible objects, the server's request list and the log. The static fields outlive a scene,
 * which is what lets a later visit fall back on an earlier feed, and also why every test has to
 * begin by clearing them.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.Tests.Web;
using Quiver.Engine.UI;
using Quiver.Engine.Web;
using Quiver.Game.Promo;

namespace Quiver.Game.Tests.Promo;

/// <summary>The home screen's promotion feed, against a real local web server.</summary>
[Collection("Game statics")]
public sealed class CrossPromoTests : IDisposable
{
    private readonly LocalWebServer _server = new();

    public CrossPromoTests()
    {
        // Runs before each test case. A document left in xmlDoc by another test would count as an
        // earlier feed and hide a failure to read this one.
        ReadXML.xmlDoc = null;
        ReadXML.crossPromoLink = ReadXML.rateme_text = ReadXML.rateme_id = ReadXML.downloadNow_gotolink = "";
        ReadXML.imgdownloadnow = null;
        _server.Text(ReadXML.FeedPath, Feed(_server.Root));
        // The three pictures differ in size, so a test can tell from width and height which one
        // was shown.
        _server.Bytes("/portrait.png", TestPictures.Png(4, 8, 200, 0, 0), "image/png");
        _server.Bytes("/landscape.png", TestPictures.Png(8, 4, 0, 200, 0), "image/png");
        _server.Bytes("/banner.png", TestPictures.Png(6, 2, 0, 0, 200), "image/png");
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The g1 entry stands first with other values, so a reader that simply took the first entry
    /// would publish NOT US. The tests expect the values of g3.
    /// </summary>
    private static string Feed(string root, string ratetext = "ENJOYING QUIVER? RATE US") =>
        $"""
        <QX>
          <g1 imagep="{root}/other.png" imagel="{root}/other.png" linkto="https://example.org/other" ratetext="NOT US" unlockmode="1" downloadnow="" downloadnow_goto="" />
          <g3 imagep="{root}/portrait.png" imagel="{root}/landscape.png" linkto="https://example.org/promo" ratetext="{ratetext}" unlockmode="0" downloadnow="{root}/banner.png" downloadnow_goto="https://example.org/get" />
        </QX>
        """;

    /// <summary>
    /// An empty host means the local server, whose address is known only at run time and so cannot
    /// stand in InlineData. Null is passed on as it is and means that no feed host is set.
    /// </summary>
    private Harness Home(string? host = "", string reachability = "Online")
    {
        var settings = new Dictionary<string, string?> { ["Web:Reachability"] = reachability, ["Feed:Host"] = host == "" ? _server.Root : host };
        var h = new Harness(new EngineOptions
        {
            ContentRoot = TestContent.Root,
            ComponentAssemblies = [GameAssembly.Assembly],
            Settings = new ConfigurationBuilder().AddInMemoryCollection(settings).Build(),
        });
        // The scene is registered in code and holds just the promotion template, so nothing else
        // from the home screen takes part.
        h.Engine.Content.RegisterScene("PromoHome", (engine, scene) =>
        {
            engine.Instantiate(engine.Content.GetTemplate("promo/CrossPromo"));
            return scene;
        });
        h.Load("PromoHome");
        return h;
    }

    /// <summary>
    /// Downloads finish in real time and not after a known number of game steps, so the tests wait
    /// for a condition.
    /// </summary>
    private static bool Settle(Harness h, Func<bool> condition) => WallClock.Settle(h, condition, 9);

    private static ReadXML Reader(Harness h) => h.Only<ReadXML>();
    private static bool PopUpShown(Harness h) => h.Find("CrossPromo/CrossPopUp").ActiveSelf;

    [Fact]
    public void The_entry_of_this_game_publishes_its_links_and_rate_text_and_the_pop_up_shows_its_picture()
    {
        var h = Home();
        // The pop-up's picture and the banner are separate downloads that may finish in either
        // order, so all the conditions are awaited together.
        Assert.True(Settle(h, () => PopUpShown(h) && ReadXML.imgdownloadnow != null && Reader(h).onlyonceagain));
        Assert.Equal("https://example.org/promo", ReadXML.crossPromoLink);
        Assert.Equal("ENJOYING QUIVER? RATE US", ReadXML.rateme_text);
        // This value is the entry's unlockmode attribute.
        Assert.Equal("0", ReadXML.rateme_id);
        Assert.Equal("https://example.org/get", ReadXML.downloadNow_gotolink);
        Assert.True(h.Logged("Loading Successful from server"));
        // Landscape: the wide picture, cut at its full size.
        var picture = h.Get<Image>("CrossPromo/CrossPopUp/Card/Picture").Picture;
        Assert.Equal((8, 4), (picture!.Width, picture.Height));
        // The rectangle covers the whole 8 by 4 picture, so nothing is cropped.
        Assert.Equal(new UiRect(0, 0, 8, 4), Reader(h).myRect);
        Assert.Contains("/landscape.png", _server.Requests);
        Assert.DoesNotContain("/portrait.png", _server.Requests);
        Assert.Same(ReadXML.imgdownloadnow, h.Get<Image>("CrossPromo/DownloadNow").Picture);
        Assert.True(h.Find("CrossPromo/DownloadNow").ActiveSelf);
    }

    [Fact]
    public void The_pop_up_goes_at_ten_seconds_and_a_picture_arriving_later_is_kept_but_not_shown()
    {
        var gate = new TaskCompletionSource();
        // The gate holds back the server's answer until SetResult, so the picture cannot arrive
        // before the pop-up's time is over.
        _server.Bytes("/landscape.png", TestPictures.Png(8, 4, 0, 200, 0), "image/png", gate: gate.Task);
        var h = Home();
        h.Run(10.5f);
        Assert.True(Reader(h).isSkip);
        gate.SetResult();
        Assert.True(Settle(h, () => Reader(h).img != null));
        // Once the picture is in, two more steps give a late pop-up the chance to appear.
        h.Step(2);
        Assert.False(PopUpShown(h));
    }

    [Fact]
    public void Each_visit_of_the_home_screen_reads_the_feed_again_and_shows_the_pop_up_for_its_own_first_seconds()
    {
        var h = Home();
        Assert.True(Settle(h, () => PopUpShown(h)));
        // Eleven seconds go past the pop-up's ten, so the one seen after the reload must belong to
        // the second visit.
        h.Run(11f);
        Assert.False(PopUpShown(h));
        _server.Text(ReadXML.FeedPath, Feed(_server.Root, "SECOND VISIT"));
        h.Load("PromoHome");
        Assert.True(Settle(h, () => PopUpShown(h)));
        Assert.Equal("SECOND VISIT", ReadXML.rateme_text);
        // One feed request for each visit, so the second was not served from memory.
        Assert.Equal(2, _server.Requests.Count(r => r == ReadXML.FeedPath));
    }

    [Theory]
    [InlineData("Offline", "")]
    [InlineData("Online", null)]
    public void Offline_or_without_a_feed_host_nothing_is_downloaded_and_nothing_changes(string reachability, string? host)
    {
        // A marker that the feed never contains, so any overwriting would show.
        ReadXML.rateme_text = "FROM BEFORE";
        var h = Home(host, reachability);
        h.Run(3f);
        Assert.False(PopUpShown(h));
        Assert.Empty(_server.Requests);
        Assert.Equal("FROM BEFORE", ReadXML.rateme_text);
        Assert.Equal(0, h.Engine.GetModule<WebModule>().Running);
    }

    /// <summary>
    /// An empty body stands for an answer with status 500. The oversized feed is well-formed XML,
    /// so only its length can get it refused, and the entries with a ratetext would change
    /// rateme_text if they were accepted.
    /// </summary>
    public static TheoryData<string, string> BadFeeds => new()
    {
        { "server error", "" },
        { "document type", "<!DOCTYPE QX><QX><g3 ratetext='EVIL'/></QX>" },
        { "external entity", "<!DOCTYPE QX [<!ENTITY e SYSTEM 'file:///etc/hostname'>]><QX><g3 ratetext='&e;'/></QX>" },
        { "billion laughs", "<!DOCTYPE l [<!ENTITY a 'lol'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;'>]><QX><g3 ratetext='&b;'/></QX>" },
        { "larger than the cap", "<QX>" + new string(' ', 5_000_000) + "</QX>" },
        { "not XML", "QX g3" },
    };

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public void A_bad_feed_on_a_later_visit_keeps_the_feed_read_earlier_in_the_run(string what, string body)
    {
        var h = Home();
        // The first visit has to read the good feed before the bad one replaces it, otherwise
        // there is nothing to fall back on.
        Assert.True(Settle(h, () => PopUpShown(h)), what);
        if (body.Length == 0) _server.Status(ReadXML.FeedPath, 500);
        else _server.Text(ReadXML.FeedPath, body);
        h.Load("PromoHome");
        // The entry comes from the earlier feed, so its pictures are fetched and shown again.
        Assert.True(Settle(h, () => PopUpShown(h)), what);
        Assert.Equal("ENJOYING QUIVER? RATE US", ReadXML.rateme_text);
        Assert.Contains(h.Log.Lines, l => l.Text.Contains("promotion feed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("feed", "file:///etc/passwd")]
    [InlineData("feed", "javascript:alert(1)")]
    [InlineData("banner", "file:///etc/passwd")]
    [InlineData("banner", "javascript:alert(1)")]
    public void A_download_redirected_to_an_address_that_is_not_http_ends_with_one_warning(string which, string to)
    {
        // Replaces the answer that the constructor registered for the same path.
        _server.Redirect(which == "feed" ? ReadXML.FeedPath : "/banner.png", to);
        var h = Home();
        Assert.True(Settle(h, () => h.Logged("not http or https")), which);
        // Further steps give a second warning time to turn up before Single counts them.
        h.Step(10);
        Assert.Equal(0, h.Engine.GetModule<WebModule>().Running);
        var warning = Assert.Single(h.Log.Lines, l => l.Text.Contains("not http or https", StringComparison.Ordinal));
        Assert.Contains(which == "feed" ? "promotion feed" : "download-now banner", warning.Text, StringComparison.Ordinal);
        // Null in both cases: without a feed no banner is asked for, and a refused banner download
        // leaves nothing to publish.
        Assert.Null(ReadXML.imgdownloadnow);
    }

    [Fact]
    public void A_bad_feed_with_no_earlier_one_reads_nothing_and_fetches_no_picture()
    {
        _server.Text(ReadXML.FeedPath, "<!DOCTYPE QX><QX/>");
        var h = Home();
        Assert.True(Settle(h, () => h.Logged("is not readable XML")));
        h.Step(10);
        // Comparing the whole list rules out a second try at the feed as well as any picture
        // request.
        Assert.Equal([ReadXML.FeedPath], _server.Requests);
        Assert.Equal("", ReadXML.crossPromoLink);
    }

    [Fact]
    public void The_pop_up_and_the_banner_open_their_links_and_a_hostile_link_is_refused()
    {
        var h = Home();
        Assert.True(Settle(h, () => PopUpShown(h)));
        // The harness's opener only records addresses, so no browser starts and the test can read
        // what would have been opened.
        var opener = (RecordingAddressOpener)h.Engine.GetModule<WebModule>().Opener;
        Reader(h).goToCrossPromo();
        Reader(h).goToOtherGame();
        Assert.Equal(["https://example.org/promo", "https://example.org/get"], opener.Opened.Select(u => u.AbsoluteUri));
        foreach (var hostile in new[] { "javascript:alert(1)", "file:///etc/passwd" })
        {
            // The link is read from the static field at the moment of the click, so setting it
            // here is enough and no new feed is needed.
            ReadXML.crossPromoLink = hostile;
            Reader(h).goToCrossPromo();
        }
        // Still the two addresses from above, so neither hostile link reached the opener.
        Assert.Equal(2, opener.Opened.Count);
    }
}
