/*
 * Drives the zoom shop through the real HUD buttons and checks the profile it leaves behind.
 * PacksOpen seeds coins and zoom counts, uses up the allowance and clicks through from the limit
 * popup, and Pack then finds a button in the opened popup by name. Three profile keys carry the
 * state: AvlblCoins is the purse, Zoom counts openings used and ZoomValue is how many are allowed.
 */
using Quiver.Engine.UI;

namespace Quiver.Game.Tests.Scope;

/// <summary>Packs of scope zooms: reached from the limit popup, paid in coins, replacing what is left.</summary>
[Collection("Game statics")]
public class ZoomPackTests
{
    /// <summary>A level whose zooms are used up, with the packs opened from the limit popup.</summary>
    private static ScopeFixture PacksOpen(int coins, int used = 3, int allowed = 3)
    {
        var f = ScopeFixture.Start("3", p =>
        {
            p.SetInt("AvlblCoins", coins);
            p.SetInt("Zoom", used);
            p.SetInt("ZoomValue", allowed);
        });
        // The level's intro has to be over before the scope is asked for, because its backdrop
        // would cover the HUD.
        f.H.Run(5.5f);
        // With used equal to allowed, as in the defaults of 3 and 3, this call brings up the limit
        // popup instead of the scope. Passing fewer used than allowed would fail the assertion on
        // the next line.
        f.Scope.Zoom();
        Assert.True(f.Hud.MainPopUp!.ActiveSelf);
        f.Hud.ZoomPurchesBtn!.GetComponent<Button>()!.Click();
        return f;
    }

    private static Button Pack(ScopeFixture f, string name) => f.Hud.ZoomPopup!.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void The_limit_popup_gives_way_to_the_packs_and_their_close_takes_the_backdrop_away()
    {
        var f = PacksOpen(coins: 0);
        Assert.False(f.Hud.MainPopUp!.ActiveSelf);
        Assert.False(f.Hud.ZoomPurchesBtn!.ActiveSelf);
        Assert.True(f.Hud.ZoomPopup!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        Pack(f, "CloseBtn").Click();
        Assert.False(f.Hud.ZoomPopup.ActiveSelf);
        Assert.False(f.Referee.boxBg!.ActiveSelf);
    }

    [Theory]
    [InlineData("ThreeZooms", 2000, 3)]
    [InlineData("TenZooms", 5000, 10)]
    [InlineData("TwetyFiveZooms", 8000, 25)]
    [InlineData("SeventyFiveZooms", 15000, 75)]
    public void A_pack_bought_with_exactly_its_price_leaves_no_coins_and_sets_its_zooms(string pack, int price, int zooms)
    {
        // The purse equals the price, so this is the lowest balance that may buy. For TenZooms,
        // 5000 - 5000 leaves 0 coins, and the counts go from 3 used of 3 to 0 used of 10.
        var f = PacksOpen(coins: price);
        Pack(f, pack).Click();
        Assert.Equal(0, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(0, f.Profile.GetInt("Zoom"));
        Assert.Equal(zooms, f.Profile.GetInt("ZoomValue"));
        Assert.True(f.Hud.ZoomPopup!.ActiveSelf);
        Assert.Equal(zooms.ToString(), f.Hud.ZoomText!.Value);
        // The scope opens again at once.
        f.Scope.Zoom();
        Assert.True(f.ScopeOpen);
    }

    [Theory]
    [InlineData("ThreeZooms", 2000)]
    [InlineData("TenZooms", 5000)]
    [InlineData("TwetyFiveZooms", 8000)]
    [InlineData("SeventyFiveZooms", 15000)]
    public void One_coin_short_a_pack_is_refused_with_the_notice_and_nothing_changes(string pack, int price)
    {
        var f = PacksOpen(coins: price - 1);
        Pack(f, pack).Click();
        // The notice's position is read only after 0.7 seconds of game time: it rests at X 0 when
        // shown and at -2000 once dismissed.
        f.H.Run(0.7f);
        Assert.Equal(price - 1, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(3, f.Profile.GetInt("Zoom"));
        Assert.Equal(3, f.Profile.GetInt("ZoomValue"));
        Assert.Equal("YOU DONT HAVE ENOUGH COINS", f.Hud.DontText!.Value);
        Assert.Equal(0f, f.Hud.DontHave!.Transform.LocalPosition.X, 1);

        f.Hud.DontHave.Transform.Find("CloseBtn")!.GameObject.GetComponent<Button>()!.Click();
        f.H.Run(0.7f);
        Assert.Equal(-2000f, f.Hud.DontHave.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_pack_replaces_the_zooms_left_rather_than_adding_to_them()
    {
        var f = ScopeFixture.Start("3", p =>
        {
            p.SetInt("AvlblCoins", 6000);
            p.SetInt("Zoom", 6);
            p.SetInt("ZoomValue", 10);
        });
        // Four zooms are still left here (10 allowed, 6 used), so the limit popup would not come
        // up and the packs are shown directly.
        f.Hud.ZoomPopup!.SetActive(true);
        Pack(f, "TenZooms").Click();
        Assert.Equal(1000, f.Profile.GetInt("AvlblCoins"));
        // Allowed minus used is what the player can still open: 10 after the purchase, where
        // adding to the 4 left would give 14.
        Assert.Equal(10, f.Profile.GetInt("ZoomValue") - f.Profile.GetInt("Zoom"));
    }
}
