/*
 * Exercises the engine's web module against a LocalWebServer that belongs to the test instance. A
 * test registers its routes, builds an engine with in-memory settings, starts a request and hands
 * it to Finish, which steps frames until the result is there. Refused addresses take a shorter
 * path: they are done as soon as the call returns, so that test steps no frame. Limits such as
 * size, timeout and redirects come from Web: settings, and the expected reasons quote those same
 * numbers.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Web;

namespace Quiver.Engine.Tests.Web;

/// <summary>Downloads: what arrives, the limits that refuse a body, and the addresses refused before anything is asked.</summary>
public sealed class WebModuleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so routes and recorded requests do not carry
    /// over from one case to the next.
    /// </summary>
    private readonly LocalWebServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Builds an engine whose configuration holds only the given pairs; with no pairs it holds no
    /// keys at all. Values are strings, as they would be in a settings file.
    /// </summary>
    private static GameEngine Engine(params (string Key, string Value)[] settings) => new(new EngineOptions
    {
        Settings = new ConfigurationBuilder()
            .AddInMemoryCollection(settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value)))
            .Build(),
    });

    /// <summary>Steps frames until the request is done; the request changes only inside a frame.</summary>
    private static WebRequest Finish(GameEngine engine, WebRequest request, double seconds = 10)
    {
        // The limit is real time, not game time, so a request that never ends fails the test
        // instead of hanging it.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!request.IsDone && DateTime.UtcNow < until)
        {
            // The pause gives the worker real time to run. It is unrelated to the 1/60 s of game
            // time that the step below adds.
            Thread.Sleep(2);
            engine.Step(1f / 60f);
        }
        // The loop also ends when time runs out, so this tells the two endings apart.
        Assert.True(request.IsDone, $"{request.Url} did not finish");
        return request;
    }

    [Fact]
    public void A_text_arrives_between_frames_not_on_the_worker_thread()
    {
        _server.Text("/feed.xml", "<QX/>");
        var engine = Engine();
        var request = engine.GetModule<WebModule>().GetText(_server.Url("/feed.xml"));
        // However long the worker takes, nothing changes until a frame runs.
        Thread.Sleep(300);
        Assert.False(request.IsDone);
        Finish(engine, request);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("<QX/>", request.Text);
    }

    [Fact]
    public void A_picture_is_decoded_to_rgba()
    {
        _server.Bytes("/p.png", TestPictures.Png(3, 2, 10, 20, 30), "image/png");
        var engine = Engine();
        var request = Finish(engine, engine.GetModule<WebModule>().GetPicture(_server.Url("/p.png")));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal((3, 2), (request.Picture!.Width, request.Picture.Height));
        // Only three colour values went in, so the fourth byte shows that an opaque alpha was
        // filled in.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, request.Picture.Rgba[..4]);
    }

    /// <summary>
    /// Rows hold a label, the path to ask for and a part of the expected error. The 200000 bytes, 2
    /// s and 2 redirects repeat the settings made in the test below, so both places must change
    /// together.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "declared length over the cap", "/big-declared", "larger than 200000 bytes" },
        { "streamed body over the cap", "/big-streamed", "larger than 200000 bytes" },
        { "server error", "/broken", "500" },
        { "no such file", "/missing", "404" },
        { "answer slower than the timeout", "/slow", "no answer within 2 s" },
        { "more redirects than allowed", "/r1", "more than 2 redirects" },
        { "redirect to a file", "/to-file", "redirected to a file: address, which is not http or https" },
        { "redirect to a script", "/to-script", "redirected to a javascript: address" },
        { "picture claiming 60000 x 60000", "/huge.png", "claims 60000 x 60000" },
        { "picture that is not a picture", "/text.png", "neither PNG nor JPEG" },
        { "picture with a damaged body", "/damaged.png", "damaged" },
    };

    /// <summary>
    /// The same routes are registered for every row, though a row asks for only one path. /missing
    /// is left out on purpose of its row: having no route is what gives the 404.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_download_past_a_limit_fails_with_a_reason_and_the_game_goes_on(string what, string path, string reason)
    {
        _server.Bytes("/big-declared", new byte[300_000]);
        _server.Stream("/big-streamed", 400_000);
        _server.Status("/broken", 500);
        // Eight seconds is past the 2 s timeout but inside the 10 s that Finish waits. If the
        // timeout were not applied, the picture would arrive and the test would fail on Succeeded.
        _server.Bytes("/slow", TestPictures.Png(1, 1, 0, 0, 0), delay: TimeSpan.FromSeconds(8));
        // /r1 to /r4 takes three redirects, one more than the limit of 2. /r4 serves a real
        // picture, so only the limit can make this row fail.
        _server.Redirect("/r1", "/r2");
        _server.Redirect("/r2", "/r3");
        _server.Redirect("/r3", "/r4");
        _server.Bytes("/r4", TestPictures.Png(1, 1, 0, 0, 0));
        _server.Redirect("/to-file", "file:///etc/passwd");
        _server.Redirect("/to-script", "javascript:alert(1)");
        _server.Bytes("/huge.png", TestPictures.ClaimingPng(60000, 60000), "image/png");
        // The declared type is image/png, yet the expected error concerns the content, so the
        // bytes decide and not the header.
        _server.Bytes("/text.png", "hello"u8.ToArray(), "image/png");
        _server.Bytes("/damaged.png", TestPictures.ClaimingPng(4, 4), "image/png");
        var engine = Engine(("Web:MaxBytes", "200000"), ("Web:TimeoutSeconds", "2"), ("Web:MaxRedirects", "2"));
        var request = Finish(engine, engine.GetModule<WebModule>().GetPicture(_server.Url(path)));
        Assert.False(request.Succeeded, what);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        Assert.Null(request.Picture);
    }

    [Fact]
    public void Redirects_within_the_limit_are_followed()
    {
        // Two redirects with a limit of 2: the limit itself is still allowed.
        _server.Redirect("/a", "/b");
        _server.Redirect("/b", "/c");
        _server.Text("/c", "done");
        var engine = Engine(("Web:MaxRedirects", "2"));
        var request = Finish(engine, engine.GetModule<WebModule>().GetText(_server.Url("/a")));
        Assert.Equal("done", request.Text);
    }

    /// <summary>
    /// On Unix, .NET can parse "/relative/path" as an absolute file: address, so a check for an
    /// absolute address would not be enough; the scheme has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("-oProxyCommand=touch /tmp/x")]
    [InlineData("http://exa mple.org/")]
    [InlineData("")]
    [InlineData("/relative/path")]
    public void Only_http_and_https_addresses_are_fetched_or_opened(string address)
    {
        var engine = Engine();
        var web = engine.GetModule<WebModule>();
        var opener = (RecordingAddressOpener)web.Opener;
        var request = web.GetText(address);
        // No frame has been stepped, so the refusal must be complete when GetText returns.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.False(web.Open(address));
        Assert.Empty(opener.Opened);
        Assert.Contains(engine.Log.Lines, l => l.Text.StartsWith("Not opening", StringComparison.Ordinal));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_web_address_is_handed_to_the_opener_as_it_is()
    {
        var engine = Engine();
        var web = engine.GetModule<WebModule>();
        Assert.True(web.Open("https://example.org/a?b=c&d=e"));
        Assert.Equal("https://example.org/a?b=c&d=e", Assert.Single(((RecordingAddressOpener)web.Opener).Opened).AbsoluteUri);
    }

    /// <summary>
    /// Both values are tried, so the machine's real connection can match at most one of them by
    /// chance.
    /// </summary>
    [Theory]
    [InlineData("Offline", false)]
    [InlineData("Online", true)]
    public void Reachability_can_be_forced(string setting, bool online) =>
        Assert.Equal(online, Engine(("Web:Reachability", setting)).GetModule<WebModule>().IsOnline);
}
