/*
 * Works the bow shop inside a level by clicking its buttons and reading the outcome from the
 * profile, the HUD and the sounds heard. Four kinds of key carry the state: "AvlblCoins" is the
 * balance, a bow's number used as a key is 1 once it is owned, "Bow" is the equipped bow and
 * "Bowslt" the one last looked at. Buying and equipping are separate clicks, which change separate
 * keys. The later tests follow the panel itself as it slides in from the result box or the advice
 * popup, comparing local positions after the slide has ended.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Level;
using Quiver.Game.Tests.Scope;

namespace Quiver.Game.Tests.Level;

/// <summary>Buying and equipping bows inside a level, the panel's ways in and out, and the zoom packs.</summary>
[Collection("Game statics")]
public class InLevelStoreTests
{
    private const string Refusal = "YOU DONT HAVE ENOUGH COINS";

    /// <summary>
    /// The bow's number is both the name of its entry in the strip and its ownership key in the
    /// profile, so Cell(f, 1) goes with GetInt("1").
    /// </summary>
    private static UpgreadIngameOrvend Cell(ScopeFixture f, int bow) =>
        f.H.Find($"LevelHUD/Popups/UpGreadIngame/Strip/Content/{bow}").GetComponent<UpgreadIngameOrvend>()!;

    /// <summary>
    /// The notice is moved, not switched off: it sits at 0 while shown and at -2000 while away.
    /// </summary>
    private static float NoticeX(ScopeFixture f) => f.Hud.DontHave!.Transform.LocalPosition.X;

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_bow_is_bought_with_exactly_its_price_and_refused_one_coin_short(int offset, bool bought)
    {
        var f = ScopeFixture.Start("1");
        // The cheapest bow, so that one coin short nothing at all is affordable.
        var cell = Cell(f, 1);
        // The balance is set after the start, so a frame must pass before the HUD's Check mark
        // follows it. At exactly the price the mark shows; one coin less and it is hidden, as no
        // other bow costs less.
        f.Profile.SetInt("AvlblCoins", cell.Price + offset);
        f.H.Step();
        Assert.Equal(bought, f.Hud.Check!.GameObject.ActiveSelf);
        int bowBefore = f.Profile.GetInt("Bow");

        cell.Buy!.Click();
        f.H.Run(0.7f);

        // An exact purchase leaves 0, while a refused one leaves the price less one coin
        // untouched. The two outcomes also sound different: CutAudio for a sale, ButtonClick for a
        // refusal.
        Assert.Equal(bought ? 0 : cell.Price - 1, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(bought ? 1 : 0, f.Profile.GetInt("1"));
        Assert.Equal(!bought, cell.Buy.GameObject.ActiveSelf);
        Assert.Equal(!bought, cell.LockButton!.GameObject.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, f.H.Heard("CutAudio"));
        Assert.Equal(bought ? 0 : 1, f.H.Heard("ButtonClick"));
        // Buying never equips.
        Assert.Equal(bowBefore, f.Profile.GetInt("Bow"));
        if (bought)
        {
            Assert.False(f.Hud.cutshine!.ActiveSelf);
            Assert.Equal(-2000f, NoticeX(f), 1);
        }
        else
        {
            Assert.Equal(Refusal, f.Hud.DontText!.Value);
            Assert.Equal(0f, NoticeX(f), 1);
        }
    }

    [Fact]
    public void The_purchase_flash_shows_for_half_a_second()
    {
        var f = ScopeFixture.Start("1", p => p.SetInt("AvlblCoins", 100000));
        Cell(f, 1).Buy!.Click();
        Assert.True(f.Hud.cutshine!.ActiveSelf);
        // The two reads at 0.45 s and 0.55 s close in on the half second from both sides.
        f.H.Run(0.45f);
        Assert.True(f.Hud.cutshine.ActiveSelf);
        f.H.Run(0.1f);
        Assert.False(f.Hud.cutshine.ActiveSelf);
    }

    [Fact]
    public void The_default_bow_has_no_purchase_controls_and_unlock_all_owns_every_other_bow_in_its_first_frame()
    {
        var f = ScopeFixture.Start("1", p => p.SetInt("UnlockAllEquip", 1));
        var first = Cell(f, 0);
        // The first entry's fields are null although its child objects exist, so the children have
        // to be looked up by name to see that they are hidden.
        Assert.Null(first.LockButton);
        Assert.Null(first.Buy);
        Assert.False(first.Transform.Find("LockButton")!.GameObject.ActiveSelf);
        Assert.False(first.Transform.Find("Buy")!.GameObject.ActiveSelf);
        // Bow 0 counts as owned without a key of its own; the unlock writes keys for bows 1 to 9
        // only.
        Assert.False(f.Profile.HasKey("0"));
        for (int bow = 1; bow < 10; bow++)
        {
            var cell = Cell(f, bow);
            Assert.Equal(1, f.Profile.GetInt(bow.ToString()));
            Assert.False(cell.Buy!.GameObject.ActiveSelf);
            Assert.False(cell.LockButton!.GameObject.ActiveSelf);
        }
        // The default bow still marks the equipped one.
        Assert.True(first.Selected!.GameObject.ActiveSelf && first.SelectBox!.Enabled);
    }

    [Fact]
    public void A_bow_not_owned_cannot_be_equipped_by_any_of_its_controls()
    {
        // With 100,000 coins in hand, a refusal can only come from the bow not being owned.
        var f = ScopeFixture.Start("1", p => p.SetInt("AvlblCoins", 100000));
        var cell = Cell(f, 4);
        cell.GetComponent<Button>()!.Click();
        cell.Owened!.Click();
        cell.Selected!.Click();
        f.H.Step();
        Assert.Equal(0, f.Profile.GetInt("Bow"));
        Assert.False(cell.Selected.GameObject.ActiveSelf);

        // The lock takes the press: it only marks the bow as the one looked at.
        cell.LockButton!.Click();
        Assert.Equal(0, f.Profile.GetInt("Bow"));
        Assert.Equal(4, f.Profile.GetInt("Bowslt"));
    }

    [Fact]
    public void Equipping_a_bow_after_the_range_notice_brings_its_scope_back_and_lets_the_notice_come_again()
    {
        // Level 8, far station: bows 0 and 1 both fall short.
        var f = ScopeFixture.Start("8", p => p.SetInt("1", 1));
        // The station is chosen after the start and before the 5.5 s run in which the range is
        // judged. The notice is up at 5.5 s and gone again by 12.6 s.
        f.Profile.SetInt("SceneNo", 3);
        f.H.Run(5.5f);
        Assert.True(f.Hud.CrossPopup!.ActiveSelf);
        Assert.False(f.CrossHairShown);
        f.H.Run(7.1f);
        Assert.False(f.Hud.CrossPopup.ActiveSelf);

        Cell(f, 1).Owened!.Click();
        Assert.Equal(1, f.Profile.GetInt("Bow"));
        Assert.Equal(1, f.Profile.GetInt("Bowslt"));
        Assert.True(f.CrossHairShown);
        Assert.True(f.Sight(1).ActiveSelf);
        // This cleared flag is what lets the notice return. Bow 1 falls short here too, so a
        // single frame later the notice is up and the sight that had just come back is hidden
        // again.
        Assert.False(f.Range.once);
        f.H.Step();
        Assert.True(f.Hud.CrossPopup.ActiveSelf);
        Assert.False(f.Sight(1).ActiveSelf);
    }

    [Fact]
    public void In_a_real_level_the_equipped_bow_comes_up_two_seconds_later_with_the_equipped_hands()
    {
        var h = TestContent.Harness();
        // Ownership of bow 2 and the choice of hands are stored before the load, so the level
        // starts with them.
        h.Profile.SetInt("2", 1);
        h.Profile.SetInt("Hand", 5);
        h.Load("1");
        h.Step();
        var bows = h.Find("PlayerRig/CameraView").Transform;
        Assert.True(bows.GetChild(0).GameObject.ActiveSelf);

        h.Find("LevelHUD/Popups/UpGreadIngame/Strip/Content/2/Owened").GetComponent<Button>()!.Click();
        h.Step();
        // For the two seconds between putting one bow away and raising the next, neither is
        // active.
        Assert.False(bows.GetChild(0).GameObject.ActiveSelf);
        Assert.False(bows.GetChild(2).GameObject.ActiveSelf);
        h.Run(2f);
        Assert.True(bows.GetChild(2).GameObject.ActiveSelf);
        Assert.True(h.Find("PlayerRig/CameraView/Bow2/Hands/Hands5").ActiveSelf);
        Assert.False(bows.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_result_box_opens_the_panel_beside_it_and_closes_it_again()
    {
        var f = ScopeFixture.Start("1");
        var box = f.Referee.compBox!.Transform;
        // The box's children are reached by position: child 1 holds the contents, and within it
        // child 7 opens the panel and child 8 closes it. Reordering them in the scene breaks this
        // test.
        var content = box.GetChild(1);
        var open = content.GetChild(7).GameObject;
        var close = content.GetChild(8).GameObject;
        // Switched on by hand, because the level has not ended and the box has not been brought up
        // by play.
        open.SetActive(true);
        var panel = f.Hud.UpGreadIngame!.Transform;

        open.GetComponent<Button>()!.Click();
        f.H.Run(1.7f);
        Assert.Equal(-571f, panel.LocalPosition.X, 1);
        Assert.Equal(-5f, panel.LocalPosition.Y, 1);
        Assert.Equal(180f, box.LocalPosition.X, 1);
        // The failure box shifts by the same 180 as the completion box, so the panel has room
        // beside either one.
        Assert.Equal(180f, f.Referee.failBox!.Transform.LocalPosition.X, 1);
        Assert.False(open.ActiveSelf);
        Assert.True(close.ActiveSelf);

        close.GetComponent<Button>()!.Click();
        f.H.Run(1.2f);
        Assert.Equal(-1000f, panel.LocalPosition.X, 1);
        Assert.Equal(0f, box.LocalPosition.X, 1);
        Assert.True(open.ActiveSelf);
        Assert.False(close.ActiveSelf);
        Assert.Equal(2, f.H.Heard("ButtonClick"));
    }

    [Fact]
    public void The_advice_popup_upgrade_button_closes_the_popup_and_opens_the_panel()
    {
        var f = ScopeFixture.Start("4");
        f.Profile.SetInt("SceneNo", 1);
        f.H.Run(5.5f);
        var popup = f.Hud.MainPopUp!;
        var upgrade = popup.Transform.GetChild(3).GameObject;
        Assert.True(popup.ActiveSelf && upgrade.ActiveSelf);
        // Raised by hand so that finding it off afterwards proves the click cleared it.
        f.Hud.Check!.GameObject.SetActive(true);

        upgrade.GetComponent<Button>()!.Click();
        f.H.Run(1.2f);
        Assert.False(popup.ActiveSelf);
        Assert.False(upgrade.ActiveSelf);
        Assert.False(f.Referee.boxBg!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(-571f, f.Hud.UpGreadIngame!.Transform.LocalPosition.X, 1);
        // Opened from here the panel rests at a height of -130, not at the -5 it takes beside the
        // result box; the sideways position is the same.
        Assert.Equal(-130f, f.Hud.UpGreadIngame.Transform.LocalPosition.Y, 1);
        Assert.False(f.Hud.Check.GameObject.ActiveSelf);
        Assert.False(f.Hud.EquipOn!.GameObject.ActiveSelf);
        Assert.True(f.Hud.EquipOff!.GameObject.ActiveSelf);
    }
}
