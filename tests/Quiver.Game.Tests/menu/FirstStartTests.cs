/*
 * Checks what the menu does while it is built and in the seconds after, by the profile it finds. A
 * profile without the ClearingCache1 marker is erased and given its starting values, and a first
 * start plays the long title while a returning player sees the main page at once. Time passes only
 * through the harness's Run, so the runs within a test add up to the moment each check is about.
 */
using Quiver.Engine.Profile;

namespace Quiver.Game.Tests.Menu;

/// <summary>What the menu does with the profile when it is built, and the long title of the first start against the short one of later starts.</summary>
[Collection("Game statics")]
public class FirstStartTests
{
    /// <summary>
    /// Leaves the marker out on purpose and uses values that differ from the starting ones, such as
    /// 99999 coins against 1500, so anything that survives the erase is noticed.
    /// </summary>
    private static void OlderInstall(IProfileStore p)
    {
        p.SetInt("AvlblCoins", 99999);
        p.SetInt("UnlockLevel", 12);
        p.SetFloat("Volume", 0.25f);
        p.SetString("Tom", "kept by an older build");
    }

    [Fact]
    public void A_profile_without_the_marker_is_erased_once_and_starts_with_1500_coins_and_full_volume()
    {
        var f = HomeFixture.Start(OlderInstall);
        Assert.Equal(1500, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(1f, f.Profile.GetFloat("Volume"));
        Assert.False(f.Profile.HasKey("UnlockLevel"));
        Assert.False(f.Profile.HasKey("Tom"));
        Assert.Equal(1, f.Profile.GetInt("ClearingCache1"));
        Assert.Equal(1, f.Profile.GetInt("Help"));

        // The next build of the menu finds the marker and keeps what play wrote since.
        f.Profile.SetInt("AvlblCoins", 2300);
        f.Profile.SetInt("UnlockLevel", 3);
        // Builds the menu again on the same profile; a second erase would put the coins back to
        // 1500 and drop the unlocked level.
        f.Rebuild();
        Assert.Equal(2300, f.Profile.GetInt("AvlblCoins"));
        Assert.Equal(3, f.Profile.GetInt("UnlockLevel"));
    }

    [Fact]
    public void The_stored_volume_sets_the_slider_when_the_menu_is_built()
    {
        var f = HomeFixture.Start(p => { HomeFixture.Returning(p); p.SetFloat("Volume", 0.4f); });
        // The volume popup is closed at this point, so the search has to include inactive objects
        // or it would not find the slider.
        Assert.Equal(0.4f, f.Menu.VolumePopup!.GetComponentInChildren<Quiver.Engine.UI.Scrollbar>(includeInactive: true)!.Value, 3);
        Assert.Equal(0.4f, f.Profile.GetFloat("Volume"), 3);
    }

    [Fact]
    public void The_first_start_plays_the_long_title_and_brings_the_main_page_in_at_its_end()
    {
        var f = HomeFixture.Start();
        var m = f.Menu;
        Assert.False(f.Shown(m.Stage));
        Assert.False(f.Shown(m.ZelvornBg));
        Assert.True(f.Shown(m.WatermelonTitleAnim));
        Assert.True(f.Shown(m.ClaimBonus));
        f.H.Run(2f);
        Assert.Equal(1, f.Profile.GetInt("MenuOnceAnim"));
        // At 3.9 seconds the main page is in but the still title is not; one second later the
        // still title has taken the place of the animated one.
        f.H.Run(1.9f);
        Assert.True(f.Shown(m.Stage) && f.Shown(m.Upgrade) && f.Shown(m.TimeRace) && f.Shown(m.MultiplayerBtn) && f.Shown(m.ZelvornBg));
        Assert.False(f.Shown(m.WaterMelonTitle));
        f.H.Run(1f);
        Assert.True(f.Shown(m.WaterMelonTitle));
        Assert.False(f.Shown(m.WatermelonTitleAnim));
        Assert.Equal(1, f.Heard("Watermelonhit"));
        Assert.True(f.Heard("Dhoop") >= 1);
    }

    [Fact]
    public void A_later_start_shows_the_main_page_with_its_title_at_once_and_plays_no_intro()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        var m = f.Menu;
        // The title group is found by its place, child 1 of the menu, and the corner arrows as its
        // children 4 and 5, so reordering them in the scene breaks these checks.
        var group = m.Transform.GetChild(1);
        Assert.True(f.Shown(m.Stage) && f.Shown(m.Upgrade) && f.Shown(m.TimeRace) && f.Shown(m.MultiplayerBtn) && f.Shown(m.ZelvornBg));
        Assert.False(f.Shown(m.WatermelonTitleAnim) || f.Shown(m.ClaimBonus));
        // The still title, the title group and the two corner arrows stand where the intro would leave them.
        Assert.True(f.Shown(m.WaterMelonTitle));
        Assert.Equal(1f, group.LocalScale.X);
        Assert.Equal(-569f, group.GetChild(4).LocalPosition.X, 1);
        Assert.Equal(627f, group.GetChild(5).LocalPosition.Y, 1);
        // Five seconds is longer than the whole intro takes on a first start, so an intro that
        // began late would be heard here.
        f.H.Run(5f);
        Assert.True(f.Shown(m.WaterMelonTitle));
        Assert.Equal(1f, group.LocalScale.X);
        Assert.Equal(0, f.Heard("ArrowShoot") + f.Heard("Ching") + f.Heard("Watermelonhit"));
    }

    [Fact]
    public void The_first_start_pops_the_title_group_in_at_1_1_seconds_the_arrows_reach_the_corners_and_the_shine_loops_every_2_7_seconds()
    {
        var f = HomeFixture.Start();
        var group = f.Menu.Transform.GetChild(1);
        var left = group.GetChild(4);
        // The group is still at scale 0 at 1.05 seconds and full size at 1.45, which puts its
        // appearance between them; the next run, to 2.65 seconds, brings the arrows to rest.
        f.H.Run(1.05f);
        Assert.Equal(0f, group.LocalScale.X);
        f.H.Run(0.4f);
        Assert.Equal(1f, group.LocalScale.X, 2);
        Assert.True(left.GetChild(0).GameObject.ActiveSelf);
        f.H.Run(1.2f);
        Assert.Equal(-569f, left.LocalPosition.X, 1);
        Assert.Equal(631f, left.LocalPosition.Y, 1);
        Assert.Equal(0f, f.Menu.Title!.Transform.LocalPosition.X, 1);
        Assert.Equal(2, f.Heard("ArrowShoot"));
        Assert.Equal(2, f.Heard("Ching"));

        var shine = f.Menu.shine!;
        f.H.Run(2.4f); // 5.05 s
        Assert.True(shine.ActiveSelf);
        f.H.Run(0.7f); // 5.75 s
        Assert.False(shine.ActiveSelf);
        // 7.75 seconds is one full loop of 2.7 after the first look at 5.05, so the shine must be
        // on again.
        f.H.Run(2f); // 7.75 s
        Assert.True(shine.ActiveSelf);
    }

    [Fact]
    public void The_music_holds_silent_for_five_seconds()
    {
        var f = HomeFixture.Start(HomeFixture.Returning);
        var music = f.Menu.DirectionalL!.GetComponent<Quiver.Engine.Audio.AudioSource>()!;
        Assert.False(music.Enabled);
        // The checks at 4.9 and 5.1 seconds enclose the five-second mark from both sides.
        f.H.Run(4.9f);
        Assert.False(music.IsPlaying);
        f.H.Run(0.2f);
        Assert.True(music.Enabled && music.IsPlaying);
    }
}
