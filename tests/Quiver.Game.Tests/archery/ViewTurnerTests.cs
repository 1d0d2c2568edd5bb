using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Archery;

/// <summary>
/// The view turns like a joystick while a touch that began on the touch area is held away from where
/// it went down; with direct aiming it follows the drag instead.
/// </summary>
[Collection("Game statics")]
public class ViewTurnerTests
{
    [Theory]
    [InlineData(100f, 0f, 10f, 0f)]      // 0.1 degree per second for each pixel of offset at 1280 wide
    [InlineData(-50f, 0f, -5f, 0f)]
    [InlineData(0f, -100f, 0f, 10f)]     // finger below: the view tips down
    [InlineData(0f, 100f, 0f, -10f)]
    [InlineData(2000f, 0f, 60f, 0f)]     // turning stops at 60 degrees to either side
    [InlineData(0f, 2000f, 0f, -30f)]    // and 30 up or down
    public void Holding_the_finger_away_turns_the_view_at_a_rate_set_by_the_offset(float dx, float dy, float yaw, float pitch)
    {
        var range = new ShotRange().Open();
        var turner = range.Shooter.GetComponent<ShootingPlayerController>()!;
        range.Down(ShotRange.Middle);
        range.Send(new InputEvent(InputEventKind.PointerMove, ShotRange.Middle.X + dx, ShotRange.Middle.Y + dy));
        range.Run(1f);
        range.Send(new InputEvent(InputEventKind.PointerMove, ShotRange.Middle.X, ShotRange.Middle.Y));
        range.Run(0.2f);

        Assert.Equal(yaw, turner.rotateViewX, 1);
        Assert.Equal(pitch, turner.rotateViewY, 1);
        var expected = Euler.ToQuaternion(turner.rotateViewY, turner.rotateViewX + 89f, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, range.AimCam.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(Quaternion.Identity, turner.Transform.LocalRotation);
    }

    [Fact]
    public void Every_new_touch_starts_from_the_rest_view()
    {
        var range = new ShotRange().Open();
        var turner = range.Shooter.GetComponent<ShootingPlayerController>()!;
        range.Aim(new Vector2(200, 0), 30);
        Assert.NotEqual(0f, turner.rotateViewX);
        range.Run(3f);
        range.Down(ShotRange.Middle);
        Assert.Equal(0f, turner.rotateViewX);
        Assert.Equal(0f, turner.rotateViewY);
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(0, 89, 0), range.AimCam.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void The_nocked_arrow_shows_while_aiming_and_hides_after_the_release()
    {
        var range = new ShotRange().Open();
        var nocked = range.AimCam.Transform.GetChild(0).GetChild(0).GetChild(0).GameObject;
        Assert.False(nocked.ActiveSelf);
        range.Down(ShotRange.Middle);
        range.Run(0.3f);
        Assert.True(nocked.ActiveSelf);
        range.Run(1f);
        range.Up(ShotRange.Middle);
        Assert.True(nocked.ActiveSelf);
        range.Run(0.25f);
        Assert.False(nocked.ActiveSelf);
    }

    [Theory]
    [InlineData(360f, 0f, 1f, 0f)]       // half the window's height to the right: half the view's angle
    [InlineData(-180f, 0f, -0.5f, 0f)]
    [InlineData(0f, 360f, 0f, -1f)]      // pointer up: the view looks up
    [InlineData(3000f, 0f, 60f, 0f)]     // the same limits as the joystick turn (whole degrees here)
    [InlineData(0f, -3000f, 0f, 30f)]
    public void Direct_aiming_turns_the_view_with_the_drag_and_holds_still_when_the_pointer_does(float dx, float dy, float yaw, float pitch)
    {
        var range = new ShotRange(aiming: "Direct").Open();
        var turner = range.Shooter.GetComponent<ShootingPlayerController>()!;
        range.Down(ShotRange.Middle);
        float halfView = range.AimCam.FieldOfView * 0.5f;
        range.Send(new InputEvent(InputEventKind.PointerMove, ShotRange.Middle.X + dx, ShotRange.Middle.Y + dy));
        range.Step();
        // Fractions of half the view's angle, or degrees where the turn is at its limit.
        float Expected(float v) => MathF.Abs(v) >= 30f ? v : v * halfView;
        Assert.Equal(Expected(yaw), turner.rotateViewX, 0);
        Assert.Equal(Expected(pitch), turner.rotateViewY, 0);
        float held = turner.rotateViewX;
        range.Run(1f);
        Assert.Equal(held, turner.rotateViewX);
    }

    [Fact]
    public void Direct_aiming_keeps_the_view_from_one_touch_to_the_next()
    {
        var range = new ShotRange(aiming: "Direct").Open();
        var turner = range.Shooter.GetComponent<ShootingPlayerController>()!;
        var moved = ShotRange.Middle + new Vector2(200, 0);
        range.Down(ShotRange.Middle);
        range.Send(new InputEvent(InputEventKind.PointerMove, moved.X, moved.Y));
        range.Step();
        range.Up(moved);
        float turned = turner.rotateViewX;
        Assert.True(turned > 5f, $"turned {turned}");
        range.Run(3f);
        range.Down(ShotRange.Middle);
        Assert.Equal(turned, turner.rotateViewX);
    }
}
