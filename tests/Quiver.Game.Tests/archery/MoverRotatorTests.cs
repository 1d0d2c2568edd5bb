/*
 * Drives the movers through an engine harness and reads their transforms, covering the swing
 * between two points and the spin about an axis. Fields are set after the component is added but
 * before the first step, so that step already runs with them. The swing begins at the end point,
 * not at the object's own position, and the expectations here follow from that.
 */
using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Archery;

/// <summary>The mover-rotator spins about an own axis and swings between its start and a (moving) end point.</summary>
public class MoverRotatorTests
{
    private static (Harness h, GameObject go, GameObject end, T mover) Build<T>(float moveSpeed) where T : MoverRotator, new()
    {
        // The mover starts at (0, 2, 0) and the end point is at (10, 0, 0), so X and Y both show
        // where in the swing it is.
        var h = new Harness();
        var end = h.Engine.CreateObject("End");
        end.Transform.Position = new Vector3(10, 0, 0);
        var go = h.Engine.CreateObject("Mover");
        go.Transform.Position = new Vector3(0, 2, 0);
        var m = go.AddComponent<T>();
        m.isMovable = true;
        m.moveSpeed = moveSpeed;
        m.endPos = end.Transform;
        return (h, go, end, m);
    }

    /// <summary>
    /// With speed zero the blend does not advance from the end-point side, so the mover copies the
    /// end point's current position, even after it has been moved.
    /// </summary>
    [Fact]
    public void A_mover_with_move_speed_zero_stays_at_its_end_point_and_follows_it()
    {
        var (h, go, end, _) = Build<MoverRotator>(0f);
        h.Run(3f);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        end.Transform.Position = new Vector3(4, 5, 6);
        h.Step();
        Assert.Equal(new Vector3(4, 5, 6), go.Transform.Position);
    }

    [Theory]
    [InlineData(typeof(MoverRotator))]
    [InlineData(typeof(MoverRotatorNew))]
    public void A_mover_starts_at_the_end_point_and_swings_back_to_where_it_started(Type type)
    {
        var h = new Harness();
        var end = h.Engine.CreateObject("End");
        end.Transform.Position = new Vector3(10, 0, 0);
        var go = h.Engine.CreateObject("Mover");
        go.Transform.Position = new Vector3(0, 2, 0);
        // Only MoverRotatorNew is checked against this child: its chickenScale must pick up the Z
        // scale of 0.25.
        h.Engine.CreateObject("Chicken", go.Transform).Transform.LocalScale = new Vector3(1, 1, 0.25f);
        var m = (MoverRotator)go.AddComponent(type);
        (m.isMovable, m.moveSpeed, m.endPos) = (true, 1f, end.Transform);
        h.Step();
        Assert.Equal(10f, go.Transform.Position.X, 1);

        // startTime grows at 2 per second, so the blend is back at the start after pi/2 seconds.
        var nearest = (pos: go.Transform.Position, t: 0f);
        // At 60 frames a second this is about 2.5 seconds: past the turning point at 1.57 but
        // short of 3.14, when the mover would be back at the end point.
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            if (go.Transform.Position.X < nearest.pos.X) nearest = (go.Transform.Position, h.Time);
        }
        Assert.Equal(0f, nearest.pos.X, 1);
        Assert.Equal(2f, nearest.pos.Y, 1);
        // Both sides are rounded to one decimal, so pi/2 becomes 1.6 and the closest frame must
        // fall between about 1.55 and 1.65 seconds.
        Assert.Equal(MathF.PI / 2f, nearest.t, 1);
        if (m is MoverRotatorNew n) Assert.Equal(0.25f, n.chickenScale);
    }

    /// <summary>
    /// Left and Right are opposite turns about X, Up turns about Y and Forward about Z. A speed of
    /// 3 gives 30 degrees after the one second run.
    /// </summary>
    [Theory]
    [InlineData(rotDirection.Forward, 0, 0, 1)]
    [InlineData(rotDirection.Left, -1, 0, 0)]
    [InlineData(rotDirection.Right, 1, 0, 0)]
    [InlineData(rotDirection.Up, 0, 1, 0)]
    public void A_rotating_mover_turns_ten_times_its_speed_in_degrees_per_second(rotDirection dir, float x, float y, float z)
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("Spinner");
        var m = go.AddComponent<MoverRotator>();
        (m.isRotate, m.rotateSpeed, m.RotationDir) = (true, 3f, dir);
        h.Run(1f);
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(x, y, z), 30f * Euler.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows an error of roughly 3.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.9995f, $"{go.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void A_disabled_mover_stops_where_it_is()
    {
        // Swing and spin both run before the component is disabled, so the exact comparison covers
        // position and rotation.
        var (h, go, _, m) = Build<MoverRotator>(1f);
        m.isRotate = true;
        m.rotateSpeed = 5f;
        h.Run(0.5f);
        var pose = (go.Transform.Position, go.Transform.LocalRotation);
        m.Enabled = false;
        h.Run(1f);
        Assert.Equal(pose, (go.Transform.Position, go.Transform.LocalRotation));
    }
}
