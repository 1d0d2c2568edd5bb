using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quiver.Engine.Physics;

/// <summary>
/// Predicted contacts that the physics library gives up on. Its search for when a fast body, which may
/// also be turning, first meets something fails on some shapes close ahead of it (an arrow's round
/// nose a few centimetres in front of a ball), and the library then takes the pair to miss, so the
/// arrow flies through. Before each step the shapes of the bodies the library sweeps are swept along
/// the step's motion against what lies on their way; where that finds a hit and the library's search
/// fails on the pair, the hit is given to the library as the predicted contact it would have made.
/// </summary>
internal sealed class FailedSweeps
{
    private readonly List<IDynamicTreeProxy> _candidates = new();

    public void Register(World world, IBroadPhaseFilter filter, List<PhysicsBody> bodies, float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Jitter;
            if (!body.EnableCcd || !SweptBox.Moving(body)) continue;
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                _candidates.Clear();
                world.DynamicTree.Query(_candidates, SweptBox.Of(shape, dt));
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not RigidBodyShape other || other.RigidBody == body || !filter.Filter(shape, other)) continue;
                    Check(world, shape, other, dt);
                }
            }
        }
    }

    /// <summary>
    /// Sweeps the pair (the shape with the smaller id first, as the library orders it) along the step's
    /// motion; a hit the library's own search fails to find becomes a predicted contact.
    /// </summary>
    private static void Check(World world, RigidBodyShape first, RigidBodyShape second, float dt)
    {
        var (a, b) = first.ShapeId < second.ShapeId ? (first, second) : (second, first);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // A pair the library already holds contacts for is kept apart by them.
        if ((da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) || world.GetArbiter(a.ShapeId, b.ShapeId, out _)) return;
        if (!NarrowPhase.Sweep(a, b, da.Orientation, db.Orientation, da.Position, db.Position, da.Velocity, db.Velocity,
                out var pointA, out var pointB, out var normal, out float time) || !(time > 0 && time <= dt)) return;
        float extentA = SweptBox.Extent(a), extentB = SweptBox.Extent(b);
        float speed = (db.Velocity - da.Velocity).Length() + extentA * da.AngularVelocity.Length() + extentB * db.AngularVelocity.Length();
        if (speed < world.CcdVelocityThreshold) return;
        var status = NarrowPhase.Sweep(a, b, da.Orientation, db.Orientation, da.Position, db.Position, da.Velocity, db.Velocity,
            da.AngularVelocity, db.AngularVelocity, extentA, extentB, dt, out _, out _, out _, out _);
        if (status == NarrowPhase.SweepStatus.Failed) world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
    }
}
