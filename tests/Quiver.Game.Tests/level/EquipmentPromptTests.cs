/*
 * Walks through the equipment hints with real button clicks and checks which ones are visible
 * after each. Scene "2" shows the prompt and scene "1" serves as the contrast, where the same
 * panel and purchase must bring up no hint. Both tests put coins in the profile before loading and
 * wait out the opening seconds before the first click.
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
    /// The names come in this fixed order, whichever hint appeared first, and the result is empty
    /// when none is active.
    /// </summary>
    private static string Showing(HelpEquipMainIngame p) =>
        string.Join(" ", new[] { p.Bg, p.ClickOn, p.UpgradHere, p.ClickOff }.Where(o => o!.ActiveSelf).Select(o => o!.Name));

    [Fact]
    public void The_prompt_leads_from_the_equipment_button_to_a_bow_in_the_panel_and_ends_when_the_panel_closes()
    {
        var h = TestContent.Harness();
        h.Profile.SetInt("AvlblCoins", 5000);
        h.Load("2");
        h.Step();
        var prompt = h.Only<HelpEquipMainIngame>();
        // Just past the moment, about 5.2 s in, when the prompt opens.
        h.Run(5.3f);
        Assert.Equal("Bg ClickOn", Showing(prompt));

        h.Find("LevelHUD/Hud/EquipOn").GetComponent<Button>()!.Click();
        Assert.Equal("Bg UpgradHere", Showing(prompt));
        h.Find("LevelHUD/Popups/UpGreadIngame/Strip/Content/1/Buy").GetComponent<Button>()!.Click();
        Assert.Equal("Bg ClickOff", Showing(prompt));
        h.Find("LevelHUD/Popups/EquipOff").GetComponent<Button>()!.Click();
        Assert.Equal("", Showing(prompt));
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
        h.Find("LevelHUD/Popups/UpGreadIngame/Strip/Content/1/Owened").GetComponent<Button>()!.Click();
        Assert.Equal("", Showing(prompt));
        // Buying and then choosing the bow still took effect, so the missing hints are not due to
        // clicks that did nothing.
        Assert.Equal(1, h.Profile.GetInt("Bow"));
    }
}
