/*
 * Starts levels through LevelFixture with a chosen scene name, setup and profile, runs simulated
 * time to a given moment and reads the HUD's widgets. The expected values hang on the intro's
 * timetable: a numbered level has its objective card up by 1.5 s and cleared by 6 s, so tests that
 * need the plain HUD run past 5 s first. Scenes set up as mini games skip the intro and may use
 * the countdown, which a test switches on by hand. The shared test collection keeps these classes
 * from running side by side, as the game holds its counters in statics.
 */
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>The HUD of a level: aiming input, the intro, the texts, milestones and the mini-game countdown.</summary>
[Collection("Game statics")]
public class HudTests
{
    [Fact]
    public void Aiming_is_refused_in_the_first_second_and_under_the_intro_backdrop()
    {
        var f = LevelFixture.Start("1", new LevelSetup());
        // Takes an absolute time and runs only the difference, so calls must come in rising order.
        // The flag is read while the pointer is still down, then cleared by hand so that one
        // accepted press cannot count for the next.
        bool PressArms(float at)
        {
            f.H.Run(at - f.H.Time);
            f.H.PointerDown(640, 300);
            f.H.Step();
            bool armed = f.Shooter.isBowTouchArea;
            f.H.PointerUp(640, 300);
            f.H.Step();
            f.Shooter.isBowTouchArea = false;
            return armed;
        }

        Assert.False(PressArms(0.5f));
        Assert.False(PressArms(2f));
        // Shows that the refusal at 2 s falls under the backdrop, well past the first second, so
        // the two reasons for refusing are tested apart.
        Assert.True(f.BackdropShown);
        Assert.True(PressArms(5.5f));
    }

    [Fact]
    public void The_intro_shows_the_objective_card_in_view_and_clears_it_after_five_seconds()
    {
        var f = LevelFixture.Start("1", new LevelSetup());
        var card = f.Hud.Target!.Transform;
        var aim = f.Hud.TargetAim!.Transform;
        f.H.Run(1.5f);
        Assert.InRange(card.LocalPosition.X, -5f, 5f);
        Assert.InRange(aim.LocalPosition.Y, -5f, 5f);
        Assert.Equal(-313f, f.Hud.Arrow!.Transform.LocalPosition.X, 1);
        Assert.Contains("Dhoop", f.Played());
        // 1.5 s and 4.5 s make 6 s, past the intro's end: the card has left to the left, the aim
        // has gone back up to 550 and the burst has stopped moving.
        f.H.Run(4.5f);
        Assert.True(card.LocalPosition.X < -1500f);
        Assert.Equal(550f, aim.LocalPosition.Y, 1);
        Assert.False(f.BackdropShown);
        Assert.False(f.Hud.Targetpartical!.GameObject.GetComponent<MoverRotator>()!.Enabled);
    }

    [Fact]
    public void The_intros_arrow_and_burst_show_only_while_they_sit_on_the_target()
    {
        var f = LevelFixture.Start("1", new LevelSetup());
        var screen = new UiRect(0, 0, 1280, 720);
        // Judges by position alone: a widget counts as seen when its rectangle overlaps the 1280
        // by 720 screen, so one parked outside counts as hidden even if it is active.
        bool OnScreen(Component widget)
        {
            var r = widget.GetComponent<RectTransform>()!.GetScreenRect(1280, 720).Intersect(screen);
            return !r.IsEmpty;
        }
        var arrowSeen = new List<float>();
        var burstSeen = new List<float>();
        // Samples after every frame until well past the intro, so the smallest and largest times
        // are the first and last frames in view. The ranges leave room for frame rounding: a burst
        // first seen near 1.4 s and lasting 0.2 s ends near 1.6 s.
        while (f.H.Time < 6.5f)
        {
            f.H.Step();
            if (OnScreen(f.Hud.Arrow!)) arrowSeen.Add(f.H.Time);
            if (OnScreen(f.Hud.Targetpartical!)) burstSeen.Add(f.H.Time);
        }
        // The arrow lands in the target 1.3 s into the intro and leaves with it; the burst flashes for 0.2 s.
        Assert.NotEmpty(arrowSeen);
        Assert.InRange(arrowSeen.Min(), 1.35f, 1.45f);
        Assert.InRange(arrowSeen.Max(), 5.05f, 5.15f);
        Assert.NotEmpty(burstSeen);
        Assert.InRange(burstSeen.Min(), 1.35f, 1.45f);
        Assert.InRange(burstSeen.Max(), 1.55f, 1.75f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_open_equipment_panel_leaves_its_close_button_and_the_coin_counter_clear(int width, int height)
    {
        var f = LevelFixture.Start("1", new LevelSetup());
        f.H.Run(5.5f);
        f.Hud.EquipBtn();
        f.H.Run(1.5f);
        // The size only enters here: the same running level is measured for both screen sizes.
        UiRect Rect(string path) => f.H.Find(path).GetComponent<RectTransform>()!.GetScreenRect(width, height);
        var panel = Rect("LevelHUD/Popups/UpGreadIngame");
        Assert.True(f.Hud.EquipOff!.GameObject.ActiveSelf);
        Assert.True(panel.Intersect(Rect("LevelHUD/Popups/EquipOff")).IsEmpty, "the panel covers its close button");
        Assert.True(panel.Intersect(Rect("LevelHUD/Hud/CoinsPanel")).IsEmpty, "the panel covers the coin counter");
        // Without this check a panel still off screen would pass both overlap checks above. Its
        // right edge must lie beyond 256 at a width of 1280, or 384 at 1920.
        Assert.True(panel.XMax > width * 0.2f, "the open panel is on screen");
    }

    [Fact]
    public void A_mini_game_runs_no_intro_and_leaves_the_milestones_alone()
    {
        var f = LevelFixture.Start("Balloon", new LevelSetup(Targets: 2)
        {
            MiniGame = true,
            Referee = r => r.GetComponent<MiniGameCaptions>()!.Title = "BALLOONS",
        });
        f.H.Run(3f);
        Assert.False(f.BackdropShown);
        // 1500 is where the card waits off screen, so it has not moved at all.
        Assert.Equal(1500f, f.Hud.Target!.Transform.LocalPosition.X);
        Assert.Equal("BALLOONS", f.Hud.LevelNo!.Value);
        Assert.Equal("/300", f.Referee.AvlblTxt!.Value);
        // The prefix covers every milestone key at once, whichever level it belongs to.
        Assert.DoesNotContain(f.Profile.Entries(), e => e.Key.StartsWith("Level", StringComparison.Ordinal));
    }

    [Fact]
    public void The_texts_show_the_level_the_coins_the_target_and_the_arrows_left()
    {
        // The numbers make the balance cross into seven digits: 999,400 plus one hit of 600 is
        // 1,000,000, which checks the separators too. The full second is needed because a hit is
        // paid some 0.8 s after it lands, while the arrow count drops at once, from 4 to 3.
        var f = LevelFixture.Start("7", new LevelSetup(Arrows: 4, Targets: 3, BallValue: 600, TargetValue: 1800), p => p.SetInt("AvlblCoins", 999400));
        f.Arrow.HitTarget();
        f.H.Run(1f);
        Assert.Equal("LEVEL 7", f.Hud.LevelNo!.Value);
        Assert.Equal("600", f.Hud.AvlCoins!.Value);
        Assert.Equal("/1,800", f.Referee.AvlblTxt!.Value);
        Assert.Equal("1,000,000", f.Hud.TotalCoins!.Value);
        Assert.Equal("3", f.Referee.NoOfMoves!.Value);
    }

    [Theory]
    [InlineData("5", 0, "Level5", 1)]
    [InlineData("10", 0, "Level10", 1)]
    [InlineData("15", 0, "Level15", 1)]
    [InlineData("5", 2, "Level5", 2)]
    [InlineData("15", 2, "Level15", 2)]
    public void Reaching_a_milestone_level_marks_it_once_without_overwriting_the_menus_mark(string level, int stored, string key, int expected)
    {
        // A stored value of 0 leaves the key absent instead of writing a zero. A fresh profile
        // must end with 1, and one that already holds 2 must keep it.
        var f = LevelFixture.Start(level, new LevelSetup(), p => { if (stored != 0) p.SetInt(key, stored); });
        f.H.Run(0.5f);
        Assert.Equal(expected, f.Profile.GetInt(key));
    }

    [Fact]
    public void Other_levels_mark_no_milestone()
    {
        var f = LevelFixture.Start("6", new LevelSetup());
        f.H.Run(0.5f);
        Assert.False(f.Profile.HasKey("Level5") || f.Profile.HasKey("Level10") || f.Profile.HasKey("Level15"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_scope_button_shows_at_start_only_when_the_profile_keeps_it_on(int tempZoomOff, bool shown)
    {
        var f = LevelFixture.Start("1", new LevelSetup(), p => p.SetInt("TempZoomOff", tempZoomOff));
        Assert.Equal(shown, f.Hud.zoom!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_from_ten_fills_three_tenths_and_reaches_one_after_nine_whole_seconds()
    {
        var f = LevelFixture.Start("Train", new LevelSetup(Arrows: 99, Targets: 2) { MiniGame = true });
        var timer = f.H.Find("LevelHUD/Hud/Timer");
        timer.SetActive(true);
        var countdown = timer.GetComponent<ShootingTimmer>()!;
        f.H.Step();
        Assert.Equal(10, countdown.time);
        Assert.Equal("10", countdown.PrintTime!.Value);
        Assert.Equal(0.3f, countdown.Filling!.FillAmount, 3);
        // Only whole seconds count: after 8.9 s eight have passed, leaving 10 - 8 = 2. Another
        // 0.15 s completes the ninth and leaves 1.
        f.H.Run(8.9f);
        Assert.Equal(2, countdown.time);
        f.H.Run(0.15f);
        Assert.Equal(1, countdown.time);
    }

    [Fact]
    public void The_countdown_stops_while_time_is_frozen_and_restarts_on_temp()
    {
        var f = LevelFixture.Start("Train", new LevelSetup(Arrows: 99, Targets: 2) { MiniGame = true });
        var timer = f.H.Find("LevelHUD/Hud/Timer");
        timer.SetActive(true);
        var countdown = timer.GetComponent<ShootingTimmer>()!;
        f.H.Run(3.5f);
        Assert.Equal(7, countdown.time);
        f.Engine.Time.TimeScale = 0f;
        // Four real seconds would take a running countdown from 7 to 3, so staying at 7 proves
        // that it follows game time.
        f.H.RunReal(4f);
        Assert.Equal(7, countdown.time);
        f.Engine.Time.TimeScale = 1f;
        countdown.temp();
        f.H.Step();
        Assert.Equal(10, countdown.time);
        Assert.True(f.H.Logged("temptime"));
    }
}
