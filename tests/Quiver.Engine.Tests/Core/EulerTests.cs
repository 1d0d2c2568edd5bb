/*
 * Pins down how Euler turns degrees into rotations, by rotating vectors and comparing where they
 * land. Results are compared as vectors and not as angles, because different angle triples can
 * describe the same rotation. The last two tests apply the conventions to formulas that aim an
 * object's own x axis.
 */
using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Tests.Core;

/// <summary>The left-handed, y-up conventions the game's formulas are written in.</summary>
public class EulerTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right_and_positive_pitch_turns_it_down()
    {
        Near(new Vector3(1, 0, 0), Euler.Rotate(Euler.ToQuaternion(0, 90, 0), Euler.Forward));
        // A pitch of 30 degrees should give about (0, -0.5, 0.866), from the sine and cosine of
        // 30.
        var down = Euler.Rotate(Euler.ToQuaternion(30, 0, 0), Euler.Forward);
        Assert.True(down.Y < -0.49f && down.Z > 0.86f, down.ToString());
    }

    [Fact]
    public void Angles_apply_about_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(20, 40, 60);
        // In a quaternion product the rightmost factor acts first, so this reads z, then x, then
        // y.
        var manual = Quaternion.CreateFromAxisAngle(Euler.Up, 40 * Euler.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * Euler.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * Euler.Deg2Rad);
        // All three components differ and none is zero, so a swapped order of turns shows in the
        // result.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        Near(Vector3.Transform(v, manual), Euler.Rotate(q, v));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, 300, 0)]
    [InlineData(0, 89, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // One axis would hide a wrong turn about itself; forward and up together fix the whole
        // rotation.
        Near(Euler.Rotate(q, Euler.Forward), Euler.Rotate(back, Euler.Forward));
        Near(Euler.Rotate(q, Euler.Up), Euler.Rotate(back, Euler.Up));
    }

    /// <summary>The arrow is created with Euler(0, yaw - 90, 360 - pitch): its own +x must point where the aim camera looks.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 89)]
    [InlineData(-20, 120)]
    [InlineData(30, 45)]
    [InlineData(5, -60)]
    public void Arrow_launch_rotation_sends_its_x_axis_along_the_view(float pitch, float yaw)
    {
        var view = Euler.Rotate(Euler.ToQuaternion(pitch, yaw, 0), Euler.Forward);
        // With pitch 0 and yaw 0 this is Euler(0, -90, 360): the z turn changes nothing and the
        // yaw takes right to forward, which is the view.
        var arrowX = Euler.Rotate(Euler.ToQuaternion(0, yaw - 90, 360 - pitch), Euler.Right);
        Near(view, arrowX);
    }

    /// <summary>The nose rule (0, -atan2(vz, vx), atan2(vy, vx)) in the plane the levels are shot in (x forward, y up) and in level flight.</summary>
    [Theory]
    [InlineData(100, 0, 0)]
    [InlineData(100, 30, 0)]
    [InlineData(80, -60, 0)]
    [InlineData(50, 0, 20)]
    [InlineData(60, 0, -35)]
    [InlineData(0, 0, 10)]
    public void Nose_rule_sends_x_along_the_velocity(float vx, float vy, float vz)
    {
        var v = new Vector3(vx, vy, vz);
        // Velocity (100, 30, 0) gives yaw 0 and a z turn of about 16.7 degrees, lifting x towards
        // up; (0, 0, 10) gives yaw -90, taking x to forward.
        var e = new Vector3(0, -MathF.Atan2(v.Z, v.X) * Euler.Rad2Deg, MathF.Atan2(v.Y, v.X) * Euler.Rad2Deg);
        Near(Vector3.Normalize(v), Euler.Rotate(Euler.ToQuaternion(e), Euler.Right));
    }
}
