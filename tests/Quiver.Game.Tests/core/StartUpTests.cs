/*
 * Drives the game through a test harness that advances simulated time, so the timings checked here
 * are game seconds, not wall-clock ones. The splash tests load the first scene and step until the
 * scene changes; the others start from a prepared home screen and call its button handlers
 * directly. A requested scene change is checked only after the harness has stepped, so a step
 * belongs between the call and the check.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Game.Core;
using Quiver.Game.Tests.Menu;

namespace Quiver.Game.Tests.Core;

/// <summary>From launch to the home screen: the splash, the scene table, the home screen's own buttons.</summary>
[Collection("Game statics")]
public class StartUpTests
{
    [Fact]
    public void The_game_starts_at_the_splash_which_shows_its_loading_mark_at_one_second_and_the_home_screen_at_two_and_a_half()
    {
        var h = TestContent.Harness();
        Assert.Equal("Splash", h.Engine.Scenes.BuildOrder[0]);
        h.Load(h.Engine.Scenes.BuildOrder[0]);
        var loading = h.Find("Splash/Loading");
        h.Run(0.95f);
        Assert.False(loading.ActiveSelf);
        h.Run(0.1f);
        Assert.True(loading.ActiveSelf);
        // The clock now reads 0.95 + 0.1 + 1.4 = 2.45 s, just short of the change; the next 0.05 s
        // reaches 2.5 s.
        h.Run(1.4f);
        Assert.Equal("Splash", h.Engine.Scenes.ActiveSceneName);
        h.Run(0.05f);
        Assert.Equal("Home", h.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_splash_counts_game_time_so_a_slower_machine_reaches_home_at_the_same_game_second()
    {
        var h = TestContent.Harness();
        h.Load("Splash");
        // Frames of a tenth of a second instead of a sixtieth.
        int frames = 0;
        // The cap of 100 frames makes a splash that never ends fail the count below instead of
        // hanging; 25 frames of 0.1 s are the expected 2.5 s.
        while (h.Engine.Scenes.ActiveSceneName == "Splash" && frames < 100)
        {
            h.Engine.Step(0.1f);
            frames++;
        }
        Assert.Equal(25, frames);
    }

    [Fact]
    public void The_scene_table_holds_every_scene_the_menu_reaches_by_name()
    {
        var order = TestContent.Harness().Engine.Scenes.BuildOrder;
        Assert.Equal(["Splash", "Home", "Shop"], order.Take(3));
        for (int level = 1; level <= 30; level++) Assert.Contains(level.ToString(), order);
        Assert.Superset(new HashSet<string> { "Store", "Balloon", "Bottle", "Frisbee", "Train" }, order.ToHashSet());
    }

    [Fact]
    public void The_home_screen_marks_the_parachute_count_once_and_its_reset_empties_the_profile_until_the_menu_is_built_again()
    {
        // The seeded 7 must survive building the menu, while the rebuild on an emptied profile
        // further down writes 1.
        var f = HomeFixture.Start(p => { HomeFixture.Returning(p); p.SetInt("parabox", 7); });
        Assert.Equal(7, f.Profile.GetInt("parabox"));
        f.Menu.GetComponent<HomeUIScript>()!.OnReset();
        Assert.Empty(f.Profile.Entries());
        Assert.Equal(0, f.Profile.GetInt("AvlblCoins"));
        f.Rebuild();
        Assert.Equal(1500, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(1, f.Profile.GetInt("parabox"));
    }

    [Fact]
    public void Play_opens_the_equipment_page_of_the_shop_scene_and_exit_ends_the_game()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        var ui = f.Menu.GetComponent<HomeUIScript>()!;
        ui.OnPlay();
        f.H.Step();
        Assert.Equal("Shop", f.Engine.Scenes.ActiveSceneName);
        f.H.Run(1f);
        Assert.True(f.Shown(f.Menu.ImagesOfUpgrade));
        Assert.False(f.Shown(f.Menu.Stage));
        Assert.False(f.Engine.QuitRequested);
        // The component is looked up again because ui was fetched before the scene changed.
        f.Menu.GetComponent<HomeUIScript>()!.OnExit();
        Assert.True(f.Engine.QuitRequested);
    }
}
