/*
 * Checks how transforms behave under parents: what re-parenting does to a pose, how children are
 * looked up, how a parent's turn carries its child, and that a cycle is refused. Each test builds
 * its own GameEngine, so none depends on another, and no frame is stepped: poses are read straight
 * after they are set.
 */
using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_not_to()
    {
        var e = new GameEngine();
        var parent = e.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = e.CreateObject("C");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
        // Keeping a world scale of 1 under a parent scaled by 2 needs a local scale of 1 / 2 =
        // 0.5.
        Assert.Equal(new Vector3(0.5f), child.Transform.LocalScale);

        var other = e.CreateObject("O");
        other.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // With the world pose not kept, the local position of zero stands, which puts the object
        // on the parent's origin.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), other.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Children_are_found_by_index_name_and_path()
    {
        var e = new GameEngine();
        var root = e.CreateObject("Rig");
        var cam = e.CreateObject("Cam", root.Transform);
        e.CreateObject("Bow0", cam.Transform);
        var bow1 = e.CreateObject("Bow1", cam.Transform);
        Assert.Same(bow1.Transform, root.Transform.GetChild(0).GetChild(1));
        Assert.Same(bow1.Transform, root.Transform.Find("Cam/Bow1"));
        Assert.Null(root.Transform.Find("Cam/Bow9"));
        Assert.Equal("Rig/Cam/Bow1", bow1.Transform.Path);
    }

    [Fact]
    public void Local_rotation_moves_children_with_the_parent()
    {
        var e = new GameEngine();
        var parent = e.CreateObject("P");
        var child = e.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees turns +z onto +x, so the local (0, 0, 2) is read at (2, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var e = new GameEngine();
        var a = e.CreateObject("A");
        var b = e.CreateObject("B", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
