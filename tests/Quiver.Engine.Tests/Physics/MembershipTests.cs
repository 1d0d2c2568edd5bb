using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Colliders, bodies and joints are in the world while their object is active, and leave it when it is not or when they are removed.</summary>
public class MembershipTests
{
    /// <summary>A ball held 1 unit below a hinge on the world, over nothing.</summary>
    private static GameObject HungBall(PhysicsRig rig)
    {
        var ball = rig.Ball("Ball", new Vector3(0, 4, 0));
        var hinge = ball.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(0, 1, 0);
        hinge.axis = Vector3.UnitZ;
        return ball;
    }

    private static bool Seen(PhysicsRig rig) => rig.World.Raycast(new Vector3(0, 4, -5), Vector3.UnitZ, 10, ~0, out _);

    [Fact]
    public void An_inactive_object_is_out_of_the_world_and_comes_back_whole_when_active_again()
    {
        var rig = new PhysicsRig();
        var ball = HungBall(rig);
        rig.Run(0.2f);
        Assert.True(Seen(rig));

        ball.SetActive(false);
        rig.Run(0.5f);
        Assert.False(Seen(rig), "its collider left the world");
        Assert.Equal(4f, ball.Transform.Position.Y, 2);

        // Collider, body and hinge all come back: the ball is seen and hangs where it was instead of falling.
        ball.SetActive(true);
        rig.Run(0.5f);
        Assert.True(Seen(rig));
        Assert.Equal(4f, ball.Transform.Position.Y, 1);

        // Twice inactive and once active is still once in the world.
        ball.SetActive(false);
        ball.SetActive(false);
        ball.SetActive(true);
        rig.Run(0.5f);
        Assert.True(Seen(rig));
        Assert.Equal(4f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_removed_joint_lets_go_and_a_removed_collider_is_no_longer_met()
    {
        var rig = new PhysicsRig();
        var ball = HungBall(rig);
        rig.Run(0.2f);

        rig.Engine.Destroy(ball.GetComponent<HingeJoint>());
        rig.Run(0.5f);
        Assert.True(ball.Transform.Position.Y < 3f, $"fell to {ball.Transform.Position}");

        var wall = rig.Box("Wall", new Vector3(10, 0, 0), new Vector3(1, 10, 1));
        Assert.True(rig.World.Raycast(new Vector3(10, 0, -5), Vector3.UnitZ, 10, ~0, out var hit) && hit.Collider.GameObject == wall);
        rig.Engine.Destroy(wall.GetComponent<BoxCollider>());
        rig.Step();
        Assert.False(rig.World.Raycast(new Vector3(10, 0, -5), Vector3.UnitZ, 10, ~0, out _));
    }
}
