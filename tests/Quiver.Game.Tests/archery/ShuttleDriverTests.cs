/*
 * Runs the shuttle drivers frame by frame and compares position or rotation with speed multiplied
 * by elapsed time. The flags left and right say which phases run, and case1 takes part in deciding
 * whether a phase hands over to the other. The tests cover full swings, the first turn back for
 * moving and turning drivers, settings that never switch, and both phases running at once. Frames
 * are 1/60 s, so 60 steps make one second.
 */
using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Game.Archery;

namespace Quiver.Game.Tests.Archery;

/// <summary>Shuttle drivers go one way for Ltime, back for Rtime, switching by timer, in their own axes.</summary>
public class ShuttleDriverTests
{
    /// <summary>
    /// Fields are set before the first step, so the driver's first frame already sees them. The yaw
    /// is in degrees and turns the object's own axes away from the world's.
    /// </summary>
    private static (Harness h, GameObject go, T driver) Build<T>(float speed, float ltime, float rtime, bool left, bool right, int case1, float yaw = 0f)
        where T : ShuttleDriver, new()
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("Driven");
        go.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        var d = go.AddComponent<T>();
        d.speed = speed;
        d.Ltime = ltime;
        d.Rtime = rtime;
        d.left = left;
        d.right = right;
        d.case1 = case1;
        return (h, go, d);
    }

    [Fact]
    public void LeftRightMove_swings_six_units_with_a_six_second_period_along_its_forward_axis()
    {
        // Turned a quarter to the right, the object's forward axis is world +x.
        var (h, go, _) = Build<LeftRightMove>(2f, 3f, 3f, left: true, right: false, case1: 1, yaw: 90f);
        var xs = new List<(float t, float x)>();
        // 14 s takes in the peaks at 3 s and 9 s and stops short of the third at 15 s.
        for (int i = 0; i < 60 * 14; i++)
        {
            h.Step();
            xs.Add((h.Time, go.Transform.Position.X));
            Assert.Equal(0f, go.Transform.Position.Z, 3);
        }
        float min = xs.Min(p => p.x), max = xs.Max(p => p.x);
        // 2 units per second for 3 s gives 6 units, all on one side of the start, so the minimum
        // stays near 0.
        Assert.Equal(6f, max - min, 1);
        Assert.InRange(min, -0.1f, 0.1f);

        // The far end is reached at 3 s, 9 s, ...: one period is 6 s.
        var peaks = new List<float>();
        // Strictly above the sample before but only not below the one after, so a flat top of two
        // equal samples counts once.
        for (int i = 1; i < xs.Count - 1; i++)
            if (xs[i].x > xs[i - 1].x && xs[i].x >= xs[i + 1].x) peaks.Add(xs[i].t);
        Assert.Equal(2, peaks.Count);
        Assert.Equal(3f, peaks[0], 1);
        Assert.Equal(6f, peaks[1] - peaks[0], 1);
    }

    public static TheoryData<Type, Vector3> FirstPhaseMoves() => new()
    {
        { typeof(LeftRightMove), new Vector3(0, 0, 1) },
        { typeof(FrontBackMove), new Vector3(-1, 0, 0) },
        { typeof(updownmove), new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(FirstPhaseMoves))]
    public void Moving_drivers_go_their_phase_A_way_then_come_back(Type driver, Vector3 localDirection)
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("Driven");
        var d = (ShuttleDriver)go.AddComponent(driver);
        (d.speed, d.Ltime, d.Rtime, d.left, d.case1) = (1f, 1f, 1f, true, 1);
        h.Run(0.5f);
        Assert.Equal(0.5f, Vector3.Dot(go.Transform.Position, localDirection), 1);
        // At 1.5 s the driver has gone 1 unit out and 0.5 back, so it stands where it stood at 0.5
        // s; the flags below tell the two apart.
        h.Run(1f);
        Assert.Equal(0.5f, Vector3.Dot(go.Transform.Position, localDirection), 1);
        Assert.True(d.right);
        Assert.False(d.left);
    }

    public static TheoryData<Type, Vector3> FirstPhaseTurns() => new()
    {
        { typeof(LeftRightRotator), new Vector3(0, 0, 1) },
        { typeof(forwoardBackRotate), new Vector3(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(FirstPhaseTurns))]
    public void Turning_drivers_turn_about_their_phase_A_axis_then_back(Type driver, Vector3 axis)
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("Driven");
        var d = (ShuttleDriver)go.AddComponent(driver);
        (d.speed, d.Ltime, d.Rtime, d.left, d.case1) = (30f, 1f, 1f, true, 1);
        h.Run(0.5f);
        AssertTurnedAbout(go, axis, 15f);
        // 30 degrees out in the first second, then 15 back, leaves 15 again.
        h.Run(1f);
        AssertTurnedAbout(go, axis, 15f);
    }

    private static void AssertTurnedAbout(GameObject go, Vector3 axis, float degrees)
    {
        var expected = Quaternion.CreateFromAxisAngle(axis, degrees * Euler.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle between the two, so 0.9995 allows about 3.6 degrees.
        float dot = MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation));
        Assert.True(dot > 0.9995f, $"rotation {go.Transform.LocalEulerAngles} is not {degrees} degrees about {axis}");
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(true, false, 5)]
    [InlineData(false, true, 1)]
    public void A_driver_without_its_switch_gate_never_turns_back(bool left, bool right, int case1)
    {
        var (h, go, d) = Build<LeftRightMove>(1f, 1f, 1f, left, right, case1);
        float last = go.Transform.Position.Z;
        // Both phase times are 1 s, so 5 s leaves ample room for a wrong switch to show.
        for (int i = 0; i < 60 * 5; i++)
        {
            h.Step();
            float z = go.Transform.Position.Z;
            Assert.True(left ? z > last : z < last, $"turned back at {h.Time:0.00} s");
            last = z;
        }
        Assert.Equal(left, d.left);
        Assert.Equal(right, d.right);
        Assert.Equal(5f, MathF.Abs(last), 1);
    }

    [Fact]
    public void Both_phases_set_run_in_the_same_frame_and_cancel_out()
    {
        // Phase times of 10 s outlast the 2 s run, so no switch can disturb the balance.
        var (h, go, _) = Build<updownmove>(1f, 10f, 10f, left: true, right: true, case1: 1);
        h.Run(2f);
        Assert.Equal(0f, go.Transform.Position.Y, 4);
    }
}
