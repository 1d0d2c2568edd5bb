/*
 * Checks where a MeshCollider gets its shape from and how that shape behaves: a chosen primitive,
 * the mesh of another component on the same object, or a hull when the object is dynamic. Most
 * tests throw or drop a ball and compare its resting centre with the surface plus the ball's
 * radius; the mesh-change test uses rays instead, which need no physics step. Wedge supplies a
 * mesh that a test can edit in place, with a version number to announce the edit. The last test
 * follows a collider from triangles at rest to a single shape while it is being moved.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Mesh colliders: the built-in shapes, meshes from the object's own mesh component, and hulls.</summary>
public class MeshColliderTests
{
    /// <summary>A mesh held by a component of the object, as the renderer's mesh would be.</summary>
    public sealed class Wedge : Component, IMeshSource
    {
        public int version;
        /// <summary>
        /// The two triangles share the diagonal from point 0 to point 2, where x = z. The first
        /// covers x &lt; z and the second x &gt; z, and the rays below are placed by that split.
        /// </summary>
        public int[] indices = [0, 1, 2, 0, 2, 3];
        public Vector3[] positions = [new(-1, 0, -1), new(-1, 1, 1), new(1, 1, 1), new(1, 0, -1)];

        public ReadOnlySpan<Vector3> MeshPositions => positions;
        public ReadOnlySpan<int> MeshIndices => indices;
        public int MeshVersion => version;
    }

    [Theory]
    [InlineData(ColliderPrimitive.Box, 1, 0, 0, 1f)]
    [InlineData(ColliderPrimitive.Box, -1, 0, 0, 1f)]
    [InlineData(ColliderPrimitive.Box, 0, 1, 0, 1f)]
    [InlineData(ColliderPrimitive.Box, 0, -1, 0, 1f)]
    [InlineData(ColliderPrimitive.Box, 0, 0, 1, 1f)]
    [InlineData(ColliderPrimitive.Box, 0, 0, -1, 1f)]
    [InlineData(ColliderPrimitive.Cylinder, 1, 0, 0, 1f)]
    [InlineData(ColliderPrimitive.Cylinder, 0, 0, -1, 1f)]
    [InlineData(ColliderPrimitive.Cylinder, 0, 1, 0, 1f)]
    [InlineData(ColliderPrimitive.Cylinder, 0, -1, 0, 1f)]
    [InlineData(ColliderPrimitive.Plane, 0, 1, 0, 0f)]
    public void A_ball_thrown_at_a_built_in_mesh_from_outside_is_stopped_at_its_surface(ColliderPrimitive primitive, float x, float y, float z, float surface)
    {
        // The shape is scaled to twice the unit cube.
        var rig = new PhysicsRig();
        var solid = rig.Engine.CreateObject("Solid");
        solid.Transform.LocalScale = new Vector3(2);
        solid.AddComponent<MeshCollider>().primitive = primitive;
        var side = new Vector3(x, y, z);
        // The scaled box and cylinder reach 1 unit from the centre, so the ball's near side starts
        // 4.1 - 0.2 - 1 = 2.9 units away and arrives after 0.29 s at speed 10. The plane lies at 0
        // and is reached after 0.39 s, also well within the run.
        var ball = rig.Ball("Ball", side * 4.1f, 0.2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        // Without gravity nothing but the contact can change the ball's course, so the same check
        // works for sides, top and bottom.
        rb.useGravity = false;
        rb.Velocity = -side * 10;
        var heard = PhysicsRig.Listen(ball);

        rig.Run(1f);

        Assert.Equal(1, heard.Count("contact Solid"));
        // Projecting the centre on the approach direction gives one number for each side: the
        // surface plus the 0.2 radius, with 0.01 of sinking and 0.03 of gap allowed.
        Assert.InRange(Vector3.Dot(ball.Transform.Position, side), surface + 0.19f, surface + 0.23f);
    }

    [Fact]
    public void A_plane_collides_on_its_upper_side_only()
    {
        var rig = new PhysicsRig();
        var floor = rig.Engine.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(10, 1, 10);
        floor.AddComponent<MeshCollider>().primitive = ColliderPrimitive.Plane;
        var ball = rig.Ball("Ball", new Vector3(0, -2, 0));
        // At 9.81 gravity, 12 units per second carries the ball some 7.3 units up, to about y =
        // 5.3. It is back on the plane after roughly 2.2 s, inside the 2.5 s run. A plane solid
        // from below would leave it under y = 0.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 12, 0);

        // Up through the plane from below, then down onto it.
        rig.Run(2.5f);

        Assert.InRange(ball.Transform.Position.Y, 0.25f - 0.03f, 0.25f + 0.03f);
    }

    [Fact]
    public void A_mesh_comes_from_the_objects_mesh_component_and_is_rebuilt_when_it_changes()
    {
        var logged = new List<string>();
        var rig = new PhysicsRig(new EngineOptions { LogSink = l => logged.Add(l.Text) });
        var ramp = rig.Engine.CreateObject("Ramp");
        var wedge = ramp.AddComponent<Wedge>();
        // No primitive is chosen here, which leaves the collider to take its mesh from the Wedge
        // beside it.
        ramp.AddComponent<MeshCollider>();
        // The wedge rises from y = 0 at z = -1 to y = 1 at z = +1: a ray down anywhere along z = 0 meets it at y = 0.5.
        Assert.True(rig.World.Raycast(new Vector3(0.3f, 5, 0), -Euler.Up, 10, ~0, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);

        wedge.positions = [new(-1, 2, -1), new(-1, 2, 1), new(1, 2, 1), new(1, 2, -1)];
        // Only points 0 to 3 exist, so index 9 makes the second triangle invalid while the first
        // stays usable.
        wedge.indices = [0, 1, 2, 0, 2, 9];
        // Raised last, once both arrays hold the new mesh, so that the new version stands for a
        // complete change.
        wedge.version++;
        // This ray has x < z and meets the valid triangle, now flat at y = 2. The later one at
        // (0.5, -0.5) has x > z and would meet only the dropped triangle.
        Assert.True(rig.World.Raycast(new Vector3(-0.5f, 5, 0.5f), -Euler.Up, 10, ~0, out hit));
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Contains(logged, l => l.Contains("triangle 1 names a point the mesh does not have"));
        Assert.False(rig.World.Raycast(new Vector3(0.5f, 5, -0.5f), -Euler.Up, 10, ~0, out _), "the bad triangle is left out");
    }

    [Fact]
    public void A_mesh_on_a_dynamic_body_tumbles_as_its_hull_and_lands_on_a_face()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0.2f);
        // With neither a primitive nor a mesh component given, the collider uses its default
        // shape. The resting height of 0.5 expected below is half the side of a unit cube.
        crate.AddComponent<MeshCollider>();
        crate.AddComponent<Rigidbody>();

        rig.Run(4f);

        Assert.InRange(crate.Transform.Position.Y, 0.5f - 0.03f, 0.5f + 0.03f);
        // On a face, one of the crate's own axes is vertical, up or down, hence the absolute
        // values. A limit of 0.99 allows about 8 degrees of tilt; resting on an edge would give
        // about 0.71.
        Assert.True(MathF.Abs(crate.Transform.Up.Y) > 0.99f || MathF.Abs(crate.Transform.Right.Y) > 0.99f || MathF.Abs(crate.Transform.Forward.Y) > 0.99f, "rests on a face");
    }

    [Theory]
    [InlineData(PrimitiveKind.Box, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f)]
    [InlineData(PrimitiveKind.Plane, 0f)]
    public void A_mesh_collider_collides_with_what_the_objects_mesh_renderer_draws(PrimitiveKind kind, float top)
    {
        var rig = new PhysicsRig();
        var drawn = rig.Engine.CreateObject("Drawn");
        drawn.Transform.LocalScale = new Vector3(3, 1, 3);
        drawn.AddComponent<MeshRenderer>().Mesh = kind;
        drawn.AddComponent<MeshCollider>();
        var ball = rig.Ball("Ball", new Vector3(0.1f, 3, 0.2f), 0.25f);

        rig.Run(2f);

        // The ball's radius is 0.25, so its centre should settle that far above the drawn top,
        // give or take 0.03.
        Assert.InRange(ball.Transform.Position.Y, top + 0.22f, top + 0.28f);
    }

    [Fact]
    public void A_ring_board_without_a_rigid_body_moved_every_frame_is_one_shape_and_is_met_where_it_is_now()
    {
        var rig = new PhysicsRig();
        // The game's ring board: its face towards -z lies at z = -0.05 on the board's origin.
        var board = rig.Engine.CreateObject("Board");
        board.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        board.AddComponent<MeshRenderer>().Mesh = PrimitiveKind.BandedDisc;
        var mesh = board.AddComponent<MeshCollider>();
        rig.Step(3);
        // This has to be read before the loop, because moving the board swaps the triangles for
        // the single shape asserted at the end.
        Assert.True(mesh.Body!.Jitter.Shapes.Count > 100, "standing still, it collides with its triangles");

        Recorder? heard = null;
        for (int i = 0; i < 60; i++)
        {
            // Slides along x, as the moving targets and train wagons do under game code.
            board.Transform.Position += new Vector3(0.05f, 0, 0);
            // By now the board has moved 21 times and stands at x = 1.05. The arrow needs 10 / 100
            // = 0.1 s, which is six frames of 0.05, so it is aimed at x = 1.05 + 0.3 = 1.35, the
            // middle of the range checked below.
            if (i == 20)
            {
                // Aimed at where the board will be when the arrow arrives, a tenth of a second later.
                var at = board.Transform.Position + new Vector3(0.3f, 0.2f, 0);
                heard = PhysicsRig.Listen(rig.Arrow(at - new Vector3(0, 0, 10), new Vector3(0, 0, 100)));
            }
            rig.Step();
        }

        Assert.Single(mesh.Body!.Jitter.Shapes);
        Assert.Equal(1, heard!.Count("contact Board"));
        // On the face, where the arrow's line meets it.
        var (_, point, _, _) = heard.contacts[0];
        Assert.InRange(point.Z, -0.07f, -0.03f);
        Assert.InRange(point.X, 1.3f, 1.4f);
    }
}
