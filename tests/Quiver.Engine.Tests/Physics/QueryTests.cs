/*
 * Checks that ray casts return the nearest collider allowed by layer mask, length and trigger
 * flag, and that they see the scene as it stands at the moment of the call. The first two tests
 * place boxes on the z axis and cast from the origin, changing one condition at a time. The last
 * rescales a collider each frame and compares both the measured surface and the identity of the
 * underlying shape.
 */
using Jitter2.Collision.Shapes;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Ray casts against colliders, by layer.</summary>
public class QueryTests
{
    [Fact]
    public void A_ray_meets_the_nearest_collider_on_the_layers_asked_for()
    {
        var rig = new PhysicsRig();
        var near = rig.Box("Near", new Vector3(0, 0, 5), Vector3.One);
        near.Layer = 9;
        rig.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        // The trigger stands in front of both solids, so it would be the first hit if triggers
        // counted by default.
        rig.Box("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        rig.Step();

        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, ~0, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        // The box is centred at z = 5 with side 1, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // The mask clears bit 9, which removes Near and lets the ray go on to Far. The direction
        // has length 3, so the cast has to accept one that is not normalised.
        Assert.True(rig.World.Raycast(Vector3.Zero, new Vector3(0, 0, 3), 100, ~(1 << 9), out hit));
        Assert.Equal("Far", hit.GameObject.Name);

        // A length of 4 ends short of Near's face at 4.5, and the trigger within reach is not
        // asked for.
        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 4, ~0, out _));
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, ~0, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.GameObject.Name);
    }

    [Fact]
    public void A_ray_sees_colliders_as_they_are_now_not_as_of_the_last_physics_step()
    {
        var rig = new PhysicsRig();
        var wall = rig.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        // No step has run yet, so a hit here shows that a new collider is visible to rays at once.
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, ~0, out _));
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, ~0, out _));

        wall.GetComponent<BoxCollider>()!.Enabled = true;
        rig.Run(0.1f);
        // Nothing steps after this move. Both the miss at the old place and the hit at the new one
        // depend on the cast picking up the transform itself.
        wall.Transform.Position = new Vector3(3, 0, 5);
        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, ~0, out _));
        Assert.True(rig.World.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, 100, ~0, out var hit));
        Assert.Equal(wall, hit.GameObject);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_collider_whose_object_is_scaled_every_frame_is_met_at_its_new_size_without_being_built_again(bool kinematic, bool capsule)
    {
        var rig = new PhysicsRig();
        var figure = rig.Engine.CreateObject("Figure");
        if (capsule)
        {
            var c = figure.AddComponent<CapsuleCollider>();
            c.radius = 0.5f;
            c.height = 2f;
        }
        else figure.AddComponent<BoxCollider>();
        if (kinematic) figure.AddComponent<Rigidbody>().isKinematic = true;
        var collider = figure.GetComponent<Collider>()!;
        rig.Run(0.1f);
        RigidBodyShape? shape = null;

        for (int frame = 1; frame <= 30; frame++)
        {
            // Breathing: the figure swells along x and y.
            float swell = 1 + 0.02f * frame;
            figure.Transform.LocalScale = new Vector3(swell, swell, 1);
            rig.Step();
            Assert.True(rig.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10, ~0, out var side));
            // Half the width is 0.5 times the swell for box and capsule alike. At frame 30 the
            // swell is 1.6, so the ray from x = -5 travels 5 - 0.8 = 4.2.
            Assert.Equal(5 - 0.5f * swell, side.Distance, 3);
            Assert.True(rig.World.Raycast(new Vector3(0, 5, 0), -Euler.Up, 10, ~0, out var top));
            // The capsule's height of 2 includes its caps, so its top is at 1 times the swell
            // against the box's 0.5: at frame 30 the rays travel 3.4 and 4.2.
            Assert.Equal(5 - (capsule ? 1f : 0.5f) * swell, top.Distance, 3);
            // Built once more when it first leaves its unscaled size, then only placed anew.
            shape ??= collider.Body!.Jitter.Shapes[0];
            Assert.Same(shape, collider.Body!.Jitter.Shapes[0]);
        }
    }
}
