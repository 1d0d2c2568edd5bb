/*
 * Feeds physics components written as JSON through the content loader and checks both the fields
 * they set and how the result behaves when simulated. TempContent writes the scene or template to
 * a folder that lasts until the test ends, and the PhysicsRig's engine takes that folder as its
 * content root. One test loads a whole scene; the other fetches a template and makes copies of it
 * with Instantiate.
 */
using System.Numerics;
using Quiver.Engine.Tests.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Physics components written in scene and template files.</summary>
public class ContentTests
{
    /// <summary>
    /// The checks below rest on these positions. The Hoop's anchor is 1 above its origin at y = 4,
    /// so it hangs from (0, 5, 0), right where the disabled Post stands. The Zone's capsule lies
    /// along x with a height of 3, so it spans x = 3.5 to 6.5. Constraints are given as a
    /// comma-separated list of flag names.
    /// </summary>
    private const string Range = """
    {
      "settings": {"gravity": [0, -5, 0]},
      "objects": [
        {"name": "Ground", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "size": [50, 1, 50]}]},
        {"name": "Post", "position": [0, 5, 0], "components": [{"type": "BoxCollider", "enabled": false}]},
        {"name": "Hoop", "position": [0, 4, 0], "components": [
          {"type": "SphereCollider", "radius": 0.3},
          {"type": "Rigidbody", "mass": 2, "constraints": "FreezePositionZ, FreezeRotationX"},
          {"type": "HingeJoint", "anchor": [0, 1, 0], "axis": [0, 0, 1], "breakForce": 1000}
        ]},
        {"name": "Zone", "position": [5, 1, 0], "layer": 3, "components": [{"type": "CapsuleCollider", "isTrigger": true, "direction": "X", "height": 3}]},
        {"name": "Drum", "position": [-5, 0.5, 0], "components": [{"type": "MeshCollider", "primitive": "Cylinder"}]}
      ]
    }
    """;

    [Fact]
    public void A_scene_file_builds_bodies_colliders_and_joints_with_their_settings()
    {
        using var content = new TempContent("Range").Scene("Range", Range);
        var rig = new PhysicsRig(new EngineOptions { ContentRoot = content.Root });
        var scene = rig.Engine.Scenes.LoadNow("Range");

        Assert.Equal(new Vector3(0, -5, 0), rig.World.Gravity);
        var hoop = scene.Find("Hoop")!;
        var rb = hoop.GetComponent<Rigidbody>()!;
        Assert.Equal(2f, rb.mass);
        Assert.Equal(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX, rb.constraints);
        Assert.False(scene.Find("Post")!.GetComponent<BoxCollider>()!.Enabled);
        // The 2 along x sets the hoop swinging on its hinge; the 1 along z is there for the
        // position freeze to cancel.
        rb.Velocity = new Vector3(2, 0, 1);

        rig.Run(1f);

        // Hung on its hinge, out of the way of the switched-off post above it, and kept in its plane.
        Assert.InRange(Vector3.Distance(hoop.Transform.Position, new Vector3(0, 5, 0)), 0.97f, 1.03f);
        Assert.Equal(0f, hoop.Transform.Position.Z, 3);
        // Cast down from above the Post, so its collider would be met on the way if being disabled
        // did not take it out of the world.
        Assert.True(rig.World.Raycast(new Vector3(0, 7, 0), -Euler.Up, 10, ~0, out var down));
        Assert.NotEqual("Post", down.GameObject.Name);
        Assert.True(rig.World.Raycast(new Vector3(-5, 5, 0), -Euler.Up, 10, ~0, out var hit));
        Assert.Equal("Drum", hit.GameObject.Name);
        Assert.Equal(1f, hit.Point.Y, 2);
        // x = 6.4 is close to the capsule's end at 6.5, so the hit needs both the direction and
        // the height from the file. The mask 1 << 3 lets through layer 3 alone, and hitTriggers is
        // needed because the Zone is a trigger.
        Assert.True(rig.World.Raycast(new Vector3(6.4f, 5, 0), -Euler.Up, 10, 1 << 3, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.GameObject.Name);
    }

    [Fact]
    public void Copies_of_a_template_are_bodies_of_their_own_and_the_template_is_none()
    {
        using var content = new TempContent().Template("Crate", """
        {"name": "Crate", "components": [{"type": "BoxCollider", "size": [1, 1, 1]}, {"type": "Rigidbody", "mass": 3}]}
        """);
        var rig = new PhysicsRig(new EngineOptions { ContentRoot = content.Root });
        rig.Ground();
        var template = rig.Engine.Content.GetTemplate("Crate");
        var a = rig.Engine.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        var b = rig.Engine.Instantiate(template, new Vector3(0, 4, 0), Quaternion.Identity);

        rig.Run(2f);

        // Stacked: the lower copy on the ground, the upper on it; nothing sat where the template is.
        Assert.InRange(a.Transform.Position.Y, 0.5f - 0.03f, 0.5f + 0.03f);
        // Crates 1 high rest with centres at 0.5 and 1.5. A body left at the origin by the
        // template would have been in the lower one's way.
        Assert.InRange(b.Transform.Position.Y, 1.5f - 0.03f, 1.5f + 0.03f);
        Assert.Equal(3f, b.GetComponent<Rigidbody>()!.mass);
        // The prototype carries a Rigidbody too, yet two seconds of simulation have not moved it.
        Assert.Equal(Vector3.Zero, template.Prototype.Transform.Position);
    }
}
