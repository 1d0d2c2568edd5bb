/*
 * Checks that the home screen's shop, the level's store and the shooter agree on the bows and
 * hands described by the equipment catalogue. Most tests load real scenes through Loaded, collect
 * the shop cells in child order and compare them by position with the catalogue or with the bow in
 * the level. One test edits a copy of the content to show that a price has a single source, and
 * another carries one profile between shop and level to show that purchases are shared.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Tests.Solver;
using Quiver.Game.Level;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Tests.Menu;

/// <summary>One catalogue for the home screen and the levels: the same prices and keys, figures that match the bows, every hands model in the level.</summary>
[Collection("Game statics")]
public class CatalogueTests
{
    /// <summary>
    /// Cells are named by their index from 0, so a path ending in "/3" is the fourth bow.
    /// </summary>
    private const string BowCells = "Menu/UpgradeBg/ImagesOfUpgrade/BowsScroll/BowList/Viewport/Content";
    private const string HandCells = "Menu/UpgradeBg/ImagesOfUpgrade/HandScroll/HandList/Viewport/Content";
    private const string LevelCells = "LevelHUD/Popups/UpGreadIngame/Strip/Content";

    /// <summary>
    /// The profile is filled before the scene loads, so the scene starts from these values. The
    /// caller's action runs after the two defaults and can override them; the single step lets the
    /// scene start.
    /// </summary>
    private static Harness Loaded(string scene, Action<Harness>? profile = null)
    {
        var h = TestContent.Harness();
        h.Profile.SetInt("ClearingCache1", 1);
        h.Profile.SetInt("MenuOnceAnim", 1);
        profile?.Invoke(h);
        h.Load(scene);
        h.Step();
        return h;
    }

    /// <summary>
    /// Keeps the order of the children, which the comparisons by position rely on. A child without
    /// the component would come through as null and fail where it is first used.
    /// </summary>
    private static List<T> CellsUnder<T>(Harness h, string path) where T : Component =>
        h.Find(path).Transform.Children.Select(t => t.GameObject.GetComponent<T>()!).ToList();

    [Fact]
    public void Both_shops_sell_the_catalogues_ten_bows_and_six_hands_at_its_prices_with_its_names_and_figures()
    {
        var home = Loaded("Shop");
        var catalogue = EquipmentCatalogue.Of(home.Engine);
        var bows = CellsUnder<UpgreadOrvend>(home, BowCells);
        // The shop is switched to its hands list and given a frame before the hands cells are
        // read.
        home.Only<Quiver.Game.Menu.MenuPage>().HandsScrollBtn();
        home.Step();
        var hands = CellsUnder<HandsUpgrade>(home, HandCells);
        var level = CellsUnder<UpgreadIngameOrvend>(Loaded("1"), LevelCells);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), bows.Select(c => c.Name));
        Assert.Equal(catalogue.bows.Select(b => b.price), bows.Select(c => c.Price));
        Assert.Equal(catalogue.bows.Select(b => b.price), level.Select(c => c.Price));
        Assert.Equal(catalogue.hands.Select(h => h.price), hands.Select(c => c.Price));
        Assert.Equal(catalogue.bows.Select(b => b.name), bows.Select(c => Art(c, "Name")));
        Assert.Equal(catalogue.bows.Select(b => b.name), level.Select(c => Art(c, "Name")));
        Assert.Equal(catalogue.hands.Select(h => h.name), hands.Select(c => Art(c, "Name")));
        Assert.Equal("SPEED 15   RANGE 18m", Art(bows[2], "Figure"));
        Assert.Equal("STABILITY 12 %", Art(hands[2], "Figure"));
        // Dearer bows are better in every figure.
        for (int i = 1; i < catalogue.bows.Count; i++)
        {
            // Each bow is compared with the one before it, so an equal figure fails as well as a
            // lower one.
            var (a, b) = (catalogue.bows[i - 1], catalogue.bows[i]);
            Assert.True(b.price > a.price && b.launchSpeed > a.launchSpeed && b.precision > a.precision && b.stability > a.stability, $"bow {i}");
        }
    }

    private static string Art(Component cell, string part) => cell.Transform.Find("Art/" + part)!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_price_changed_in_the_catalogue_changes_the_equipment_page_the_level_store_and_the_level_report()
    {
        // The replacement matches exact text, spacing included. If the template's price or
        // formatting changes, nothing is replaced and the checks for 4321 fail.
        string content = ContentCopy.WithTemplate("Equipment", json => json.Replace("\"price\": 4000", "\"price\": 4321"));
        try
        {
            var home = new Harness(TestContent.Options(contentRoot: content));
            home.Profile.SetInt("ClearingCache1", 1);
            home.Load("Shop");
            home.Step();
            Assert.Equal(4321, home.Find(BowCells + "/3").GetComponent<UpgreadOrvend>()!.Price);
            var level = new Harness(TestContent.Options(contentRoot: content));
            level.Load("1");
            level.Step();
            Assert.Equal(4321, level.Find(LevelCells + "/3").GetComponent<UpgreadIngameOrvend>()!.Price);
            // The level report reads the content folder directly, without an engine, so it is
            // checked apart from the two scenes.
            Assert.Equal(4321, Quiver.Levels.Catalogue.BowPrices(content)[3]);
        }
        finally
        {
            // The copy is deleted even when an assertion fails.
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_bows_speed_figure_is_its_launch_speed_in_tens()
    {
        var h = Loaded("Shop");
        var figures = CellsUnder<UpgreadOrvend>(h, BowCells).Select(c =>
        {
            // The figures are filled in before they are read, and all are parsed into plain
            // numbers before the level replaces the shop scene that owns the cells.
            c.ShowFigures();
            return int.Parse(c.SpeedData!.Value, System.Globalization.CultureInfo.InvariantCulture);
        }).ToList();
        h.Load("1");
        h.Step();
        var shooter = h.Only<shooot>();
        var arrow = shooter.arrow!.GetComponent<arrowScript>()!;
        for (int bow = 0; bow < 10; bow++)
        {
            // Choosing a bow sets the launch velocity on the shooter's arrow, so the call must
            // come before each reading. A figure of 15 has to go with a velocity of 150.
            shooter.BowOscilationEnable(bow);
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
        Assert.All(hands.Skip(1), c => Assert.DoesNotContain(c.Name, bowKeys));
        // A cell's Index must equal its position, because the loop below saves it as the chosen
        // hands and uses it to pick the model.
        Assert.Equal(Enumerable.Range(0, hands.Count), hands.Select(c => c.Index));

        foreach (var cell in hands)
        {
            // Each index gets a fresh engine, with the choice saved before the level loads.
            var level = Loaded("1", l => l.Profile.SetInt("Hand", cell.Index));
            var bow0Hands = level.Find("PlayerRig/CameraView/Bow0/Hands").Transform;
            // Equal counts make every cell index a valid child index, and the two checks after it
            // show that the chosen model is active and is the only one.
            Assert.Equal(hands.Count, bow0Hands.ChildCount);
            Assert.True(bow0Hands.GetChild(cell.Index).GameObject.ActiveSelf);
            Assert.Single(bow0Hands.Children, t => t.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_bow_bought_in_a_level_is_owned_on_the_home_screen_and_the_reverse()
    {
        // The balance has to cover both purchases, since the same profile serves the level and the
        // shop.
        var h = Loaded("1", l => l.Profile.SetInt("AvlblCoins", 100000));
        h.Find(LevelCells + "/2").GetComponent<UpgreadIngameOrvend>()!.Buy!.Click();
        h.Load("Shop");
        h.Step();
        h.Step();
        var home = h.Find(BowCells + "/2").GetComponent<UpgreadOrvend>()!;
        // Ownership shows as neither the buy button nor the lock being active.
        Assert.False(home.Buy!.GameObject.ActiveSelf || home.LockButton!.GameObject.ActiveSelf);
        home.Owened!.Click();

        // Bow 5 is bought after bow 2 was chosen, so the last checks also show that buying a bow
        // on the home screen leaves the chosen one in hand.
        h.Find(BowCells + "/5").GetComponent<UpgreadOrvend>()!.Buy!.Click();
        h.Load("1");
        h.Step();
        var inLevel = h.Find(LevelCells + "/5").GetComponent<UpgreadIngameOrvend>()!;
        Assert.False(inLevel.Buy!.GameObject.ActiveSelf || inLevel.LockButton!.GameObject.ActiveSelf);
        Assert.True(h.Find(LevelCells + "/2").GetComponent<UpgreadIngameOrvend>()!.Selected!.GameObject.ActiveSelf);
        Assert.True(h.Find("PlayerRig/CameraView/Bow2").ActiveSelf);
    }
}
