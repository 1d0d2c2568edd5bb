/*
 * Checks the timing and order of the HUD tour and the equipment prompt, and the sliding of the
 * equipment panel. Most tests start a level through LevelFixture; the tour's own sequence runs in
 * a scene holding only the HUD, because a level marks the tour as seen. Time is advanced to just
 * before or just after an expected change, and the active objects are then compared.
 */
using Quiver.Engine.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>The HUD tour and the equipment prompt of a level.</summary>
[Collection("Game statics")]
public class HelpTests
{
    /// <summary>
    /// Backgrounds come before texts in the array, so a stage always reads as background first,
    /// then text.
    /// </summary>
    private static GameObject[] Shown(HelpMainScriptIngame tour) =>
        new[] { tour.Bg1ForPause, tour.Bg2ForTargetCoins, tour.Bg3ForTotalCoins, tour.Bg4ForMoves, tour.PauseText, tour.TargetText,
                tour.TotalCoinsText, tour.NoOfMoveText, tour.TouchAreaTextHelp, tour.AimTarget }
            .Where(o => o!.ActiveSelf).Select(o => o!).ToArray();

    [Fact]
    public void A_level_marks_the_tour_as_seen_before_it_can_start_so_it_never_shows()
    {
        var f = LevelFixture.Start("1", new LevelSetup(), p => p.SetInt("IngameHelp", 0));
        // An unseen tour would be showing its fifth stage by now, so an empty result means it
        // never started.
        f.H.Run(15f);
        Assert.Equal(1, f.Profile.GetInt("IngameHelp"));
        Assert.Empty(Shown(f.H.Only<HelpMainScriptIngame>()));
    }

    [Fact]
    public void Unseen_the_tour_frames_one_HUD_element_every_two_seconds_after_the_intro()
    {
        var h = TestContent.Harness();
        h.Engine.Content.RegisterScene("Tour", (engine, s) => { engine.Instantiate(engine.Content.GetTemplate("LevelHUD")); return s; });
        h.Load("Tour");
        // Set after the load but before the first step, in time for the tour to find itself
        // unseen.
        h.Profile.SetInt("IngameHelp", 0);
        var tour = h.Only<HelpMainScriptIngame>();
        string Names() => string.Join(" ", Shown(tour).Select(o => o.Name));

        // The first stage opens between 5.4 s and 5.6 s; the 2-second runs after that each land
        // shortly after the next change.
        h.Run(5.4f);
        Assert.Equal("", Names());
        h.Run(0.2f);
        Assert.Equal("Bg1ForPause PauseText", Names());
        h.Run(2f);
        Assert.Equal("Bg2ForTargetCoins TargetText", Names());
        h.Run(2f);
        Assert.Equal("Bg3ForTotalCoins TotalCoinsText", Names());
        h.Run(2f);
        Assert.Equal("Bg4ForMoves NoOfMoveText", Names());
        h.Run(2f);
        // The fifth stage keeps the fourth background and changes only the text.
        Assert.Equal("Bg4ForMoves TouchAreaTextHelp", Names());
    }

    [Fact]
    public void The_equipment_prompt_replaces_an_open_message_at_5_2_seconds_and_moves_on_inside_the_panel()
    {
        var f = LevelFixture.Start("1", new LevelSetup());
        f.H.Find("LevelHUD/Popups/EquipHelp").SetActive(true);
        var prompt = f.H.Only<HelpEquipMainIngame>();
        // Opened by hand so that the prompt has a message to replace.
        f.Hud.MainPopUp!.SetActive(true);
        f.H.Run(5.1f);
        Assert.True(f.Hud.MainPopUp.ActiveSelf);
        f.H.Run(0.2f);
        Assert.False(f.Hud.MainPopUp.ActiveSelf);
        Assert.True(prompt.Bg!.ActiveSelf && prompt.ClickOn!.ActiveSelf);
        // Puts the prompt at its panel stage directly, without opening the panel, so that
        // EquipHelp has a hint to move on from.
        prompt.UpgradHere!.SetActive(true);
        f.Hud.EquipHelp();
        Assert.False(prompt.UpgradHere.ActiveSelf);
        Assert.True(prompt.ClickOff!.ActiveSelf);
    }

    [Fact]
    public void The_equipment_button_slides_the_panel_open_and_closed_and_clears_the_badge()
    {
        var f = LevelFixture.Start("1", new LevelSetup());
        f.H.Run(5.5f);
        var panel = f.Hud.UpGreadIngame!.Transform;
        // Shown by hand, since its disappearance after the click is what is checked.
        f.Hud.Check!.GameObject.SetActive(true);
        f.Click("LevelHUD/Hud/EquipOn");
        f.H.Run(1.2f);
        // The panel rests at x = -571 when open and -1000 when closed; 1.2 s is enough for the
        // 429-unit slide to finish.
        Assert.Equal(-571f, panel.LocalPosition.X, 1);
        Assert.False(f.Hud.Check.GameObject.ActiveSelf);
        Assert.False(f.Hud.EquipOn!.GameObject.ActiveSelf);
        f.Click("LevelHUD/Popups/EquipOff");
        f.H.Run(1.2f);
        Assert.Equal(-1000f, panel.LocalPosition.X, 1);
        Assert.True(f.Hud.EquipOn.GameObject.ActiveSelf);
        Assert.False(f.Hud.EquipOff!.GameObject.ActiveSelf);
    }
}
