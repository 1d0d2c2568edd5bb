/*
 * Exercises CameraMove on an engine with just a target and a camera. Start builds the pair and
 * steps once, tests then run time so that the orbit settles, send pointer or wheel input, and
 * compare the move's x (yaw), y (pitch) and distance with the camera's actual transform. Input
 * takes effect only when a frame is stepped, so each event is followed by a step before anything
 * is checked.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Rendering;
using Quiver.Engine.Testing;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Archery;

/// <summary>The orbit camera: drags turn it within the pitch limits, the wheel changes its distance, and it stays put unless allowed to move.</summary>
public class CameraMoveTests
{
    private sealed record Orbit(Harness H, CameraMove Move, Transform Target)
    {
        public Transform Cam => Move.Transform;

        /// <summary>
        /// dx and dy are pixels per frame, so the whole drag covers them times frames.
        /// </summary>
        public void Drag(float dx, float dy, int frames = 1)
        {
            H.PointerDown(640, 360);
            // The press gets a frame of its own, so the first move is measured from the press
            // position.
            H.Step();
            var at = new Vector2(640, 360);
            for (int i = 0; i < frames; i++)
            {
                at += new Vector2(dx, dy);
                H.PointerMove(at.X, at.Y);
                H.Step();
            }
            // Released where the last move ended, so letting go adds no further turn.
            H.PointerUp(at.X, at.Y);
            H.Step();
        }
    }

    /// <summary>
    /// Both permissions are on by default; the camera needs both before it moves.
    /// </summary>
    private static Orbit Start(bool canDrag = true, bool touchArea = true)
    {
        var h = new Harness();
        var target = h.Engine.CreateObject("Preview").Transform;
        target.Position = new Vector3(2f, 1f, 5f);
        var cam = h.Engine.CreateObject("Menu_Camera");
        cam.Transform.Position = new Vector3(0f, 3f, -4f);
        // Pitch 20 and yaw 30 differ from each other and from the settled yaw of -15, so a mix-up
        // of the axes or a missed settling would show.
        cam.Transform.Rotation = Euler.ToQuaternion(20f, 30f, 0f);
        cam.AddComponent<Camera>();
        var move = cam.AddComponent<CameraMove>();
        move.target = target;
        move.canDrag = canDrag;
        move.TouchArea = touchArea;
        h.Step();
        return new Orbit(h, move, target);
    }

    [Fact]
    public void It_starts_from_its_own_angles_and_settles_at_the_near_distance_and_the_start_yaw()
    {
        var o = Start(canDrag: false);
        Assert.Equal(30f, o.Move.x, 3);
        Assert.Equal(20f, o.Move.y, 3);
        // After 0.3 seconds the distance has reached 0.5 and the yaw has gone from 30 to -15, even
        // though dragging is not allowed.
        o.H.Run(0.3f);
        Assert.Equal(0.5f, o.Move.distance);
        Assert.Equal(-15f, o.Move.x);
    }

    [Fact]
    public void Allowed_to_move_it_sits_on_its_orbit_and_looks_at_the_target()
    {
        var o = Start();
        o.Move.yOffset = 0.25f;
        o.H.Run(0.4f);
        // yOffset raises the point the camera orbits and looks at above the target's own position.
        var aim = o.Target.Position + new Vector3(0f, 0.25f, 0f);
        Assert.Equal(0.5f, Vector3.Distance(o.Cam.Position, aim), 3);
        var towards = Vector3.Normalize(aim - o.Cam.Position);
        // The dot product of two unit vectors is 1 when they point the same way.
        Assert.Equal(1f, Vector3.Dot(towards, o.Cam.Forward), 3);
        Assert.Equal(o.Move.y, Euler.FromQuaternion(o.Cam.Rotation).X, 2);
    }

    /// <summary>
    /// Dragging towards larger y lowers the pitch to 10 and the other way raises it to 80. The
    /// drags of 400 a frame show that a single huge jump is held at the same limits.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 10f)]
    [InlineData(0f, -40f, 80f)]
    [InlineData(0f, 400f, 10f)]
    [InlineData(0f, -400f, 80f)]
    public void A_drag_never_takes_the_pitch_outside_its_limits(float dx, float dy, float endPitch)
    {
        var o = Start();
        o.H.Run(0.4f);
        var pitches = new List<float>();
        o.H.PointerDown(640, 360);
        o.H.Step();
        for (int i = 0; i < 10; i++)
        {
            o.H.PointerMove(640 + dx * (i + 1), 360 + dy * (i + 1));
            o.H.Step();
            pitches.Add(o.Move.y);
        }
        // Each frame is checked, not just the last, so a brief overshoot would fail as well.
        Assert.All(pitches, p => Assert.InRange(p, 10f, 80f));
        Assert.Equal(endPitch, o.Move.y);
    }

    [Fact]
    public void The_yaw_is_free()
    {
        var o = Start();
        o.H.Run(0.4f);
        o.Drag(100f, 0f, frames: 5);
        // 500 pixels at 175 x 0.02 degrees each, far past the yaw limits.
        Assert.Equal(-15f + 500f * 3.5f, o.Move.x, 1);
    }

    /// <summary>
    /// From a distance of 1, each notch adds 0.1: one gives 1.1, six would give 1.6 but stop at
    /// 1.5, and -30 would give -2 but stop at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.1f)]
    [InlineData(6f, 1.5f)]
    [InlineData(-30f, 0.5f)]
    public void The_wheel_changes_the_distance_within_its_limits(float notches, float expected)
    {
        var o = Start();
        o.H.Run(0.4f);
        // Moves off the settled 0.5, which is also the lower limit, so there is room both ways.
        o.Move.distance = 1f;
        o.H.Send(new InputEvent(InputEventKind.Wheel, Value: notches));
        o.H.Step();
        Assert.Equal(expected, o.Move.distance, 3);
        Assert.Equal(expected, Vector3.Distance(o.Cam.Position, o.Target.Position), 3);
    }

    [Fact]
    public void A_touch_coming_down_far_from_the_last_pointer_position_does_not_turn_it()
    {
        var o = Start();
        o.H.Run(0.4f);
        var (yaw, pitch) = (o.Move.x, o.Move.y);
        // Only a press is sent, with no move before it, so the jump to this position must not
        // count as a drag.
        o.H.PointerDown(1200, 700);
        o.H.Step();
        Assert.Equal(yaw, o.Move.x);
        Assert.Equal(pitch, o.Move.y);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Without_both_permissions_it_does_not_move_at_all(bool canDrag, bool touchArea)
    {
        var o = Start(canDrag, touchArea);
        // Taken before the run, so the settling that x and distance go through must not reach the
        // transform either.
        var (position, rotation) = (o.Cam.Position, o.Cam.Rotation);
        o.H.Run(0.4f);
        o.Drag(30f, 30f, frames: 5);
        o.H.Send(new InputEvent(InputEventKind.Wheel, Value: 2f));
        o.H.Step();
        Assert.Equal(position, o.Cam.Position);
        Assert.Equal(rotation, o.Cam.Rotation);
    }

    [Fact]
    public void The_touch_area_switch_and_the_strip_switch_set_their_flags()
    {
        var o = Start(touchArea: false);
        o.Move.checkBowTouchArea(true);
        o.Move.CheckForDrag(true);
        Assert.True(o.Move.TouchArea && o.Move.isOnDownStrip);
        Assert.True(o.H.Logged("Touch Area : True"));
    }

    /// <summary>
    /// One turn is added below -360 or taken off above 360, then the limits apply: -400 becomes -40
    /// and is raised to 10, -370 becomes -10 and 370 becomes 10, both within limits. 45 passes
    /// unchanged and 95 is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, 10f, 80f, 10f)]
    [InlineData(-370f, -90f, 90f, -10f)]
    [InlineData(370f, -90f, 90f, 10f)]
    [InlineData(45f, 10f, 80f, 45f)]
    [InlineData(95f, 10f, 80f, 80f)]
    public void Clamping_an_angle_brings_it_back_by_one_turn_first(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraMove.ClampAngle(angle, min, max));
}
