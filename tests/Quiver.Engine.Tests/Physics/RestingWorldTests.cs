/*
 * Checks that the count of library steps stands still while everything rests, and rises again
 * after each kind of disturbance. The test lets a ball settle, proves a second of rest adds no
 * step, then disturbs the world for 60 steps and looks for the movement that this disturbance
 * should cause.
 */
using System.Numerics;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>A world whose bodies all sleep takes no step of the physics library, and wakes as soon as anything touches it.</summary>
public class RestingWorldTests
{
    public enum Wake { Pushed, StruckByAMover, GroundMovedByGame }

    [Theory]
    [InlineData(Wake.Pushed)]
    [InlineData(Wake.StruckByAMover)]
    [InlineData(Wake.GroundMovedByGame)]
    public void A_ball_asleep_on_the_ground_costs_no_step_and_moves_once_woken(Wake wake)
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var ball = rig.Ball("Ball", new Vector3(0, 1, 0));
        var mover = rig.Box("Mover", new Vector3(-3, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var drive = mover.AddComponent<Rigidbody>();
        drive.isKinematic = true;
        rig.Run(4f);
        long before = rig.World.LibrarySteps;
        rig.Run(1f);
        Assert.Equal(before, rig.World.LibrarySteps);
        var rest = ball.Transform.Position;
        Assert.Equal(0.25f, rest.Y, 1);

        // A pushed ball may have landed again by the last step, so its jump is judged by the
        // highest point seen on the way.
        var highest = rest;
        for (int i = 0; i < 60; i++)
        {
            switch (wake)
            {
                case Wake.Pushed: if (i == 0) ball.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 3, 0), ForceMode.Impulse); break;
                // The box's near face starts at x = -2.75 and the ball's side is near -0.25, so
                // contact comes after about 25 of the 60 steps.
                case Wake.StruckByAMover: mover.Transform.Position += new Vector3(0.1f, 0, 0); break;
                // Over 60 steps the ground sinks 1.2 units, well beyond the 0.5 the ball must
                // follow.
                case Wake.GroundMovedByGame: ground.Transform.Position += new Vector3(0, -0.02f, 0); break;
            }
            rig.Step();
            if (ball.Transform.Position.Y > highest.Y) highest = ball.Transform.Position;
        }

        Assert.True(rig.World.LibrarySteps > before, "the library stepped again");
        var now = ball.Transform.Position;
        if (wake == Wake.StruckByAMover) Assert.True(now.X > rest.X + 0.5f, $"pushed aside: {now}");
        else if (wake == Wake.GroundMovedByGame) Assert.True(now.Y < rest.Y - 0.5f, $"fell with the ground: {now}");
        else Assert.True(highest.Y > rest.Y + 0.3f, $"jumped no higher than {highest}");
    }
}
