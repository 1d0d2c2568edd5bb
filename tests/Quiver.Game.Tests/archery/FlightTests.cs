using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Time;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Archery;

/// <summary>In flight the arrow keeps its nose along its velocity and leaves along the angles it is given.</summary>
[Collection("Game statics")]
public class FlightTests
{
    [Theory]
    [InlineData(-20f, 90f, true)]   // up the range under gravity (no sideways speed)
    [InlineData(15f, 90f, true)]    // down the range
    [InlineData(0f, 45f, false)]    // level and turned, weightless (no vertical speed)
    [InlineData(0f, 130f, false)]
    public void The_nose_follows_the_velocity(float pitch, float yaw, bool gravity)
    {
        var range = new ShotRange(gravity: gravity ? new Vector3(0, -20f, 0) : Vector3.Zero);
        var template = range.Engine.Content.GetTemplate("Arrow");
        var arrow = range.Engine.Instantiate(template, new Vector3(0, 30, 0), Euler.ToQuaternion(0, yaw - 90f, 360f - pitch));
        var flight = arrow.GetComponent<arrowScript>()!;
        flight.InitialVelo = new Vector3(50, 0, 0);
        flight.shootArrow(new Vector3(pitch, yaw, 0));
        var body = arrow.GetComponent<Rigidbody>()!;

        float worst = 0;
        var first = Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            range.Step();
            var v = body.Velocity;
            if (i == 0) first = Vector3.Normalize(v);
            var nose = arrow.Transform.TransformDirection(Vector3.UnitX);
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(nose, Vector3.Normalize(v)), -1f, 1f)) * Euler.Rad2Deg);
        }
        // A physics step behind at most: gravity turns the path by under a degree a step here.
        Assert.True(worst < 1.5f, $"nose strayed {worst} degrees from the velocity");
        var expected = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(pitch, yaw, 0));
        Assert.True(Vector3.Dot(first, expected) > 0.99f, $"left along {first}, not {expected}");
    }

    [Fact]
    public void The_follow_camera_rides_behind_and_above_the_arrow()
    {
        var range = new ShotRange().Open();
        range.Hold(1.2f);
        var arrow = range.OnlyArrow();
        range.Step();
        var follow = range.Shooter.arrowCam!.Transform;
        Assert.True(range.Shooter.arrowCam.Enabled);
        // Placed before each physics step, it is one step behind the arrow (a straight flight here).
        var stepBefore = arrow.Transform.Position - arrow.GetComponent<Rigidbody>()!.Velocity * GameTime.FixedStep;
        Assert.True(Vector3.Distance(stepBefore + new Vector3(-2.5f, 1.3f, 0f), follow.Position) < 1e-3f, $"{follow.Position}");
        var expected = arrow.Transform.Rotation * Euler.ToQuaternion(10, 90, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, follow.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_arrow_shows_the_equipped_bows_arrow()
    {
        var range = new ShotRange(bow: 6).Open();
        range.Hold(1.2f);
        range.Step();
        var model = range.OnlyArrow().Transform.GetChild(0);
        for (int b = 0; b < model.ChildCount; b++)
            Assert.All(model.GetChild(b).GameObject.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(b == 6, r.Enabled));
    }
}
