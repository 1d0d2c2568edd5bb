/*
 * Checks when the start-playing and buy-a-bow hints show, first on the main page of the real home
 * scene and then on its level page. The stored UnlockLevel and Bow decide: zero keeps a hint up,
 * the larger values tried here hide it.
 */
namespace Quiver.Game.Tests.Menu;

/// <summary>The first-visit hints: how to start playing until a level is won, how to buy a bow until one is equipped.</summary>
[Collection("Game statics")]
public class HintTests
{
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 3, true, false)]
    [InlineData(6, 2, false, false)]
    public void Each_hint_stays_until_the_player_has_done_what_it_says(int unlocked, int bow, bool playHints, bool bowHints)
    {
        var f = HomeFixture.Start(p =>
        {
            // Stores the marks of an earlier run, so the hints can be checked after the first
            // frame; on a fresh profile they come later.
            HomeFixture.Returning(p);
            p.SetInt("UnlockLevel", unlocked);
            p.SetInt("Bow", bow);
        });
        var m = f.Menu;
        Assert.Equal(playHints, f.Shown(m.LevelsHelpText));
        Assert.Equal(bowHints, f.Shown(m.UpgradeBtnText));
        f.H.Run(3f);
        f.Tap(m.Stage!);
        f.H.Run(1.6f);
        Assert.Equal(playHints, f.Shown(m.Levels1HelpBtnText));
        Assert.Equal(bowHints, m.BuyBowHelpText!.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_sees_both_hints_once_its_main_page_comes_in()
    {
        var f = HomeFixture.Start();
        Assert.False(f.Shown(f.Menu.LevelsHelpText));
        f.H.Run(4f);
        Assert.True(f.Shown(f.Menu.LevelsHelpText) && f.Shown(f.Menu.UpgradeBtnText));
    }
}
