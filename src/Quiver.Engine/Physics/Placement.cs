using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// Puts a body at a pose as the library's own setters do (its world inertia taken anew, its contact
/// points dropped, woken for the next step), once for position and orientation together. The
/// library's setters each file every shape anew in the broad phase at once, a walk of the tree that
/// adds and drops pairs with everything near it; here a shape is filed anew only when it has left
/// the widened box the broad phase keeps for it. One that stays inside has the same pairs either way,
/// and the step's own broad-phase update files it anew once it leaves.
/// </summary>
internal static class Placement
{
    public static void Place(this RigidBody body, in JVector position, in JQuaternion orientation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        UpdateWorldInertia(body);
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
        ActivateBodyNextStep(body.World, body, wakeUpStatic: true);
    }

    // The two steps of the library's setters it keeps to itself (Jitter2 2.13).
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ActivateBodyNextStep")]
    private static extern void ActivateBodyNextStep(World world, RigidBody body, bool wakeUpStatic);
}
