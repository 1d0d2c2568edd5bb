using Quiver.Game.Promo;
using Quiver.Screens;

namespace Quiver.Game.Tests.Screens;

/// <summary>
/// Every state of every scene at every window shape, laid out and checked as the screens tool's
/// `check` does: any fault fails.
/// </summary>
[Collection("Game statics")]
public class ScreensCheckTests
{
    [Fact]
    public void Every_screen_at_every_window_shape_has_no_fault()
    {
        // The tool tours as a fresh run of the game: no feed read yet (the promotion tests leave one behind).
        (ReadXML.imgdownloadnow, ReadXML.downloadNow_gotolink, ReadXML.crossPromoLink, ReadXML.rateme_id, ReadXML.rateme_text, ReadXML.xmlDoc) = (null, "", "", "", "", null);
        var output = new StringWriter();
        int code = Quiver.Screens.Program.Check(Options.Parse(["--content", TestContent.Root]), output);
        Assert.True(code == 0, output.ToString());
    }
}
