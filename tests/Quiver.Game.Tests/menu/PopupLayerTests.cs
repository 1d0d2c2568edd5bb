/*
 * Checks that the home screen's popups stack properly: the top one lies directly on its dimmer,
 * covers what is below and is the one that answers. The helpers read the laid-out interface in
 * drawing order, where a later entry covers an earlier one, and cast a press at a button's centre
 * to see what it would hit. Tests open popups as a player does, compare places in that order, then
 * close them and check that the dimmer goes too.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.UI;

namespace Quiver.Game.Tests.Menu;

/// <summary>The home screen's popups as a player meets them: one on top of another covers it over its dimmer, and only the top one answers.</summary>
[Collection("Game statics")]
public class PopupLayerTests
{
    private static UiModule Ui(HomeFixture f) => f.Engine.GetModule<UiModule>();

    /// <summary>
    /// The position in this list is the drawing order, so tests compare indexes to say what lies
    /// over what.
    /// </summary>
    private static List<GameObject> Drawn(HomeFixture f) => Ui(f).Layout(1280, 720).Select(n => n.Object).ToList();

    /// <summary>The visible close and back buttons that a press at their centre reaches.</summary>
    private static List<GameObject> ReachableBackButtons(HomeFixture f)
    {
        var ui = Ui(f);
        return ui.Layout(1280, 720)
            .Where(n => n.Object.GetComponent<BackKey>() != null && n.Graphic is { IsVisible: true })
            .Where(n => ui.Raycast(n.Frame.ScreenBounds.Center, 1280, 720)?.GameObject == n.Object)
            .Select(n => n.Object).ToList();
    }

    private static List<string> VisibleTexts(HomeFixture f) =>
        Ui(f).Layout(1280, 720).Where(n => n.Graphic is Text { IsVisible: true }).Select(n => ((Text)n.Graphic!).Value).ToList();

    /// <summary>
    /// Pressed and released in separate frames, so that the back key is handled once and is up
    /// again before the next step.
    /// </summary>
    private static void Escape(HomeFixture f)
    {
        f.H.KeyDown(Key.Escape);
        f.H.Step();
        f.H.KeyUp(Key.Escape);
        f.H.Step();
    }

    [Fact]
    public void Collecting_the_gift_shows_the_congratulation_alone_over_the_dimmer_with_one_way_back()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        var m = f.Menu;
        f.Tap(f.Find("Header/GiftBtn"));
        f.Tap(f.Find("Popups/FreeCoinsPopup/Collect"));
        f.H.Run(1f);

        Assert.Equal("CONGRATULATIONS YOU HAVE COLLECTED 500 FREE COINS", m.MainPopUpText!.Value);
        Assert.Same(m.MainPopUp!.GetComponent<Modal>(), Ui(f).TopModal);
        var drawn = Drawn(f);
        // The message comes straight after the dimmer, so nothing else is drawn between them and
        // everything earlier is dimmed.
        Assert.Equal(drawn.IndexOf(m.BlackBg!) + 1, drawn.IndexOf(m.MainPopUp));
        Assert.False(f.Shown(m.FreeCoinsPopup));
        // A single entry means that the popup underneath has left no second close button within
        // reach.
        Assert.Equal([m.MainPopUp.Transform.Find("CloseBtn")!.GameObject], ReachableBackButtons(f));

        // The one way back closes the message and its dimmer, and the main page answers again.
        Escape(f);
        Assert.False(f.Shown(m.MainPopUp) || f.Shown(m.BlackBg));
        Assert.Null(Ui(f).TopModal);
        // The tap would be swallowed if the dimmer were still in the way, so the level page
        // opening proves the main page is free again.
        f.Tap(m.Stage!);
        f.H.Run(1.6f);
        Assert.True(f.Shown(m.ImagesOfLevels));
    }

    /// <summary>
    /// The window size is passed in because the same widget covers different pixels at 1280 x 720
    /// and at 600 x 900.
    /// </summary>
    private static UiRect Rect(GameObject go, int width, int height) => go.GetComponent<RectTransform>()!.GetScreenRect(width, height);

    /// <summary>
    /// Edges may touch: a rectangle exactly as large as the box counts as inside.
    /// </summary>
    private static bool Inside(UiRect r, UiRect box) => r.XMin >= box.XMin && r.XMax <= box.XMax && r.YMin >= box.YMin && r.YMax <= box.YMax;

    /// <summary>A message alone leaves no empty band under its words; a gate's offer grows the box by its button, which stands inside it under the words.</summary>
    [Theory]
    [InlineData("gift", 1280, 720)]
    [InlineData("gift", 600, 900)]
    [InlineData("offer", 1280, 720)]
    [InlineData("refusal", 600, 900)]
    public void The_message_box_is_as_tall_as_its_words_and_its_button(string message, int width, int height)
    {
        // The bottle unlock costs 200,000, so 250,000 coins bring the offer with its confirm
        // button, and 1,000 bring the refusal with the other button.
        var f = HomeFixture.Start(p => { HomeFixture.Returning(p); p.SetInt("AvlblCoins", message == "offer" ? 250000 : 1000); });
        var m = f.Menu;
        // The new size is sent as an input event, so it takes hold in the frames run below, before
        // anything is measured.
        f.H.Send(new InputEvent(InputEventKind.Resize, width, height));
        if (message == "gift")
        {
            m.FreeCoinsBtn();
            m.CollectFreeCoins();
            f.H.Run(1f);
        }
        else
        {
            m.BottleLock();
            m.UnlockFreeBtn();
            f.H.Step();
        }
        var popup = m.MainPopUp!;
        var box = Rect(popup, width, height);
        var words = Rect(m.MainPopUpText!.GameObject, width, height);
        // The box is 700 layout units wide, which gives the pixels per unit. Drawn 350 px wide, a
        // unit is 0.5 px and a gap of 20 px counts as 40 units, so the limit below means the same
        // at every window size.
        float unit = box.Width / 700f;
        Assert.True(Inside(words, box) && Inside(Rect(popup.Transform.Find("CloseBtn")!.GameObject, width, height), box));
        // At most one of the two buttons may be active: with both, this line throws. With none the
        // result is null, which is right only for the gift.
        var button = new[] { "NotEnough", "Confirm" }.Select(n => popup.Transform.Find(n)!.GameObject).SingleOrDefault(b => b.ActiveSelf);
        Assert.Equal(message != "gift", button != null);
        // Vertical values grow upwards, so the smallest one is the lowest edge. It starts at the
        // words and moves down to the button if there is one.
        float lowest = words.YMin;
        if (button != null)
        {
            var b = Rect(button, width, height);
            Assert.True(Inside(b, box), $"the button at {b} is not inside the box at {box}");
            Assert.True(b.YMax < words.YMin, "the button runs into the words");
            lowest = b.YMin;
        }
        float empty = (lowest - box.YMin) / unit;
        Assert.True(empty <= 40f, $"{empty:0} units of the box are empty under what it shows");
    }

    [Fact]
    public void The_gift_popup_names_the_wait_only_while_there_is_one()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        f.Tap(f.Find("Header/GiftBtn"));
        f.H.Step();
        // Before the first gift is taken there is nothing to wait for, so the label must not be
        // drawn at all.
        Assert.DoesNotContain(VisibleTexts(f), t => t.StartsWith("NEXT GIFT IN", StringComparison.Ordinal));
        Assert.Contains("500 FREE COINS", VisibleTexts(f));

        f.Tap(f.Find("Popups/FreeCoinsPopup/Collect"));
        f.H.Run(1f);
        // The congratulation is closed first, since its dimmer would otherwise catch the tap on
        // the gift button.
        f.Menu.CloseMainPopUps();
        f.Tap(f.Find("Header/GiftBtn"));
        f.H.Step();
        var texts = VisibleTexts(f);
        Assert.Contains("NEXT GIFT IN", texts);
        // A count of days with a dot may come first, so both 23:59:59 and 1.02:03:04 fit.
        Assert.Matches(@"^(\d+\.)?\d\d:\d\d:\d\d$", HomeFixture.TextOf(f.Menu.Timmer!.GameObject));
    }

    [Fact]
    public void Duel_without_a_login_asks_for_one_over_a_dimmer_with_its_two_buttons_centred()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        var m = f.Menu;
        f.Tap(m.MultiplayerBtn!);
        f.H.Step();
        var popup = m.SocialPopupHelp!;
        Assert.Same(popup.GetComponent<Modal>(), Ui(f).TopModal);
        var drawn = Drawn(f);
        Assert.True(f.Shown(m.BlackBg));
        Assert.Equal(drawn.IndexOf(m.BlackBg!) + 1, drawn.IndexOf(popup));
        Assert.DoesNotContain("NOT AVAILABLE", HomeFixture.TextOf(popup.Transform.Find("Text")!.GameObject));

        var panel = popup.GetComponent<RectTransform>()!.GetScreenRect(1280, 720);
        var logIn = popup.Transform.Find("LogInBtn")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect(1280, 720);
        var close = popup.Transform.Find("CloseBtn")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect(1280, 720);
        // The gap left of LOG IN and the gap right of the close button must be equal, which puts
        // the pair in the middle. The minimum of 40 px also rules out buttons pushed against the
        // edges.
        float left = logIn.XMin - panel.XMin, right = panel.XMax - close.XMax;
        Assert.True(left > 40f, $"LOG IN stands {left} px from the panel's left edge");
        Assert.Equal(left, right, 1);

        f.Tap(popup.Transform.Find("CloseBtn")!.GameObject);
        Assert.False(f.Shown(popup) || f.Shown(m.BlackBg));
    }

    [Fact]
    public void A_video_started_from_the_gift_popup_comes_over_it_and_its_close_answers_the_back_key()
    {
        // The setting makes a video available without any outside service, so the popup's video
        // button has something to show.
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection([new KeyValuePair<string, string?>("Ads:Video:State", "Ready")]).Build();
        var f = HomeFixture.Start(new Quiver.Engine.Testing.Harness(TestContent.Options(settings: settings)), HomeFixture.Returning, "Home");
        f.Tap(f.Find("Header/GiftBtn"));
        f.Tap(f.Find("Popups/FreeCoinsPopup/Video"));
        f.H.Step();
        var card = f.H.Find("AdOverlay/Card");
        Assert.Same(card.GetComponent<Modal>(), Ui(f).TopModal);
        var drawn = Drawn(f);
        // The card must come after the last drawn piece of the gift popup, not just after its
        // frame; otherwise a text or button of the popup could show through.
        Assert.True(drawn.IndexOf(card) > drawn.FindLastIndex(go => go.Transform.IsChildOf(f.Menu.FreeCoinsPopup!.Transform)));
        // Escape skips the video; the gift popup is still there under its dimmer.
        Escape(f);
        Assert.False(f.Engine.GetModule<Quiver.Game.Core.AdsModule>().IsShowing);
        Assert.True(f.Shown(f.Menu.FreeCoinsPopup) && f.Shown(f.Menu.BlackBg));
        Assert.Same(f.Menu.FreeCoinsPopup!.GetComponent<Modal>(), Ui(f).TopModal);
    }

    [Fact]
    public void The_rating_request_over_the_equipment_page_sits_on_the_dimmer_and_later_takes_both_away()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        var m = f.Menu;
        // The rating request is up after the second opening of the equipment page, so the page is
        // opened, left and opened again, with time for the slides between.
        m.Menu("Upgrade");
        f.H.Run(1.6f);
        m.BackButton();
        f.H.Run(1.6f);
        m.Menu("Upgrade");
        f.H.Run(1.6f);
        Assert.Same(m.rateUSPopUp!.GetComponent<Modal>(), Ui(f).TopModal);
        var drawn = Drawn(f);
        Assert.Equal(drawn.IndexOf(m.BlackBg!) + 1, drawn.IndexOf(m.rateUSPopUp));
        // The page's own 3D preview is drawn before the modals, so the dimmer covers it too.
        Assert.True(Ui(f).ModalsFrom <= drawn.IndexOf(m.BlackBg!));
        f.Tap(f.Find("Popups/rateUSPopUp/Later"));
        Assert.False(f.Shown(m.rateUSPopUp) || f.Shown(m.BlackBg));
    }

    [Fact]
    public void The_not_enough_coins_message_is_solid_and_drawn_over_the_store()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        var m = f.Menu;
        f.Tap(f.Find("Header/CoinsPanel/StoreBtn"));
        f.Tap(f.Find("Popups/StorePopup/AllLevels/Buy"));
        f.H.Run(0.8f);
        Assert.Equal("YOU DONT HAVE ENOUGH COINS", m.DontHave!.Value);
        var drawn = Drawn(f);
        // Compared with the last drawn part of the store, so no part of it can lie over the
        // message. Full opacity is checked as well, because a see-through message would let the
        // store show behind its words.
        int message = drawn.IndexOf(m.NoCoins!);
        Assert.True(message > drawn.FindLastIndex(go => go.Transform.IsChildOf(m.StorePopup!.Transform)));
        Assert.Equal(1f, m.NoCoins!.GetComponent<Image>()!.Color.A);
    }
}
