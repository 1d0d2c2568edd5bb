/*
 * Checks which popup and which sights the range check leaves after the intro, in a scene that
 * ScopeFixture builds in code. The scene's name gives the level, while the bow and the station
 * come from the profile keys Bow and SceneNo. The bow is stored before the scene loads and the
 * station after it, since starting the level puts the station at 1. The check comes only once the
 * backdrop is gone, so tests run 5.5 s before looking.
 */
namespace Quiver.Game.Tests.Scope;

/// <summary>The range table: which bow loses its sight at which station of which level, and where the player is only advised to upgrade.</summary>
[Collection("Game statics")]
public class RangeCheckTests
{
    /// <summary>
    /// The test's own names for the outcome: Advice is MainPopUp and leaves the sight usable,
    /// OutOfRange is CrossPopup and takes it away.
    /// </summary>
    public enum Popup { None, Advice, OutOfRange }

    /// <summary>
    /// The outcome depends on all three values. Bow 0 in level 4 gets advice at station 1, nothing
    /// at 2 and loses its sight at 3; in level 11 it is lost from station 2, in level 12 already at
    /// 1. The rows for bows 8 and 9 at level 30 expect no popup.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 1, Popup.OutOfRange)]
    [InlineData(11, 0, 1, Popup.None)]
    [InlineData(11, 0, 2, Popup.OutOfRange)]
    [InlineData(11, 0, 3, Popup.OutOfRange)]
    [InlineData(7, 0, 2, Popup.None)]
    [InlineData(4, 0, 1, Popup.Advice)]
    [InlineData(4, 0, 2, Popup.None)]
    [InlineData(4, 0, 3, Popup.OutOfRange)]
    [InlineData(3, 0, 3, Popup.None)]
    [InlineData(5, 0, 1, Popup.None)]
    [InlineData(8, 1, 1, Popup.Advice)]
    [InlineData(8, 1, 2, Popup.None)]
    [InlineData(12, 1, 2, Popup.OutOfRange)]
    [InlineData(12, 2, 1, Popup.Advice)]
    [InlineData(12, 2, 3, Popup.OutOfRange)]
    [InlineData(13, 2, 1, Popup.None)]
    [InlineData(15, 3, 1, Popup.Advice)]
    [InlineData(18, 4, 3, Popup.OutOfRange)]
    [InlineData(20, 5, 3, Popup.None)]
    [InlineData(21, 5, 3, Popup.OutOfRange)]
    [InlineData(23, 6, 3, Popup.OutOfRange)]
    [InlineData(24, 7, 3, Popup.None)]
    [InlineData(25, 7, 3, Popup.OutOfRange)]
    [InlineData(30, 8, 1, Popup.None)]
    [InlineData(30, 8, 3, Popup.None)]
    [InlineData(30, 9, 2, Popup.None)]
    [InlineData(30, 9, 3, Popup.None)]
    public void The_range_table_decides_the_popup(int level, int bow, int station, Popup expected)
    {
        var f = ScopeFixture.Start(level.ToString(), p => p.SetInt("Bow", bow));
        // The level starts at station 1; a stage switch would move it on.
        f.Profile.SetInt("SceneNo", station);
        f.H.Run(5.5f);

        bool advised = f.Hud.MainPopUp!.ActiveSelf;
        bool outOfRange = f.Hud.CrossPopup!.ActiveSelf;
        Assert.Equal(expected == Popup.Advice, advised);
        Assert.Equal(expected == Popup.OutOfRange, outOfRange);
        // The crosshair and the bow's own scope sight must go together, and only when out of
        // range.
        Assert.Equal(expected != Popup.OutOfRange, f.CrossHairShown);
        Assert.Equal(expected != Popup.OutOfRange, f.Sight(bow).ActiveSelf);
        if (advised)
        {
            Assert.Equal("UPGRADING THE BOW WILL HELP IN COMPLETING THE LEVELS", f.Hud.MainPopUpText!.Value);
            // The fourth child is found by position, so reordering the popup's children breaks
            // this check.
            Assert.True(f.Hud.MainPopUp.Transform.GetChild(3).GameObject.ActiveSelf);
        }
        if (outOfRange)
            Assert.Equal("YOU HAVE REACHED MAX DISTANCE OF BOW,YOUR SCOPE WILL NOT BE VISIBLE PLEASE UPGRADE YOUR BOW", f.Hud.CrossText!.Value);
    }

    [Fact]
    public void The_out_of_range_popup_closes_after_seven_seconds_and_does_not_come_back_in_that_scene()
    {
        var f = ScopeFixture.Start("4");
        f.Profile.SetInt("SceneNo", 3);
        f.H.Run(5.5f);
        Assert.True(f.Hud.CrossPopup!.ActiveSelf);
        // Seven seconds after opening it must be closed, and 3 s more show that the check does not
        // open it again. The crosshair stays hidden even so.
        f.H.Run(7.1f);
        Assert.False(f.Hud.CrossPopup.ActiveSelf);
        f.H.Run(3f);
        Assert.False(f.Hud.CrossPopup.ActiveSelf);
        Assert.False(f.CrossHairShown);
    }

    [Fact]
    public void Nothing_is_checked_while_the_intro_backdrop_is_up_nor_in_a_mini_game()
    {
        var f = ScopeFixture.Start("12");
        // Level 12 is out of range at station 1 for bow 0, so a popup is due; at 4.5 s it must
        // still be waiting, with check still true.
        f.H.Run(4.5f);
        Assert.True(f.Range.check);
        Assert.False(f.Hud.CrossPopup!.ActiveSelf);

        // A scene name that is not a number stands for a mini-game. Six seconds go past the moment
        // at which a level would have been checked.
        var game = ScopeFixture.Start("Balloon");
        game.H.Run(6f);
        Assert.False(game.Hud.CrossPopup!.ActiveSelf);
        Assert.True(game.CrossHairShown);
    }
}
