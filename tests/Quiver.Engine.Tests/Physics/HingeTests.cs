/*
 * Checks that a hinge fixed to the world keeps a ball at a constant distance from its pivot until
 * the load passes the break force or the hinge is disabled. Tests build a PhysicsRig, hang a ball
 * through Hang, step the rig, and then read the hinge's state or the ball's position. Hang has to
 * run before the first step, so that the push and break force are in place when the simulation
 * starts.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>A 1 kg ball hung 1 unit below a hinge: the joint holds it, swings it, or gives way.</summary>
public class HingeTests
{
    private static (GameObject ball, HingeJoint hinge) Hang(PhysicsRig rig, float breakForce, Vector3 push = default)
    {
        // A local anchor one unit above a ball at y = 4 puts the pivot at (0, 5, 0).
        // DistanceToPivot has that point written in, so the two must change together.
        var ball = rig.Ball("BasketballForHit", new Vector3(0, 4, 0), mass: 1f);
        var hinge = ball.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0, 1, 0);
        hinge.axis = Vector3.UnitZ;
        hinge.breakForce = breakForce;
        ball.GetComponent<Rigidbody>()!.Velocity = push;
        return (ball, hinge);
    }

    private static float DistanceToPivot(GameObject ball) => Vector3.Distance(ball.Transform.Position, new Vector3(0, 5, 0));

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void A_hinge_weaker_than_its_load_gives_way_and_the_ball_falls(float breakForce)
    {
        var rig = new PhysicsRig();
        var (ball, hinge) = Hang(rig, breakForce);

        // From y = 4, a free fall at 9.81 covers about 4.9 units in one second, just enough to end
        // below zero.
        rig.Run(1f);

        Assert.True(hinge.IsBroken);
        Assert.True(hinge.IsDestroyed, "a broken joint is removed from its object");
        Assert.Null(ball.GetComponent<HingeJoint>());
        Assert.True(ball.Transform.Position.Y < 0, $"fell freely to {ball.Transform.Position}");
    }

    [Fact]
    public void A_strong_hinge_holds_the_ball_on_its_circle_while_it_swings_about_the_axis()
    {
        var rig = new PhysicsRig();
        var (ball, hinge) = Hang(rig, 1000f, push: new Vector3(3, 0, 0));
        var distances = new List<float>();
        float lowest = float.MaxValue, highestX = 0;
        for (int i = 0; i < 180; i++)
        {
            rig.Step();
            distances.Add(DistanceToPivot(ball));
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
            highestX = MathF.Max(highestX, ball.Transform.Position.X);
            Assert.InRange(ball.Transform.Position.Z, -0.01f, 0.01f);
        }

        Assert.False(hinge.IsBroken);
        // A joint solved in discrete steps may drift a little, so 3 % either side of the 1-unit
        // length is allowed.
        Assert.All(distances, d => Assert.InRange(d, 0.97f, 1.03f));
        Assert.True(highestX > 0.3f, "it swings");
        Assert.InRange(hinge.CurrentForce, 5f, 40f);
    }

    [Fact]
    public void A_hinge_switched_off_lets_go_and_a_break_force_lowered_by_a_hit_breaks_it()
    {
        var rig = new PhysicsRig();
        var (ball, hinge) = Hang(rig, float.PositiveInfinity);
        rig.Run(0.5f);
        Assert.InRange(DistanceToPivot(ball), 0.97f, 1.03f);

        // Half a second of fall at 9.81 drops the ball about 1.2 units, taking its distance from 1
        // to about 2.2.
        hinge.Enabled = false;
        rig.Run(0.5f);
        Assert.True(DistanceToPivot(ball) > 1.5f, "fell once the hinge was off");

        var rig2 = new PhysicsRig();
        var (ball2, hinge2) = Hang(rig2, float.PositiveInfinity);
        rig2.Run(0.5f);
        // What the arrow does when it meets the hoop.
        hinge2.breakForce = 0.1f;
        rig2.Run(0.5f);
        Assert.True(hinge2.IsBroken);
        Assert.True(DistanceToPivot(ball2) > 1.5f);
    }
}
