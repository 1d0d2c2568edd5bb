/*
 * Watches what follows the end of a level: the box that slides in, its sounds and counts, the
 * saved progress and the interstitial. Won and Lost start a level with a prepared profile and
 * leave it at its end, so the waits in the tests count from the result. The box comes 2 s after
 * it, the buttons and the upgrade hint about 7 s after it, and an interstitial 2 s after the box.
 * Most tests check just before and just after such a moment. Flags and the result count are
 * statics of ScoresManager, hence the shared collection.
 */
using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>The result boxes, progress in the profile and the interstitial after every third result.</summary>
[Collection("Game statics")]
public class ResultBoxTests
{
    /// <summary>
    /// Without targets the level is won at its start, so no time has passed yet when this returns.
    /// </summary>
    private static LevelFixture Won(string level = "3", Action<Quiver.Engine.Profile.IProfileStore>? profile = null) =>
        LevelFixture.Start(level, new LevelSetup(Targets: 0), profile);

    private static LevelFixture Lost(string level, Action<Quiver.Engine.Profile.IProfileStore>? profile = null)
    {
        var f = LevelFixture.Start(level, new LevelSetup(Arrows: 1, Targets: 2), profile);
        // The miss comes after the intro. One frame later the loss is registered, and the tests
        // count their seconds from there.
        f.H.Run(5.5f);
        f.Arrow.HitGround();
        f.H.Step();
        Assert.True(ScoresManager.isFailed);
        return f;
    }

    [Fact]
    public void The_completion_box_slides_in_two_seconds_after_the_end_over_the_backdrop()
    {
        var f = Won();
        // Parts of a box are found by child index, header first and content second, so reordering
        // the box's children breaks these lookups.
        var header = f.CompleteBox.GetChild(0);
        var content = f.CompleteBox.GetChild(1);
        f.H.Run(1.9f);
        Assert.Equal(1000f, header.LocalPosition.Y);
        f.H.Run(1f);
        Assert.True(f.BackdropShown);
        Assert.Equal(100f, header.LocalPosition.Y, 1);
        Assert.Equal(-123f, content.LocalPosition.Y, 1);
        Assert.True(content.GetChild(7).GameObject.ActiveSelf);
        Assert.Contains("CompleteDhoop", f.Played());
        Assert.Contains("Ching", f.Played());
        // The other box stays parked.
        Assert.Equal(-1000f, f.FailBox.GetChild(1).LocalPosition.Y);
    }

    [Fact]
    public void The_buttons_pop_in_six_seconds_after_the_count_up_step()
    {
        var f = Won();
        // Children 2, 3 and 4 of the content are the three buttons. They are present from the
        // start but at zero scale, and have grown to full size by 7.5 s.
        var buttons = Enumerable.Range(2, 3).Select(i => f.CompleteBox.GetChild(1).GetChild(i)).ToList();
        f.H.Run(6.9f);
        Assert.All(buttons, b => Assert.Equal(Vector3.Zero, b.LocalScale));
        f.H.Run(0.6f);
        Assert.All(buttons, b => Assert.Equal(1f, b.LocalScale.X, 2));
    }

    [Fact]
    public void The_coins_up_sound_plays_once_however_long_the_count_runs()
    {
        var f = Won();
        f.H.Run(8f);
        // An exact count, unlike the running sound below it, which repeats while the figures
        // climb.
        Assert.Equal(1, f.Played().Count(c => c == "CoinsUp"));
        Assert.True(f.Played().Count(c => c == "CoinsRunning") >= 2);
    }

    /// <summary>
    /// The stored value reads the other way round from what one might expect: 0 is sound on, 1 is
    /// sound off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_result_sound_object_is_created_only_with_the_sound_on(int soundStatus, bool created)
    {
        var f = Won(profile: p => p.SetInt("SoundStatus", soundStatus));
        Assert.Equal(created, f.Engine.Objects.All.Any(o => o.Name == "LevelWinSound"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_box_parks_the_open_equipment_panel(bool win)
    {
        var f = win ? Won() : Lost("3");
        var panel = f.Hud.UpGreadIngame!.Transform;
        // Opened right after the result, the panel is fully out at 1.2 s, before the box is due at
        // 2 s. By 3.2 s the box's arrival has parked it and swapped the EquipOff button back to
        // EquipOn.
        f.Hud.EquipBtn();
        f.H.Run(1.2f);
        Assert.Equal(-571f, panel.LocalPosition.X, 1);
        Assert.True(f.Hud.EquipOff!.GameObject.ActiveSelf);

        f.H.Run(2f);
        Assert.Equal(-1000f, panel.LocalPosition.X, 1);
        Assert.Equal(-130f, panel.LocalPosition.Y, 1);
        Assert.True(f.Hud.EquipOn!.GameObject.ActiveSelf);
        Assert.False(f.Hud.EquipOff.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0, 0.4f)]
    [InlineData(false, 0, 0.4f)]
    [InlineData(true, 1, 1f)]
    [InlineData(false, 1, 1f)]
    public void The_result_sound_follows_the_sound_switch_and_the_volume(bool win, int soundStatus, float volume)
    {
        Action<Quiver.Engine.Profile.IProfileStore> profile = p =>
        {
            p.SetInt("SoundStatus", soundStatus);
            p.SetFloat("Volume", volume);
        };
        var f = win ? Won(profile: profile) : Lost("3", profile);
        f.H.Run(1f);
        var plays = f.Engine.GetModule<AudioModule>().Plays.Where(p => p.Clip == (win ? "Win" : "Fail")).ToList();
        if (soundStatus != 0)
        {
            // With the sound off, either no play at all or an inaudible one is accepted. With it
            // on, there must be exactly one play, at the profile's volume.
            Assert.DoesNotContain(plays, p => p.Audible);
            return;
        }
        var play = Assert.Single(plays);
        Assert.True(play.Audible);
        Assert.Equal(volume, play.Volume, 3);
    }

    /// <summary>
    /// The pairs sit on the edges of a bow's reach: bow 0 is enough for level 3 but not for 4, and
    /// for level 8 bow 2 is enough but bow 1 is not.
    /// </summary>
    [Theory]
    [InlineData("4", 0, true)]
    [InlineData("3", 0, false)]
    [InlineData("8", 1, true)]
    [InlineData("8", 2, false)]
    [InlineData("12", 0, true)]
    public void After_a_failure_a_level_too_far_for_the_bow_hints_at_an_upgrade(string level, int bow, bool hinted)
    {
        var f = Lost(level, p => p.SetInt("Bow", bow));
        // The hint is due about 7 s after the loss: hidden in all cases at 6.9 s, and at 7.1 s
        // shown only where the bow falls short.
        f.H.Run(6.9f);
        Assert.False(f.Hud.FailUpgradeText!.GameObject.ActiveSelf);
        f.H.Run(0.2f);
        Assert.Equal(hinted, f.Hud.FailUpgradeText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_failure_box_counts_the_coins_kept()
    {
        var f = Lost("6", p => p.SetInt("AvlblCoins", 75));
        f.H.Run(7.2f);
        Assert.True(f.BackdropShown);
        Assert.Equal(100f, f.FailBox.GetChild(0).LocalPosition.Y, 1);
        // Nothing was won, so the first figure is 0 and the second is the stored balance of 75.
        Assert.Equal(("0", "75"), LevelFixture.BoxCounts(f.FailBox));
    }

    /// <summary>
    /// A win stores the larger of the old value and the level just played, here 3: 0 becomes 3,
    /// while 5 stays 5. A loss leaves the stored value alone.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 3)]
    [InlineData(true, 5, 5)]
    [InlineData(true, 3, 3)]
    [InlineData(false, 0, 0)]
    [InlineData(false, 2, 2)]
    public void UnlockLevel_keeps_the_highest_level_completed(bool win, int stored, int expected)
    {
        var set = (Quiver.Engine.Profile.IProfileStore p) => p.SetInt("UnlockLevel", stored);
        var f = win ? Won("3", set) : Lost("3", set);
        f.H.Run(1f);
        Assert.Equal(expected, f.Profile.GetInt("UnlockLevel"));
    }

    /// <summary>
    /// Results are numbered from 0 here, so the ads fall on indexes 2 and 5. A ready video
    /// suppresses the interstitial, and so does an absent provider.
    /// </summary>
    [Theory]
    [InlineData(AdAvailability.Empty, AdAvailability.Ready, new[] { false, false, true, false, false, true })]
    [InlineData(AdAvailability.Ready, AdAvailability.Ready, new[] { false, false, false, false, false, false })]
    [InlineData(AdAvailability.Empty, AdAvailability.Absent, new[] { false, false, false, false, false, false })]
    public void Only_every_third_result_since_start_brings_the_providers_interstitial(AdAvailability videos, AdAvailability provider, bool[] expected)
    {
        var f = Won("3");
        f.Register("Balloon", new LevelSetup(Targets: 0) { MiniGame = true });
        f.Ads.Videos.Availability = videos;
        f.Ads.Provider.Availability = provider;
        var seen = new List<bool>();
        for (int result = 0; result < expected.Length; result++)
        {
            // The first result comes from the level already loaded. After that "Balloon" and "3"
            // take turns, which shows that mini games and levels add to the same count and that it
            // survives a scene change.
            if (result > 0) f.H.Load(result % 2 == 0 ? "3" : "Balloon");
            // The ad comes 2 s after the box, which comes 2 s after the end.
            bool shown = f.H.RunUntil(() => f.Ads.IsShowing, 4.2f);
            seen.Add(shown);
            // The ad is played out in real time, since otherwise it would still be showing when
            // the next result is checked.
            if (shown) f.H.RunReal(f.Ads.Seconds + 0.1f);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(expected.Length, ScoresManager.levelnumber);
    }
}
