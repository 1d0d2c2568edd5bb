using System.Numerics;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Colliders without a rigid body heaped in one place: they never weigh each other, yet everything that moves still meets them.</summary>
public class StandingColliderTests
{
    private const int Heap = 300;

    [Fact]
    public void Overlapping_standing_colliders_are_never_weighed_as_pairs_while_a_ball_still_lands_on_them()
    {
        var rig = new PhysicsRig();
        for (int i = 0; i < Heap; i++) rig.Box("Heap" + i, new Vector3(i * 0.001f, -0.5f, 0), new Vector3(4, 1, 4));
        var trigger = rig.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        var ball = rig.Ball("Ball", new Vector3(0, 3, 0));
        var calls = PhysicsRig.Listen(ball);
        int mostWeighed = 0;

        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            mostWeighed = Math.Max(mostWeighed, rig.World.PairsWeighed);
        }

        // The ball may be weighed against each of the heap and the zone; the heap's own pairs (about
        // 45,000) never are.
        Assert.InRange(mostWeighed, 1, Heap + 1);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 1);
        Assert.Equal(1, calls.Count("enter Zone"));
        Assert.Contains(calls.calls, c => c.StartsWith("contact Heap", StringComparison.Ordinal));
        Assert.DoesNotContain(PhysicsRig.Listen(trigger).calls, c => c.Contains("Heap", StringComparison.Ordinal));
    }

    [Fact]
    public void A_standing_collider_given_a_rigid_body_later_falls_onto_the_colliders_it_stood_among()
    {
        var rig = new PhysicsRig();
        for (int i = 0; i < 20; i++) rig.Box("Floor" + i, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = rig.Box("Crate", new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        rig.Run(0.5f);
        Assert.Equal(2f, crate.Transform.Position.Y, 3);

        crate.AddComponent<Rigidbody>();
        rig.Run(2f);

        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);
    }
}
