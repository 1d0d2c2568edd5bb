/*
 * Plays the equipment prompt in loaded level content and reads it in two ways: which of its parts
 * are active, and where they fall in the drawing order. Each test loads a level, steps once and
 * runs 5.3 s, by which time level 2 shows the prompt and level 1 does not. Showing turns the
 * prompt's state into one string; Drawn and Rect lay the screen out at 1280 by 720, so that
 * overlaps and stacking can be compared by path.
 */
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>The prompt to use the equipment button, from its start to its end, in the level that carries it.</summary>
[Collection("Game statics")]
public class EquipmentPromptTests
{
    /// <summary>
    /// The names come out in this fixed order whatever order the parts were switched on, so "Bg
    /// ClickOn" is an exact match and an empty string means that even the dimmer is off.
    /// </summary>
    private static string Showing(HelpEquipMainIngame p) =>
        string.Join(" ", new[] { p.Bg, p.ClickOn, p.UpgradHere, p.ClickOff }.Where(o => o!.ActiveSelf).Select(o => o!.Name));

    [Fact]
    public void The_prompt_leads_from_the_equipment_button_to_a_bow_in_the_panel_and_ends_when_the_panel_closes()
    {
        // Coins go in before the load so that the purchase below can go through. The clicks follow
        // one another with no frame between them, so the prompt has to move on within each click.
        var h = TestContent.Harness();
        h.Profile.SetInt("AvlblCoins", 5000);
        h.Load("2");
        h.Step();
        var prompt = h.Only<HelpEquipMainIngame>();
        h.Run(5.3f);
        Assert.Equal("Bg ClickOn", Showing(prompt));

        h.Find("LevelHUD/Hud/EquipOn").GetComponent<Button>()!.Click();
        Assert.Equal("Bg UpgradHere", Showing(prompt));
        h.Find("LevelHUD/Popups/UpGreadIngame/Strip/Content/1/Buy").GetComponent<Button>()!.Click();
        Assert.Equal("Bg ClickOff", Showing(prompt));
        h.Find("LevelHUD/Popups/EquipOff").GetComponent<Button>()!.Click();
        Assert.Equal("", Showing(prompt));
    }

    /// <summary>
    /// A later index is treated as drawn on top. A path that is not drawn gives -1, which also
    /// fails a "greater than" check against a dimmer known to be at 0 or above.
    /// </summary>
    private static List<string> Drawn(Harness h) =>
        h.Engine.GetModule<UiModule>().Layout(1280, 720).Where(n => n.Graphic is { IsVisible: true }).Select(n => PathOf(n.Object)).ToList();

    private static string PathOf(Quiver.Engine.Core.GameObject go) =>
        go.Transform.Parent == null ? go.Name : PathOf(go.Transform.Parent.GameObject) + "/" + go.Name;

    private static Quiver.Engine.UI.UiRect Rect(Harness h, string path) => h.Find(path).GetComponent<RectTransform>()!.GetScreenRect(1280, 720);

    [Fact]
    public void The_prompt_dims_the_level_but_not_the_button_it_points_at_and_the_pause_box_and_the_panel_come_over_it()
    {
        var h = TestContent.Harness();
        h.Load("2");
        h.Step();
        h.Run(5.3f);
        var drawn = Drawn(h);
        int dimmer = drawn.IndexOf("LevelHUD/Popups/EquipHelp/Bg");
        Assert.True(dimmer >= 0);
        Assert.True(drawn.IndexOf("LevelHUD/Hud/EquipOn") > dimmer, "the BOWS button is under the prompt's dimmer");
        Assert.True(drawn.IndexOf("LevelHUD/Popups/EquipHelp/Bg/ClickOn") > dimmer);
        // A hint the player may play through: the touch area and the pause button still answer.
        Assert.Null(h.Engine.GetModule<UiModule>().TopModal);

        h.KeyDown(Quiver.Engine.Input.Key.Escape);
        h.Step();
        h.KeyUp(Quiver.Engine.Input.Key.Escape);
        h.RunReal(1f);
        drawn = Drawn(h);
        int backdrop = drawn.IndexOf("LevelReferee/Boxes/boxBg");
        Assert.True(backdrop > drawn.IndexOf("LevelHUD/Popups/EquipHelp/Bg/ClickOn"), "the pause backdrop is under the prompt");
        // Exactly one place after the backdrop: nothing else visible may be drawn between it and
        // the pause panel.
        Assert.Equal(backdrop + 1, drawn.IndexOf("LevelReferee/Boxes/PauseBox/Panel"));
        Assert.Equal("Panel", h.Engine.GetModule<UiModule>().TopModal?.Name);
        // The hint keeps clear of the pause box.
        Assert.True(Rect(h, "LevelHUD/Popups/EquipHelp/Bg/ClickOn").Intersect(Rect(h, "LevelReferee/Boxes/PauseBox/Panel")).IsEmpty);
        var resume = Rect(h, "LevelReferee/Boxes/PauseBox/Panel/Resume").Center;
        Assert.Equal("Resume", h.Engine.GetModule<UiModule>().Raycast(resume, 1280, 720)?.GameObject.Name);
    }

    [Fact]
    public void The_panel_opened_from_the_prompt_is_drawn_over_its_dimmer()
    {
        var h = TestContent.Harness();
        h.Load("2");
        h.Step();
        h.Run(5.3f);
        // A tap at the button's screen position, unlike a direct Click, also needs the press to
        // get past the dimmer.
        var bows = Rect(h, "LevelHUD/Hud/EquipOn").Center;
        h.Tap(bows.X, bows.Y);
        h.Run(1.5f);
        var drawn = Drawn(h);
        int dimmer = drawn.IndexOf("LevelHUD/Popups/EquipHelp/Bg");
        Assert.True(drawn.IndexOf("LevelHUD/Popups/UpGreadIngame") > dimmer);
        Assert.True(drawn.IndexOf("LevelHUD/Popups/EquipOff") > dimmer);
        Assert.True(drawn.IndexOf("LevelHUD/Popups/UpGreadIngame/Strip/Content/1/Buy") > dimmer);
    }

    [Fact]
    public void Without_the_prompt_the_panel_shows_none_of_its_hints()
    {
        var h = TestContent.Harness();
        h.Profile.SetInt("AvlblCoins", 5000);
        h.Load("1");
        h.Step();
        var prompt = h.Only<HelpEquipMainIngame>();
        h.Run(5.3f);
        h.Find("LevelHUD/Hud/EquipOn").GetComponent<Button>()!.Click();
        h.Find("LevelHUD/Popups/UpGreadIngame/Strip/Content/1/Buy").GetComponent<Button>()!.Click();
        // Buying leaves the bow in hand as it was; this second click is what writes 1 to "Bow".
        h.Find("LevelHUD/Popups/UpGreadIngame/Strip/Content/1/Owened").GetComponent<Button>()!.Click();
        Assert.Equal("", Showing(prompt));
        Assert.Equal(1, h.Profile.GetInt("Bow"));
    }
}
