/*
 * Exercises the draw and release through pointer input on a ShotRange: pressing starts the draw,
 * held frames narrow the view, and the release either launches an arrow or cancels. Down, Run and
 * Up advance game time, so hold lengths are built from their sum, and Hold does the whole press
 * and release. Launching sets isShooting, which blocks further shots until the arrow has been
 * resolved and the shot is handed back. Results are read from the shooter, the cameras, the HUD
 * and the static move count, which is why the class shares the "Game statics" collection.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Tests.Archery;

/// <summary>The draw and the release: timing, field of view, bow speeds and sway, and what blocks a shot.</summary>
[Collection("Game statics")]
public class ShooterTests
{
    /// <summary>
    /// The limit is strict: a hold of exactly 1.0 second cancels and 1.01 launches.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]     // released exactly 1.0 s after the first held frame
    [InlineData(0.01f, true)]   // 1.01 s
    public void A_release_after_exactly_one_second_cancels_and_one_after_launches(float extra, bool launches)
    {
        var range = new ShotRange().Open();
        range.Down(ShotRange.Middle);
        // The frames are arranged so that the release frame, lasting Dt plus the extra, ends
        // exactly 1 second plus the extra after startTime.
        range.Run(1f - ShotRange.Dt);
        range.Up(ShotRange.Middle, ShotRange.Dt + extra);

        var s = range.Shooter;
        Assert.Equal(1f + extra, s.endTime - s.startTime, 6);
        Assert.Equal(launches, range.Arrows().Count == 1);
        Assert.Equal(launches, s.isShooting);
        Assert.Equal(launches ? 1 : 0, range.LogCount("Up After 5 Sec"));
        Assert.Equal(launches ? 0 : 1, range.LogCount("Up Before 5 Sec"));
        // Cleared on both outcomes, so a cancelled draw leaves no state for the next press to
        // continue from.
        Assert.False(s.isDrawingBow);
        Assert.False(s.isBowTouchArea);
    }

    /// <summary>
    /// The press frame already narrows once (0.5), and nine more frames make it 5. Running on for
    /// 1.5 seconds shows that the view stops at fovMin instead of passing it.
    /// </summary>
    [Fact]
    public void Drawing_narrows_the_view_half_a_degree_a_frame_down_to_fovMin_and_a_launch_resets_it()
    {
        var range = new ShotRange().Open();
        var s = range.Shooter;
        range.Down(ShotRange.Middle);
        Assert.Equal(s.fovMax - 0.5f, range.AimCam.FieldOfView);
        range.Run(9 * ShotRange.Dt);
        Assert.Equal(s.fovMax - 5f, range.AimCam.FieldOfView);
        range.Run(1.5f);
        Assert.Equal(s.fovMin, range.AimCam.FieldOfView);
        Assert.Equal(s.fovMin, s.fovAkt);
        range.Up(ShotRange.Middle);
        Assert.Equal(s.fovMax, range.AimCam.FieldOfView);
    }

    [Fact]
    public void A_cancelled_draw_leaves_the_view_narrowed_until_the_next_launch()
    {
        var range = new ShotRange().Open();
        var s = range.Shooter;
        range.Hold(0.5f);
        // Half a degree for each of 32 frames, so the cancelled draw leaves the view 16 degrees
        // narrower.
        float narrowed = s.fovMax - 0.5f * 32;
        Assert.Equal(narrowed, range.AimCam.FieldOfView);
        range.Run(2f);
        Assert.Equal(narrowed, range.AimCam.FieldOfView);

        // The next draw goes on narrowing from there; its launch resets the view.
        range.Down(ShotRange.Middle);
        // The press frame continues from the narrowed value rather than from fovMax.
        Assert.Equal(narrowed - 0.5f, range.AimCam.FieldOfView);
        range.Run(1.2f);
        range.Up(ShotRange.Middle);
        Assert.Equal(s.fovMax, range.AimCam.FieldOfView);
    }

    /// <summary>
    /// The bow number selects the launch speed, the sway state and the child of the aim camera that
    /// is active. Bows 0 and 1 have sway states of their own, while 2, 5 and 9 share Moving and
    /// Idle.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, "Moving3", "Idle3")]
    [InlineData(1, 120f, "Moving2", "Idle2")]
    [InlineData(2, 150f, "Moving", "Idle")]
    [InlineData(5, 200f, "Moving", "Idle")]
    [InlineData(9, 300f, "Moving", "Idle")]
    public void Each_bow_sways_its_own_way_and_launches_at_its_speed(int bow, float speed, string sway, string rest)
    {
        var range = new ShotRange(bow: bow).Open();
        var swayAnimator = range.AimCam.GameObject.GetComponent<Animator>()!;
        range.Down(ShotRange.Middle);
        range.Run(1.1f);
        Assert.Equal(sway, swayAnimator.CurrentStateName);
        Assert.True(range.AimCam.Transform.GetChild(bow).GameObject.ActiveSelf);
        // The shooter must drive the animator of the equipped bow, not that of another child.
        Assert.Same(range.AimCam.Transform.GetChild(bow).GameObject.GetComponent<Animator>(), range.Shooter.BowAnimator);
        range.Up(ShotRange.Middle);

        var body = range.OnlyArrow().GetComponent<Rigidbody>()!;
        // Read right at the release, before further steps can change the velocity.
        Assert.Equal(speed, body.Velocity.Length(), 2);
        // It leaves along the view.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), range.AimCam.Transform.Forward) > 0.9999f);
        range.Run(0.3f);
        Assert.Equal(rest, swayAnimator.CurrentStateName);
    }

    /// <summary>
    /// The second hold lasts 1.5 seconds, long enough to launch by itself, so only the arrow still
    /// in flight can be what stops it.
    /// </summary>
    [Fact]
    public void A_second_release_while_the_arrow_flies_does_nothing()
    {
        // No gravity and nothing in the way: the arrow flies on until its lifetime ends.
        var range = new ShotRange().Open();
        range.Hold(1.2f);
        var first = range.OnlyArrow();
        range.Run(2f);
        range.Hold(1.5f);
        Assert.Same(first, range.OnlyArrow());
        Assert.Equal(1, range.LogCount("Up After 5 Sec"));
        Assert.True(range.Shooter.isShooting);
        // A move is spent when the arrow is resolved, not when it is launched, so the count is
        // still 10 here.
        Assert.Equal(10, shooot.AvlblMoves);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arrow_that_meets_nothing_is_resolved_as_a_ground_hit_and_the_shot_comes_back(bool falls)
    {
        // Falling, it drops below the level's floor; weightless, its lifetime runs out.
        var range = new ShotRange(gravity: falls ? new Vector3(0, -9.81f, 0) : Vector3.Zero).Open();
        range.Hold(1.2f);
        var arrow = range.OnlyArrow();
        float launched = range.Time;
        Assert.True(range.Engine.Objects.FindAll<arrowScript>().Count == 1);
        while (!arrow.isCollisionOccured && range.Time < launched + 10f) range.Step();

        Assert.True(arrow.isCollisionOccured);
        // The falling arrow must resolve between 1 and 3 seconds after launch, the weightless one
        // within a tenth of a second after its lifeTime.
        Assert.InRange(range.Time - launched, falls ? 1f : arrow.lifeTime, falls ? 3f : arrow.lifeTime + 0.1f);
        Assert.Equal(9, shooot.AvlblMoves);
        // Resolving does not end the shot at once: isShooting stays true for about another second,
        // which the 1.05 second run covers.
        Assert.True(range.Shooter.isShooting);
        range.Run(1.05f);
        Assert.False(range.Shooter.isShooting);
    }

    /// <summary>
    /// Where the touch begins decides: the same drag and hold starting on the button must leave the
    /// view, the field of view and the arrows untouched.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_touch_that_begins_on_the_touch_area_turns_the_view_and_draws(bool onTouchArea)
    {
        var range = new ShotRange().Open();
        var view = range.AimCam.Transform;
        var rest = view.LocalRotation;
        // The equipment button sits on the HUD above the touch area.
        var start = onTouchArea ? ShotRange.Middle : new Vector2(65, 420);
        range.Down(start);
        range.Send(new InputEvent(InputEventKind.PointerMove, start.X + 200, start.Y + 100));
        range.Run(1.5f);
        Assert.Equal(onTouchArea, range.Shooter.isDrawingBow);
        // A dot product below 0.999 means the view turned by more than about 5 degrees from rest.
        Assert.Equal(onTouchArea, Quaternion.Dot(rest, view.LocalRotation) < 0.999f);
        Assert.Equal(onTouchArea ? range.Shooter.fovMin : range.Shooter.fovMax, range.AimCam.FieldOfView);
        range.Up(start);
        Assert.Equal(onTouchArea ? 1 : 0, range.Arrows().Count);
    }

    /// <summary>
    /// After a cancelled half-second hold the touch area is still off at 1.45 seconds and on again
    /// by 1.55. With FreeCoins set it stays enabled throughout.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_switches_the_touch_area_off_for_a_moment_except_in_a_coin_mini_game(bool freeCoins)
    {
        var range = new ShotRange(level: r => r.FreeCoins = freeCoins).Open();
        var touchArea = range.Hud.TouchArea!;
        Assert.True(touchArea.Enabled);
        range.Hold(0.5f);
        Assert.Equal(freeCoins, touchArea.Enabled);
        range.Run(1.45f);
        Assert.Equal(freeCoins, touchArea.Enabled);
        range.Run(0.1f);
        Assert.True(touchArea.Enabled);
    }

    [Fact]
    public void The_crosshair_shows_half_a_second_into_the_draw_and_hides_at_the_release()
    {
        var range = new ShotRange().Open();
        var crossHair = range.Shooter.crossHair!;
        range.Down(ShotRange.Middle);
        // The two checks lie just before and just after the half-second mark, so the crosshair has
        // to appear between them.
        range.Run(0.48f);
        Assert.False(crossHair.ActiveSelf);
        range.Run(0.05f);
        Assert.True(crossHair.ActiveSelf);
        range.Run(0.7f);
        range.Up(ShotRange.Middle);
        Assert.False(crossHair.ActiveSelf);
    }

    /// <summary>
    /// At 0.3 seconds the creak and crosshair are still pending and the release must cancel them;
    /// at 0.8 they are running and it must stop them.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]  // let go before the creak and the crosshair are due
    [InlineData(0.8f)]  // let go while the creak loops and the crosshair shows
    public void A_cancelled_draw_stops_the_creak_and_keeps_the_crosshair_away(float held)
    {
        var range = new ShotRange().Open();
        var creak = range.Engine.Objects.FindFirst<SoundManager>()!.Source!;
        var crossHair = range.Shooter.crossHair!;
        range.Down(ShotRange.Middle);
        range.Run(held - ShotRange.Dt);
        bool dueYet = held > 0.5f;
        Assert.Equal(dueYet, creak.IsPlaying && creak.Loop);
        Assert.Equal(dueYet, crossHair.ActiveSelf);
        range.Up(ShotRange.Middle);

        // Past the moment the touch area wakes again.
        range.Run(1.6f);
        // A start still pending from the 0.3 second hold would have come due during the 1.6 second
        // run, so this also catches a release that forgot to cancel it.
        Assert.False(creak.IsPlaying);
        Assert.False(creak.Loop);
        Assert.False(crossHair.ActiveSelf);
        // The next draw creaks again.
        range.Down(ShotRange.Middle);
        range.Run(0.6f);
        Assert.True(creak.IsPlaying && creak.Loop);
    }

    [Theory]
    [InlineData(0.5f)]   // cancelled
    [InlineData(1.2f)]   // launched
    public void The_marks_under_the_finger_show_while_held_and_go_at_the_release(float hold)
    {
        var range = new ShotRange().Open();
        var marks = new[] { range.Shooter.Touch1!, range.Shooter.TouchGlow! };
        range.Down(ShotRange.Middle);
        range.Run(hold - ShotRange.Dt);
        // ActiveInHierarchy also takes the parents into account, so the marks pass only when they
        // can really be seen.
        Assert.All(marks, m => Assert.True(m.ActiveInHierarchy));
        range.Up(ShotRange.Middle);
        Assert.All(marks, m => Assert.False(m.ActiveInHierarchy));
        // Two seconds outlast the time the touch area is off after a release, so the next press is
        // accepted.
        range.Run(2f);
        range.Down(ShotRange.Middle);
        Assert.All(marks, m => Assert.True(m.ActiveInHierarchy));
    }

    /// <summary>
    /// The pointer goes up while the game is paused, and the draw has to end right then. If it
    /// stayed open, the 0.2 second tap after resuming could be measured from the old press, come
    /// out longer than a second and launch an arrow.
    /// </summary>
    [Fact]
    public void A_draw_let_go_while_paused_is_cancelled_so_a_tap_after_resuming_does_not_shoot()
    {
        var range = new ShotRange().Open();
        var creak = range.Engine.Objects.FindFirst<SoundManager>()!.Source!;
        range.Down(ShotRange.Middle);
        range.Run(0.7f);
        Assert.True(creak.IsPlaying);
        range.Referee.onPausedClick();
        range.Run(0.2f);
        range.Up(ShotRange.Middle);
        // Checked before resuming: the drawing state, the creak and the crosshair are all cleared
        // during the pause.
        Assert.False(range.Shooter.isDrawingBow);
        Assert.False(creak.IsPlaying);
        Assert.False(range.Shooter.crossHair!.ActiveSelf);

        range.Run(0.5f);
        range.Referee.onResumeClick();
        range.Run(2f);
        range.Hold(0.2f);
        Assert.Empty(range.Arrows());
        // No arrow was launched, so none of the 10 moves is gone.
        Assert.Equal(10, shooot.AvlblMoves);
    }
}
