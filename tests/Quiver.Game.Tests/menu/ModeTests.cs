/*
 * Checks how the home menu moves between its main page, the level and equipment pages, and other
 * scenes. Each test starts from a menu whose opening slides have ended, then presses a button or
 * calls the menu's own method and lets frames run before it looks at positions, visibility, sounds
 * and loaded scenes. Positions are compared to one decimal, after the time a slide needs.
 */
using Quiver.Game.Tests.Solver;
using Quiver.Engine.Audio;
using Quiver.Engine.UI;

namespace Quiver.Game.Tests.Menu;

/// <summary>The mode dispatch from the main page, the guard between the two sub-pages, and the way back.</summary>
[Collection("Game statics")]
public class ModeTests
{
    private static HomeFixture Settled()
    {
        var f = HomeFixture.Start(HomeFixture.Returning, "Home", "MiniGameMenu");
        f.H.Run(3f);
        return f;
    }

    [Fact]
    public void Stage_slides_the_level_page_in_and_hides_the_main_page()
    {
        var f = Settled();
        var m = f.Menu;
        int swaps = f.Heard("PageSwap");
        f.Tap(m.Stage!);
        // The main page's buttons disappear at the press itself, before any slide has run; only
        // the positions below need time.
        Assert.False(f.Shown(m.Stage) || f.Shown(m.Upgrade) || f.Shown(m.TimeRace) || f.Shown(m.MultiplayerBtn) || f.Shown(m.PracticeBtn));
        Assert.True(f.Shown(m.LevelsBackBlackBg) && f.Shown(m.Homebtn) && f.Shown(m.StageD) && f.Shown(m.ImagesOfLevels));
        f.H.Run(1.2f);
        Assert.Equal(310f, m.LevelTop!.Transform.LocalPosition.Y, 1);
        Assert.Equal(0f, m.LevelBg!.Transform.LocalPosition.Y, 1);
        Assert.Equal(-167f, m.LevelBottom!.Transform.LocalPosition.Y, 1);
        // The title and the balloon game leave the screen while the level page's three parts
        // arrive.
        Assert.Equal(1000f, m.Title!.Transform.LocalPosition.Y, 1);
        Assert.Equal(-1097f, m.Balloon!.Transform.LocalPosition.X, 1);
        Assert.Equal(swaps + 3, f.Heard("PageSwap"));
        Assert.Equal(1, f.Heard("ButtonClick"));
    }

    [Fact]
    public void Practice_opens_the_practice_range_instead_of_the_level_page()
    {
        var f = Settled();
        var menu = f.Menu;
        f.Tap(menu.PracticeBtn!);
        Assert.Equal(["Practice"], f.Loaded);
        Assert.Equal("Practice", f.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, f.Heard("ButtonClick"));
    }

    /// <summary>
    /// The guard lasts 1.5 s. A press at 1.4 s is ignored and one at 2.8 s works. The second comes
    /// only 1.4 s after the ignored one, so it also shows that an ignored press does not start the
    /// wait again.
    /// </summary>
    [Theory]
    [InlineData("Stage", "Upgrade")]
    [InlineData("Upgrade", "Stage")]
    public void The_other_page_ignores_presses_for_one_and_a_half_seconds_after_a_page_opens(string first, string second)
    {
        var f = Settled();
        var m = f.Menu;
        // The value 4 serves as a marker: opening the equipment page sets it to 0, so a 4 that
        // survives shows the page was not opened.
        f.Profile.SetInt("Bowslt", 4);
        // The menu's method is called directly, because the main page's buttons are hidden once a
        // page is open and could not be tapped.
        m.Menu(first);
        // Opening the equipment page first has just cleared the marker, so it is put back.
        if (first == "Upgrade") f.Profile.SetInt("Bowslt", 4);
        f.H.Run(1.4f);
        m.Menu(second);
        f.H.Run(1.2f);
        var secondPage = second == "Stage" ? m.ImagesOfLevels : m.ImagesOfUpgrade;
        Assert.False(f.Shown(secondPage));
        Assert.Equal(4, f.Profile.GetInt("Bowslt"));

        f.H.Run(0.2f);
        m.Menu(second);
        f.H.Run(1.2f);
        Assert.True(f.Shown(secondPage));
        if (second == "Upgrade") Assert.Equal(0, f.Profile.GetInt("Bowslt"));
    }

    [Fact]
    public void Multiplayer_while_logged_out_shows_the_login_help_and_stays_in_the_menu()
    {
        var f = Settled();
        // No login is set up here, so the press must end in the help popup and not in a scene
        // load.
        f.Tap(f.Menu.MultiplayerBtn!);
        f.H.Step();
        Assert.True(f.Shown(f.Menu.SocialPopupHelp));
        Assert.Empty(f.Loaded);
        f.Tap(f.Find("Popups/SocialPopupHelp/CloseBtn"));
        Assert.False(f.Shown(f.Menu.SocialPopupHelp));
    }

    [Fact]
    public void TimeRace_loads_the_rescue_menu_at_once_without_a_sound_or_a_slide()
    {
        var f = Settled();
        // Sounds and running slides are counted beforehand, so the test can tell that this mode
        // adds neither, unlike Stage. The load itself shows up after the next frame.
        int sounds = f.Engine.GetModule<AudioModule>().Plays.Count;
        int tweens = f.Engine.Tweens.Count;
        f.Menu.Menu("TimeRace");
        Assert.Equal(tweens, f.Engine.Tweens.Count);
        f.H.Step();
        Assert.Equal(["MiniGameMenu"], f.Loaded);
        Assert.Equal(sounds, f.Engine.GetModule<AudioModule>().Plays.Count);
    }

    [Fact]
    public void A_scene_missing_from_the_list_logs_one_line_and_the_menu_stays_usable()
    {
        string content = ContentCopy.WithScenesList(json => json.Replace("\"MiniGameMenu\",", ""));
        try
        {
            var f = HomeFixture.Start(new Quiver.Engine.Testing.Harness(TestContent.Options(contentRoot: content)), HomeFixture.Returning, "Home");
            f.H.Run(3f);
            f.Menu.Menu("TimeRace");
            f.H.Step();
            Assert.Equal(1, f.H.Log.Count("Scene 'MiniGameMenu' couldn't be loaded: it is not in the list of scenes."));
            Assert.Equal("Home", f.Engine.Scenes.ActiveSceneName);
            // The failed load must not leave the menu blocked: another mode still opens.
            f.Tap(f.Menu.Stage!);
            Assert.True(f.Shown(f.Menu.ImagesOfLevels));
        }
        finally
        {
            // Runs even when an assertion fails, so no copy of the content is left on disk.
            Directory.Delete(content, recursive: true);
        }
    }

    [Theory]
    [InlineData("Stage", "LevelBottom/Bar/Back")]
    [InlineData("Upgrade", "UpGradeTop/Back")]
    public void Back_returns_the_whole_main_page_as_it_first_showed(string mode, string back)
    {
        var f = Settled();
        var m = f.Menu;
        // Resting places are read before the page opens, so the return is compared with the real
        // layout and not with fixed numbers.
        var titleAt = m.Title!.Transform.LocalPosition;
        var gamesAt = new[] { m.Balloon!, m.Bottle!, m.Frisbee!, m.Train! }.Select(g => g.Transform.LocalPosition).ToArray();
        f.Tap(mode == "Stage" ? m.Stage! : m.Upgrade!);
        f.H.Run(1.6f);
        f.Tap(f.Find(back));
        f.H.Run(0.8f);
        Assert.True(f.Shown(m.Stage) && f.Shown(m.Upgrade) && f.Shown(m.TimeRace) && f.Shown(m.MultiplayerBtn) && f.Shown(m.PracticeBtn));
        Assert.True(f.Shown(m.BalloonHearts));
        Assert.False(f.Shown(m.Homebtn) || f.Shown(m.LevelsBackBlackBg));
        Assert.False(f.Shown(m.ImagesOfLevels) || f.Shown(m.ImagesOfUpgrade) || f.Shown(m.StageD) || f.Shown(m.UpgradeD));
        Assert.Equal(titleAt.Y, m.Title.Transform.LocalPosition.Y, 1);
        var games = new[] { m.Balloon!, m.Bottle!, m.Frisbee!, m.Train! };
        for (int i = 0; i < games.Length; i++) Assert.Equal(gamesAt[i].X, games[i].Transform.LocalPosition.X, 1);
        // The sub-pages' parts must be back at their off-screen places, or the next opening would
        // slide them from the wrong spot.
        Assert.Equal(-489f, m.LevelTop!.Transform.LocalPosition.Y, 1);
        Assert.Equal(-924f, m.LevelBottom!.Transform.LocalPosition.Y, 1);
        Assert.Equal(1500f, m.UpGradeTop!.Transform.LocalPosition.X, 1);
        // The main page's buttons take presses again: STAGE opens the level page once more.
        f.H.Run(1f);
        f.Tap(m.Stage!);
        f.H.Run(1.6f);
        Assert.True(f.Shown(m.ImagesOfLevels));
    }

    [Fact]
    public void Home_reloads_the_menu_with_everything_back_in_place()
    {
        var f = Settled();
        f.Tap(f.Menu.Stage!);
        f.H.Run(1.6f);
        f.Tap(f.Menu.Homebtn!);
        f.H.Step();
        // Only "Home" is listed, because recording starts after the fixture's first load. The menu
        // is fetched again through the fixture from here on, since the reload built a new one.
        Assert.Equal(["Home"], f.Loaded);
        Assert.True(f.Shown(f.Menu.PracticeBtn) && f.Shown(f.Menu.Stage));
        Assert.Equal(-489f, f.Menu.LevelTop!.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void The_volume_slider_moved_in_a_frame_changes_the_volume_at_its_end_and_the_sources_in_the_next()
    {
        var f = Settled();
        var m = f.Menu;
        var effects = m.SoundM!.GetComponent<AudioSource>()!;
        var music = m.DirectionalL!.GetComponent<AudioSource>()!;
        // The volume popup is never opened in this test, so the search has to include inactive
        // objects.
        var slider = m.VolumePopup!.GetComponentInChildren<Scrollbar>(includeInactive: true)!;
        var fill = m.VolumePopup.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(1f, effects.Volume);
        slider.Value = 0.3f;
        // The first frame saves the new value in the profile, while both sources and the fill
        // still show the old one; they follow in the second frame. The order matters to anyone
        // moving this work within a frame.
        f.H.Step();
        Assert.Equal(0.3f, f.Profile.GetFloat("Volume"), 3);
        Assert.Equal(1f, effects.Volume);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(1f, fill.FillAmount);
        f.H.Step();
        Assert.Equal(0.3f, effects.Volume, 3);
        Assert.Equal(0.3f, music.Volume, 3);
        Assert.Equal(0.3f, fill.FillAmount, 3);
    }
}
