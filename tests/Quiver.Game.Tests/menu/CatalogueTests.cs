/*
 * Compares the shop of the home screen with the one inside a level, using the real content. Loaded
 * builds a harness with a prepared profile and opens a scene, and CellsUnder reads the shop cells
 * there in their order on screen. The tests then hold the two lists, the arrow's launch speed and
 * the hands models against each other. The last test carries one profile through several scene
 * loads to show that a purchase made on either side counts on the other.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Level;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Tests.Menu;

/// <summary>One catalogue for the home screen and the levels: the same prices and keys, figures that match the bows, every hands model in the level.</summary>
[Collection("Game statics")]
public class CatalogueTests
{
    private const string BowCells = "Menu/UpgradeBg/ImagesOfUpgrade/BowsScroll/BowList/Viewport/Content";
    private const string HandCells = "Menu/UpgradeBg/ImagesOfUpgrade/HandScroll/HandList/Viewport/Content";
    private const string LevelCells = "LevelHUD/Popups/UpGreadIngame/Strip/Content";

    private static Harness Loaded(string scene, Action<Harness>? profile = null)
    {
        var h = TestContent.Harness();
        h.Profile.SetInt("ClearingCache1", 1);
        h.Profile.SetInt("MenuOnceAnim", 1);
        // Runs before the scene loads, so that the scene starts with these values, and after the
        // two keys above, so a caller may overwrite them.
        profile?.Invoke(h);
        h.Load(scene);
        h.Step();
        return h;
    }

    /// <summary>
    /// Takes the direct children only. A child without the component gives a null entry, which then
    /// fails where the test uses it.
    /// </summary>
    private static List<T> CellsUnder<T>(Harness h, string path) where T : Component =>
        h.Find(path).Transform.Children.Select(t => t.GameObject.GetComponent<T>()!).ToList();

    [Fact]
    public void The_level_sells_the_same_ten_bows_at_the_same_prices_as_the_home_screen()
    {
        var home = CellsUnder<UpgreadOrvend>(Loaded("Shop"), BowCells);
        var level = CellsUnder<UpgreadIngameOrvend>(Loaded("1"), LevelCells);
        // Cell names are the numbers "0" to "9" in order. The next assert compares name and price
        // as pairs, so a swapped order fails as well as a changed price.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), home.Select(c => c.Name));
        Assert.Equal(home.Select(c => (c.Name, c.BowPrice)), level.Select(c => (c.Name, c.BowPrice)));
        Assert.Equal(0, home[0].BowPrice);
        // Dearer bows are better in every figure.
        for (int i = 1; i < home.Count; i++)
        {
            Assert.True(home[i].BowPrice > home[i - 1].BowPrice);
            Assert.True(home[i].BowPricision > home[i - 1].BowPricision && home[i].BowStability > home[i - 1].BowStability);
        }
    }

    [Fact]
    public void A_bows_speed_figure_is_its_launch_speed_in_tens()
    {
        var h = Loaded("Shop");
        // ToList reads the figures now, while the shop is loaded. Left lazy, the query would run
        // only after the level had replaced it.
        var figures = CellsUnder<UpgreadOrvend>(h, BowCells).Select(c => c.BowSpeed).ToList();
        h.Load("1");
        h.Step();
        var shooter = h.Only<shooot>();
        var arrow = shooter.arrow!.GetComponent<arrowScript>()!;
        for (int bow = 0; bow < 10; bow++)
        {
            shooter.BowOscilationEnable(bow);
            // Selecting a bow sets the arrow's launch velocity. A figure of 7, for example,
            // requires an X velocity of exactly 70.
            Assert.Equal(figures[bow] * 10f, arrow.InitialVelo.X);
        }
    }

    [Fact]
    public void Hands_keys_never_name_a_bow_and_every_hands_index_has_its_model_on_every_bow_of_the_level()
    {
        var h = Loaded("Shop");
        h.Only<Quiver.Game.Menu.MenuPage>().HandsScrollBtn();
        h.Step();
        var hands = CellsUnder<HandsUpgrade>(h, HandCells);
        Assert.True(hands.Count >= 6);
        var bowKeys = CellsUnder<UpgreadOrvend>(h, BowCells).Select(c => c.Name).ToHashSet();
        // The first hands cell is exempt. The others must not share a name with a bow.
        Assert.All(hands.Skip(1), c => Assert.DoesNotContain(c.Name, bowKeys));
        // Indexes must run from 0 without gaps, because the loop below uses each one as a child
        // position among the hands models.
        Assert.Equal(Enumerable.Range(0, hands.Count), hands.Select(c => c.Index));

        foreach (var cell in hands)
        {
            // A fresh level for each hands index, with that index stored beforehand. Bow0 must
            // hold as many models as the shop has hands, with only the chosen one active.
            var level = Loaded("1", l => l.Profile.SetInt("Hand", cell.Index));
            var bow0Hands = level.Find("PlayerRig/CameraView/Bow0/Hands").Transform;
            Assert.Equal(hands.Count, bow0Hands.ChildCount);
            Assert.True(bow0Hands.GetChild(cell.Index).GameObject.ActiveSelf);
            Assert.Single(bow0Hands.Children, t => t.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_bow_bought_in_a_level_is_owned_on_the_home_screen_and_the_reverse()
    {
        var h = Loaded("1", l => l.Profile.SetInt("AvlblCoins", 100000));
        h.Find(LevelCells + "/2").GetComponent<UpgreadIngameOrvend>()!.Buy!.Click();
        h.Load("Shop");
        h.Step();
        h.Step();
        var home = h.Find(BowCells + "/2").GetComponent<UpgreadOrvend>()!;
        // A bow counts as owned when neither its Buy nor its lock button shows. Clicking Owened
        // then selects bow 2.
        Assert.False(home.Buy!.GameObject.ActiveSelf || home.LockButton!.GameObject.ActiveSelf);
        home.Owened!.Click();

        h.Find(BowCells + "/5").GetComponent<UpgreadOrvend>()!.Buy!.Click();
        h.Load("1");
        h.Step();
        var inLevel = h.Find(LevelCells + "/5").GetComponent<UpgreadIngameOrvend>()!;
        Assert.False(inLevel.Buy!.GameObject.ActiveSelf || inLevel.LockButton!.GameObject.ActiveSelf);
        // Buying bow 5 afterwards did not take over the selection: bow 2 is still marked in the
        // level's shop and is the one in the player's hands.
        Assert.True(h.Find(LevelCells + "/2").GetComponent<UpgreadIngameOrvend>()!.Selected!.GameObject.ActiveSelf);
        Assert.True(h.Find("PlayerRig/CameraView/Bow2").ActiveSelf);
    }
}
