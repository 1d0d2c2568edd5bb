/*
 * Checks which addresses LinkOpener hands on and what it reports. Each test takes the opener from
 * a new engine; Launch is replaced by a delegate that records or throws, or is left unset. Open's
 * result says whether the address was accepted, and refusals and failed starts are read from the
 * engine's log.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;

namespace Quiver.Engine.Tests.Core;

/// <summary>Only web addresses reach the platform's opener.</summary>
public class LinkOpenerTests
{
    /// <summary>
    /// The refused cases include other schemes, a bare host, a leading space and text that a
    /// started program could take for an option. Null and empty text are refused without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=quiver", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-a https://example.com/", false)]
    [InlineData("--help", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Http_and_https_addresses_are_opened_and_everything_else_is_refused_with_a_line(string? address, bool opened)
    {
        var engine = new GameEngine();
        var launched = new List<string>();
        var opener = engine.GetModule<LinkOpener>();
        opener.Launch = launched.Add;
        Assert.Equal(opened, opener.Open(address));
        Assert.Equal(opened ? [address!] : [], launched);
        // A refusal writes exactly one line and an accepted address writes none.
        Assert.Equal(opened ? 0 : 1, engine.Log.Lines.Count(l => l.Text.StartsWith("Not opened:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_platform_opener_the_address_is_only_recorded()
    {
        var opener = new GameEngine().GetModule<LinkOpener>();
        Assert.True(opener.Open("https://example.com/a"));
        Assert.Equal(["https://example.com/a"], opener.Opened);
    }

    [Fact]
    public void An_opener_that_fails_is_logged_and_play_goes_on()
    {
        var engine = new GameEngine();
        var opener = engine.GetModule<LinkOpener>();
        opener.Launch = _ => throw new System.ComponentModel.Win32Exception("no such program");
        // Open still returns true when the launcher throws, so true doesn't mean that a program
        // started.
        Assert.True(opener.Open("https://example.com/"));
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("could not be started", StringComparison.Ordinal));
    }
}
