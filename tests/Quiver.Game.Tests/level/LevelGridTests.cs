/*
 * Checks which of the thirty level buttons open for a saved UnlockLevel value, where the grid is
 * scrolled to, and what a press on a button leads to. Each test starts from OnLevelPage, which
 * seeds the profile, starts the home scene and taps through to the grid; buttons are then found by
 * object name, which is the level number. The waits after a press are chosen around the two
 * seconds between the press and the load, so changing that delay means changing them too.
 */
using Quiver.Engine.UI;
using Quiver.Game.Level;
using Quiver.Game.Tests.Menu;

namespace Quiver.Game.Tests.Level;

/// <summary>The level page's grid: which buttons open, where the grid opens, and what a press starts.</summary>
[Collection("Game statics")]
public class LevelGridTests
{
    /// <summary>
    /// Null leaves UnlockLevel unwritten by this helper, which is a different start from storing 0.
    /// </summary>
    private static HomeFixture OnLevelPage(int? unlocked)
    {
        var f = HomeFixture.Start(p =>
        {
            HomeFixture.Returning(p);
            if (unlocked is { } u) p.SetInt("UnlockLevel", u);
        }, "Home", "12");
        f.H.Run(3f);
        f.Tap(f.Menu.Stage!);
        f.H.Run(1.6f);
        return f;
    }

    private static LevelLoader Button(HomeFixture f, int level) =>
        f.Find("LevelBg/ImagesOfLevels/Grid/Levels/" + level).GetComponent<LevelLoader>()!;

    /// <summary>
    /// A saved value n opens levels 1 to n + 1, and the grid moves 350 for each full block of ten
    /// before the last open level: 9 opens level 10 and stays at 0, while 10 opens level 11 and
    /// moves to 350.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0f)]
    [InlineData(9, 10, 0f)]
    [InlineData(10, 11, 350f)]
    [InlineData(19, 20, 350f)]
    [InlineData(20, 21, 700f)]
    public void Levels_up_to_one_past_the_highest_completed_open_and_the_grid_opens_at_its_block_of_ten(int? unlocked, int lastOpen, float gridY)
    {
        var f = OnLevelPage(unlocked);
        for (int level = 1; level <= 30; level++)
        {
            var b = Button(f, level);
            bool open = level <= lastOpen;
            Assert.Equal(open, b.GetComponent<Button>()!.Interactable);
            Assert.Equal(open ? level.ToString() : "", b.noTxt!.Value);
            // The caption the player reads, not the rank line beside it (hidden until a board answers).
            Assert.True(b.noTxt.GameObject.ActiveInHierarchy);
            Assert.Equal(open ? b.UnlockSprt : b.LockSprt, b.GetComponent<Image>()!.Sprite);
        }
        Assert.Equal(gridY, f.Find("LevelBg/ImagesOfLevels/Grid/Levels").Transform.LocalPosition.Y, 1);
        Assert.Equal(unlocked ?? 0, f.Profile.GetInt("UnlockLevel"));
        // The value check alone might not tell a stored 0 from a missing key, so the null row also
        // needs this one.
        Assert.True(f.Profile.HasKey("UnlockLevel"));
    }

    [Fact]
    public void With_every_level_open_the_grid_shows_its_last_rows_instead_of_scrolling_past_its_end()
    {
        // Level 31 would begin a fourth block at 1050, but the grid has only thirty buttons, so
        // the offset stays at 700.
        var f = OnLevelPage(30);
        var content = f.Find("LevelBg/ImagesOfLevels/Grid/Levels").GetComponent<RectTransform>()!;
        var viewport = f.Find("LevelBg/ImagesOfLevels/Grid").GetComponent<RectTransform>()!;
        Assert.Equal(700f, content.AnchoredPosition.Y, 1);
        // Equal lower edges mean the last row rests on the bottom of the viewport with no gap
        // under it.
        Assert.Equal(viewport.GetScreenRect(1280, 720).YMin, content.GetScreenRect(1280, 720).YMin, 1);
        Assert.True(Button(f, 30).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_level_button_shows_the_loading_cover_and_loads_its_level_two_seconds_after_the_press()
    {
        var f = OnLevelPage(11);
        f.Find("LevelBg/ImagesOfLevels/Grid/Levels").GetComponent<RectTransform>()!.AnchoredPosition = new(0, 350);
        int clicks = f.Heard("ButtonClick");
        f.Tap(Button(f, 12).GameObject);
        Assert.True(f.Shown(f.Menu.Wait));
        Assert.Equal(clicks + 1, f.Heard("ButtonClick"));
        // 1.9 s is just short of the delay and the next 0.15 s brings it to 2.05 s, so the load is
        // pinned between the two.
        f.H.Run(1.9f);
        Assert.Empty(f.Loaded);
        f.H.Run(0.15f);
        Assert.Equal(["12"], f.Loaded);
    }

    [Fact]
    public void A_level_not_built_yet_logs_one_line_and_lifts_the_cover_so_the_menu_stays_usable()
    {
        var f = OnLevelPage(30);
        // A grid longer than the levels built: the last button names a level that does not exist.
        var button = Button(f, 30);
        // The loader takes the scene's name from its object's name, so renaming the button is
        // enough to ask for a missing level.
        button.GameObject.Name = "31";
        Assert.False(f.Engine.Scenes.Exists("31"));
        button.onClick();
        f.H.Run(2.1f);
        Assert.Equal(1, f.H.Log.Count("Scene '31' couldn't be loaded: it is not in the list of scenes."));
        Assert.False(f.Shown(f.Menu.Wait));
        Assert.Equal("Home", f.Engine.Scenes.ActiveSceneName);
        f.Tap(f.Find("LevelBottom/Bar/Back"));
        Assert.True(f.Shown(f.Menu.Stage));
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed()
    {
        var f = OnLevelPage(null);
        // With nothing completed only level 1 is open, so 2 is the first locked button. The 2.5 s
        // wait outlasts the load delay, so a late load would be caught.
        f.Tap(Button(f, 2).GameObject);
        f.H.Run(2.5f);
        Assert.False(f.Shown(f.Menu.Wait));
        Assert.Empty(f.Loaded);
    }
}
