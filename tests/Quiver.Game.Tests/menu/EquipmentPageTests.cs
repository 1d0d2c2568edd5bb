/*
 * Drives the shop scene as a player would and checks the profile keys, the cells, the previews and
 * the sounds that follow. Page opens the scene on a returning player's profile and waits out the
 * slide-in, Cell finds a cell by its key, and OpenHands must run before a hands cell is used. In
 * the profile an item's own key marks it as owned, Bow and Hand hold what is equipped, and Bowslt
 * and Handlt hold what is highlighted. The class shares a test collection with the other users of
 * the game's statics, so they do not run in parallel.
 */
using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Tests.Menu;

/// <summary>The home screen's equipment page: buying, highlighting and equipping bows and hands, the tabs and the zoom onto the archer.</summary>
[Collection("Game statics")]
public class EquipmentPageTests
{
    private const string Lists = "UpgradeBg/ImagesOfUpgrade/";

    /// <summary>The page open on a returning player's profile, past its slide-in.</summary>
    private static HomeFixture Page(Action<IProfileStore>? profile = null)
    {
        // The case's own values are written after the returning player's, so they win where both
        // set the same key, and both are in place before the menu is built.
        var f = HomeFixture.Start(p =>
        {
            HomeFixture.Returning(p);
            profile?.Invoke(p);
        }, scene: "Shop");
        f.H.Run(1.6f);
        return f;
    }

    /// <summary>
    /// Both lists name their first cell "0", so the made-up key "hand0" stands for the one in the
    /// hands list. "3" leads to BowsScroll/BowList/Viewport/Content/3 and "H2" to
    /// HandScroll/HandList/Viewport/Content/H2. The test for 'H' is case-sensitive, which is why
    /// "hand0" needs a check of its own.
    /// </summary>
    private static CatalogueCell Cell(HomeFixture f, string key) =>
        f.Find(Lists + (key.StartsWith('H') || key == "hand0" ? "HandScroll/HandList" : "BowsScroll/BowList") + "/Viewport/Content/" + (key == "hand0" ? "0" : key))
            .GetComponent<CatalogueCell>()!;

    /// <summary>The hands list starts (and its cells with it) the first time its tab opens.</summary>
    private static void OpenHands(HomeFixture f)
    {
        f.Menu.HandsScrollBtn();
        f.H.Step();
    }

    private static int PriceOf(CatalogueCell cell) => cell.Price;

    private static string Shown(Text? t) => t!.Value;

    /// <summary>Which of a cell's three buttons stand: the price, EQUIP, EQUIPPED.</summary>
    private static string Buttons(ShopCell cell) => string.Concat(
        cell.Buy is { GameObject.ActiveInHierarchy: true } ? "price " : "",
        cell.Owened is { GameObject.ActiveInHierarchy: true } ? "equip " : "",
        cell.Selected is { GameObject.ActiveInHierarchy: true } ? "equipped" : "").Trim();

    [Fact]
    public void Each_cell_shows_the_one_button_a_player_can_press_a_price_then_equip_then_equipped()
    {
        // The coins cover the second bow, so one cell can go through all three states while the
        // third, never touched, keeps its price.
        var f = Page(p => p.SetInt("AvlblCoins", 5000));
        Assert.Equal(["equipped", "price", "price"], new[] { "0", "1", "2" }.Select(k => Buttons(Cell(f, k))));
        Cell(f, "1").Buy!.Click();
        f.H.Step();
        Assert.Equal(["equipped", "equip", "price"], new[] { "0", "1", "2" }.Select(k => Buttons(Cell(f, k))));
        // Equipping the second bow must also turn the first bow's button back from equipped to
        // equip, as one bow is equipped at a time.
        Cell(f, "1").Owened!.Click();
        f.H.Step();
        Assert.Equal(["equip", "equipped", "price"], new[] { "0", "1", "2" }.Select(k => Buttons(Cell(f, k))));
    }

    /// <summary>
    /// Offset 0 gives the player exactly the price and -1 one coin less, the two sides of the
    /// limit. Each side is tried on a bow and on hands, since their purchase sounds differ.
    /// </summary>
    [Theory]
    [InlineData("3", 0, true, "CutAudio")]
    [InlineData("3", -1, false, "ButtonClick")]
    [InlineData("H2", 0, true, "ButtonClick")]
    [InlineData("H2", -1, false, "ButtonClick")]
    public void A_price_is_paid_with_exactly_the_price_and_refused_one_coin_short(string key, int offset, bool bought, string sound)
    {
        var f = Page();
        if (key.StartsWith('H')) OpenHands(f);
        var cell = Cell(f, key);
        // The balance is set only now because the price is read from the cell, which has to be
        // running first.
        f.Profile.SetInt("AvlblCoins", PriceOf(cell) + offset);
        f.H.Step();
        // Heard counts from the start of the fixture, and opening the hands tab may already have
        // made a sound, so only the difference from here is checked.
        int clicks = f.Heard("ButtonClick"), cuts = f.Heard("CutAudio");

        cell.Buy!.Click();
        f.H.Run(0.7f);

        // A purchase at the exact price leaves 0; a refused one leaves the balance at the price
        // less one, untouched.
        Assert.Equal(bought ? 0 : PriceOf(cell) - 1, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(bought ? 1 : 0, f.Profile.GetInt(key));
        Assert.Equal(!bought, cell.Buy.GameObject.ActiveSelf);
        Assert.Equal(!bought, cell.LockButton!.GameObject.ActiveSelf);
        // One sound only: a bow bought cuts, anything else clicks.
        Assert.Equal(sound == "ButtonClick" ? 1 : 0, f.Heard("ButtonClick") - clicks);
        Assert.Equal(sound == "CutAudio" ? 1 : 0, f.Heard("CutAudio") - cuts);
        // The notice about missing coins rests off to the side at x -1400 and stands at 0 when it
        // is shown, so its position tells whether the player was refused.
        var notice = f.Menu.NoCoins!.Transform.LocalPosition.X;
        if (bought) Assert.Equal(-1400f, notice, 1);
        else
        {
            Assert.Equal(0f, notice, 1);
            Assert.Equal("YOU DONT HAVE ENOUGH COINS", f.Menu.DontHave!.Value);
        }
        // Buying never equips.
        Assert.Equal(0, f.Profile.GetInt(cell is UpgreadOrvend ? "Bow" : "Hand"));
    }

    [Fact]
    public void Buying_hands_never_unlocks_a_bow()
    {
        // Enough coins for the five pairs of hands, so that no purchase is refused and the check
        // on the bows means something.
        var f = Page(p => p.SetInt("AvlblCoins", 100000));
        OpenHands(f);
        foreach (var key in new[] { "H1", "H2", "H3", "H4", "H5" }) Cell(f, key).Buy!.Click();
        f.H.Step();
        // Bows are owned under bare numbers and hands under H and a number. Buying H1 must write
        // "H1" and leave "1", the second bow, at 0.
        for (int bow = 1; bow < 10; bow++)
        {
            Assert.Equal(0, f.Profile.GetInt(bow.ToString()));
            Assert.True(Cell(f, bow.ToString()).Buy!.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_first_item_of_each_list_has_no_purchase_controls_and_unlock_all_owns_the_rest_in_their_first_frame(int unlockAll)
    {
        // Page is not used here because it runs 1.6 seconds, and this test has to see the cells in
        // their first frames.
        var f = HomeFixture.Start(p =>
        {
            HomeFixture.Returning(p);
            p.SetInt("UnlockAllEquip", unlockAll);
        }, scene: "Shop");
        // The page opens in the menu's first frame; the bow cells run from the next, the hands' once their tab opens.
        f.H.Step();
        OpenHands(f);
        // The references on the first cells are null, yet the child objects still exist in the
        // scene, so those are looked up by name and must be inactive.
        foreach (var first in new[] { Cell(f, "0"), Cell(f, "hand0") })
        {
            Assert.Null(first.LockButton);
            Assert.Null(first.Buy);
            Assert.False(first.Transform.Find("LockButton")!.GameObject.ActiveSelf);
            Assert.False(first.Transform.Find("Buy")!.GameObject.ActiveSelf);
        }
        // The first bow counts as owned without a key, and unlocking everything must not write one
        // for it.
        Assert.False(f.Profile.HasKey("0"));
        var others = Enumerable.Range(1, 9).Select(i => i.ToString()).Concat(["H1", "H2", "H3", "H4", "H5"]);
        foreach (var key in others)
        {
            var cell = Cell(f, key);
            // The unlock flag and the owned flag are both 0 or 1, so one can be compared with the
            // other directly: with 1 each key reads 1, with 0 each stays unowned.
            Assert.Equal(unlockAll, f.Profile.GetInt(key));
            Assert.Equal(unlockAll == 0, cell.Buy!.GameObject.ActiveSelf);
            Assert.Equal(unlockAll == 0, cell.LockButton!.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("5", "RANGER", "7,000", "20", "50 %", "36m")]
    [InlineData("H4", "HUNTER BRACER", "2,500", "4", "8 %", "15 %")]
    public void Tapping_a_cell_counts_its_figures_up_over_a_second(string key, string name, string price, string speed, string precision, string stability)
    {
        var f = Page();
        if (key.StartsWith('H')) OpenHands(f);
        var cell = Cell(f, key);
        cell.LockButton!.Click();
        f.H.Run(0.3f);
        int midway = int.Parse(Shown(cell.PriceData), NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        // At 0.3 seconds the count must have left 0 and not yet reached the end; for a price of
        // 7,000 that means 1 to 6,999.
        Assert.InRange(midway, 1, int.Parse(price, NumberStyles.AllowThousands, CultureInfo.InvariantCulture) - 1);
        // With the 0.3 seconds before, this makes 1.1 seconds, just past the one-second count, so
        // the final figures stand.
        f.H.Run(0.8f);
        Assert.Equal(name, Shown(cell.NameData));
        Assert.Equal(price, Shown(cell.PriceData));
        Assert.Equal(speed, Shown(cell.SpeedData));
        Assert.Equal(precision, Shown(cell.PricisionData));
        Assert.Equal(stability, Shown(cell.StabilityData));
    }

    [Fact]
    public void Tapping_a_locked_bow_highlights_and_previews_it_without_equipping_it()
    {
        var f = Page();
        var cell = Cell(f, "2");
        // A real tap at the button's place on screen, unlike Click, also proves that nothing
        // covers the locked cell.
        f.Tap(cell.LockButton!.GameObject);
        f.H.Step();
        // The highlight moves to bow 2 while the equipped bow stays 0, so the select box and the
        // equipped mark are on different cells.
        Assert.Equal(2, f.Profile.GetInt("Bowslt"));
        Assert.Equal(0, f.Profile.GetInt("Bow"));
        Assert.True(cell.SelectBox!.Enabled);
        Assert.False(Cell(f, "0").SelectBox!.Enabled);
        Assert.True(Cell(f, "0").Selected!.GameObject.ActiveSelf);
        Assert.False(cell.Selected!.GameObject.ActiveSelf);
        // Bows and arrows are shown and hidden through their renderers, so the objects' active
        // state would prove nothing here. The arrow follows the highlighted bow's number.
        Assert.All(f.H.Find("Previews/Bows/Bow2").GetComponentsInChildren<Renderer>(), r => Assert.True(r.Enabled));
        Assert.All(f.H.Find("Previews/Bows/Bow0").GetComponentsInChildren<Renderer>(), r => Assert.False(r.Enabled));
        Assert.All(f.H.Find("Previews/Arrows/Arrow2").GetComponentsInChildren<Renderer>(), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Tapping_locked_hands_shows_them_on_the_archer_without_equipping_them()
    {
        var f = Page();
        OpenHands(f);
        var cell = Cell(f, "H3");
        cell.LockButton!.Click();
        f.H.Step();
        Assert.Equal(3, f.Profile.GetInt("Handlt"));
        Assert.Equal(0, f.Profile.GetInt("Hand"));
        // Hands, unlike bows, are swapped by switching their Model object on and off.
        Assert.True(f.H.Find("Previews/Hands/Hands3/Model").ActiveSelf);
        Assert.False(f.H.Find("Previews/Hands/Hands0/Model").ActiveSelf);
        Assert.True(f.Heard("PlayerCurrent") >= 2);
    }

    [Theory]
    [InlineData("2", "Bow", "Bowslt", "ButtonClick")]
    [InlineData("H5", "Hand", "Handlt", "PlayerCurrent")]
    public void Equipping_an_owned_item_marks_it_and_moves_the_highlight_to_it(string key, string equipped, string highlight, string sound)
    {
        // Ownership is written before the menu is built, so the cell comes up with its equip
        // button rather than a price.
        var f = Page(p => p.SetInt(key, 1));
        if (key.StartsWith('H')) OpenHands(f);
        var cell = Cell(f, key);
        int heard = f.Heard(sound);
        cell.Owened!.Click();
        f.H.Step();
        // The profile stores the cell's Index, a number, and not its key, which for hands carries
        // the letter H.
        Assert.Equal(cell.Index, f.Profile.GetInt(equipped));
        Assert.Equal(cell.Index, f.Profile.GetInt(highlight));
        Assert.True(cell.Selected!.GameObject.ActiveSelf);
        Assert.Equal(1, f.Heard(sound) - heard);
    }

    [Fact]
    public void The_bows_tab_always_shows_the_first_bows_figures_and_the_hands_tab_the_first_hands()
    {
        var f = Page();
        var first = Cell(f, "0");
        // Whatever was tapped before, the tab shows the first bow's 0, 10, 8 % and 7m.
        Cell(f, "6").LockButton!.Click();
        f.H.Run(1.1f);

        f.Menu.HandsScrollBtn();
        var hands = Cell(f, "hand0");
        // No frame runs between opening the tab and this check, so the figures must be set at once
        // and not counted up as they are after a tap.
        Assert.Equal(("0", "0", "0 %", "0 %"), (Shown(hands.PriceData), Shown(hands.SpeedData), Shown(hands.PricisionData), Shown(hands.StabilityData)));
        Assert.True(f.Shown(f.Menu.HandScroll) && f.Shown(f.Menu.Hands) && f.Shown(f.Menu.BowBtnOn) && f.Shown(f.Menu.Char_ZoomIn));
        Assert.False(f.Shown(f.Menu.BowsScroll) || f.Shown(f.Menu.Bows) || f.Shown(f.Menu.Arrows) || f.Shown(f.Menu.HandsBtnOn));

        f.Menu.BowScrollBtn();
        // Bow 6 was highlighted before; going back to the tab resets the highlight to 0 as well as
        // the figures.
        Assert.Equal(0, f.Profile.GetInt("Bowslt"));
        Assert.Equal(("LONGBOW", "0", "10", "8 %", "7m"),
            (Shown(first.NameData), Shown(first.PriceData), Shown(first.SpeedData), Shown(first.PricisionData), Shown(first.StabilityData)));
        Assert.True(f.Shown(f.Menu.BowsScroll) && f.Shown(f.Menu.Bows) && f.Shown(f.Menu.Arrows) && f.Shown(f.Menu.HandsBtnOn));
        Assert.False(f.Shown(f.Menu.HandScroll) || f.Shown(f.Menu.Hands) || f.Shown(f.Menu.BowBtnOn) || f.Shown(f.Menu.Char_ZoomIn));
    }

    [Fact]
    public void The_detail_panel_labels_a_bows_reach_as_the_list_does_and_shows_hands_by_price_and_stability_alone()
    {
        var f = Page();
        // The count of four is checked first, because All is true for an empty list and a panel
        // with no columns wired up would otherwise pass.
        static bool Columns(ItemDetails d, bool shown) => d.SpeedAndPrecision.Count == 4 && d.SpeedAndPrecision.All(c => c!.ActiveSelf == shown);
        // The panel is found upward from the cell's name text, so it is the one this cell really
        // writes to.
        ItemDetails DetailsOf(CatalogueCell cell) => cell.NameData!.GameObject.GetComponentInParent<ItemDetails>()!;

        var bow = Cell(f, "3");
        bow.LockButton!.Click();
        f.H.Run(1.1f);
        Assert.True(Columns(DetailsOf(bow), shown: true));
        Assert.Equal("RANGE", DetailsOf(bow).LastLabel!.Value);
        // The expected reach comes from the catalogue entry at index 3, so a change of balance
        // there does not break this test; only the "m" behind it is fixed.
        Assert.Equal($"{Quiver.Game.Core.EquipmentCatalogue.Of(f.Engine).bows[3].stability}m", Shown(bow.StabilityData));

        OpenHands(f);
        var hands = Cell(f, "H2");
        Assert.True(Columns(DetailsOf(hands), shown: false));
        Assert.Equal("STABILITY", DetailsOf(hands).LastLabel!.Value);
        Assert.False(f.Shown(f.Menu.BuyBowHelpText), "the hint about buying a bow shows on the hands tab");
        // Tapping hands refills the panel, and that must not bring the speed and precision columns
        // back.
        hands.LockButton!.Click();
        f.H.Step();
        Assert.True(Columns(DetailsOf(hands), shown: false));

        f.Menu.BowScrollBtn();
        Assert.True(Columns(DetailsOf(bow), shown: true));
        Assert.True(f.Shown(f.Menu.BuyBowHelpText), "the buy hint is back on the bows tab while the first bow is equipped");
    }

    [Fact]
    public void The_zoom_onto_the_archer_narrows_the_preview_camera_and_widens_it_again()
    {
        var f = Page();
        // The zoom button shows only on the hands tab, so that tab has to be open before it can be
        // tapped.
        f.Tap(f.Menu.HandsBtnOn!);
        var cam = f.Menu.Menu_Camera!.GetComponent<Camera>()!;
        int swaps = f.Heard("PageSwap");

        f.Tap(f.Menu.Char_ZoomIn!);
        // Gives the zoom time to finish; the field of view is then compared exactly, so it must
        // end on 35 and not merely near it.
        f.H.Run(0.65f);
        Assert.Equal(35f, cam.FieldOfView);
        Assert.Equal(1, f.Heard("PageSwap") - swaps);
        Assert.True(f.Shown(f.Menu.CharBalckBg) && f.Shown(f.Menu.Char_ZoomOut));
        Assert.False(f.Shown(f.Menu.Char_ZoomIn));

        f.Tap(f.Menu.Char_ZoomOut!);
        f.H.Run(0.65f);
        Assert.Equal(60f, cam.FieldOfView);
        Assert.False(f.Shown(f.Menu.CharBalckBg) || f.Shown(f.Menu.Char_ZoomOut));
        Assert.True(f.Shown(f.Menu.Char_ZoomIn));
    }

    [Fact]
    public void A_drag_that_starts_on_the_preview_turns_the_orbit_camera_and_one_on_the_list_does_not()
    {
        var f = Page();
        var orbit = f.Menu.Menu_Camera!.GetComponent<Quiver.Game.Archery.CameraMove>()!;
        float yaw = orbit.x;
        // The drag over the list comes first, while the yaw is still untouched, so an exact
        // comparison shows that it had no effect.
        var list = f.ScreenCentre(f.Find(Lists + "BowsScroll/BowList/Viewport"));
        // Each pointer event gets a step of its own, so that press, move and release are seen in
        // separate frames.
        f.H.PointerDown(list.X, list.Y);
        f.H.Step();
        f.H.PointerMove(list.X + 40, list.Y);
        f.H.Step();
        f.H.PointerUp(list.X + 40, list.Y);
        f.H.Step();
        Assert.Equal(yaw, orbit.x);

        var preview = f.ScreenCentre(f.Menu.TouchAreaImg!.GameObject);
        f.H.PointerDown(preview.X, preview.Y);
        f.H.Step();
        // The press on the preview raises TouchArea, and the release must lower it again; the
        // camera turns between the two.
        Assert.True(orbit.TouchArea);
        f.H.PointerMove(preview.X + 40, preview.Y);
        f.H.Step();
        f.H.PointerUp(preview.X + 40, preview.Y);
        f.H.Step();
        Assert.NotEqual(yaw, orbit.x);
        Assert.False(orbit.TouchArea);
    }
}
