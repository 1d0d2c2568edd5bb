using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// The one sweep of each fast body per step. Before the step every shape of a dynamic body faster
/// than <see cref="MinSpeed"/> is swept along the step's straight-line motion against what lies on
/// its way, solids and triggers alike. A body that would strike a solid is moved on to where it
/// strikes it and the touch is handed to the library as a contact, so that the solver gives it the
/// velocity of the impact; after the step it is put back there, the rest of its step given up. So it
/// rests where it met the surface instead of sliding on along it, and is told of the contact at that
/// point. The triggers it crossed up to then are kept, with when it met them, for the trigger calls.
/// </summary>
internal sealed class FastSweeps(INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    /// <summary>Slower bodies move less than a thin board's thickness per step: the library's own contacts hold them.</summary>
    public const float MinSpeed = 1.5f;

    /// <summary>The first solid a body strikes in the step: when (seconds into it) and where, at the start poses; then where the body struck.</summary>
    private struct Strike
    {
        public ShapeInfo Self, Other;
        public float Time;
        public JVector PointSelf, PointOther, Normal;
        public JVector Position;
        public JQuaternion Orientation;
        /// <summary>The middle of where the two touch at the strike.</summary>
        public JVector Point;
    }

    /// <summary>A trigger pair met along a fast body's path, and when (the fraction of the step).</summary>
    public readonly record struct Crossing(Collider Self, Collider Other, float Time);

    // Room for a volley's sweeps from the start: a list grown in the step of a shot allocates then.
    private const int Room = 64;
    private readonly List<IDynamicTreeProxy> _candidates = new(Room);
    private readonly List<Strike> _strikes = new(Room);
    private readonly List<Crossing> _crossings = new(Room);
    private float _dt;

    /// <summary>The trigger pairs met by the bodies swept this step.</summary>
    public List<Crossing> Crossings => _crossings;

    private static bool IsFast(PhysicsBody body) =>
        body.IsDynamic && body.Jitter.IsActive && body.StartVelocity.LengthSquared() >= MinSpeed * MinSpeed;

    /// <summary>Before the step (after the start poses are taken): sweeps every fast body and registers the first solid each strikes.</summary>
    public void Before(World world, PhysicsWorld physics, List<PhysicsBody> bodies, float dt)
    {
        _dt = dt;
        _strikes.Clear();
        _crossings.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.Swept = IsFast(body);
            if (!body.Swept) continue;
            int firstCrossing = _crossings.Count;
            var strike = new Strike { Time = float.PositiveInfinity };
            var shapes = body.Shapes;
            for (int s = 0; s < shapes.Count; s++) Sweep(world, physics, shapes[s], ref strike);
            if (strike.Self == null) continue;
            // What lies beyond the first solid is never reached.
            for (int c = _crossings.Count - 1; c >= firstCrossing; c--)
                if (_crossings[c].Time * dt > strike.Time) _crossings.RemoveAt(c);
            StrikeNow(world, ref strike);
            _strikes.Add(strike);
        }
    }

    private void Sweep(World world, PhysicsWorld physics, ShapeInfo self, ref Strike strike)
    {
        var shape = self.Shape;
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, SweptBox.Of(box, data.Velocity * _dt));
        for (int c = 0; c < _candidates.Count; c++)
        {
            if (_candidates[c] is not RigidBodyShape otherShape || otherShape.RigidBody == shape.RigidBody) continue;
            ref var od = ref otherShape.RigidBody.Data;
            // Most of what lies near the path is not on it: ruled out before anything is looked up.
            if (!SweptBox.Meets(box, (data.Velocity - od.Velocity) * _dt, otherShape.WorldBoundingBox) ||
                !physics.TryGetShape(otherShape.ShapeId, out var other)) continue;
            bool trigger = self.IsTrigger || other.IsTrigger;
            if (trigger ? !physics.TriggersMeet(self, other) : !physics.SolidsMeet(self, other)) continue;
            // Solids already in touch are kept apart by the library's own contacts.
            if (!trigger && InTouch(world, shape, otherShape)) continue;
            if (!NarrowPhase.Sweep(shape, otherShape, data.Orientation, od.Orientation, data.Position, od.Position, data.Velocity, od.Velocity,
                    out var pointSelf, out var pointOther, out var normal, out float time) || !(time <= _dt)) continue;
            if (trigger) _crossings.Add(new Crossing(self.Collider, other.Collider, time / _dt));
            // Solids that overlap already are the library's to part.
            else if (time > 0 && time < strike.Time && FacesTowards(otherShape, normal))
                strike = new Strike { Self = self, Other = other, Time = time, PointSelf = pointSelf, PointOther = pointOther, Normal = normal };
        }
    }

    /// <summary>The library orders a pair by shape id; its arbiters, points and normals follow that order.</summary>
    private static bool InTouch(World world, RigidBodyShape a, RigidBodyShape b) =>
        a.ShapeId < b.ShapeId ? world.GetArbiter(a.ShapeId, b.ShapeId, out _) : world.GetArbiter(b.ShapeId, a.ShapeId, out _);

    /// <summary>A mesh's triangle collides on its front only: a body that reaches it from behind passes.</summary>
    private static bool FacesTowards(RigidBodyShape other, in JVector normal)
    {
        if (other is not TriangleShape triangle) return true;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        return JVector.Dot(JVector.Cross(b - a, c - a), normal) < 0;
    }

    /// <summary>Moves the body on to where it strikes and registers the touch there (the other body's point carried to that time).</summary>
    private static void StrikeNow(World world, ref Strike s)
    {
        var self = s.Self.Body.Jitter;
        var other = s.Other.Body.Jitter;
        self.Place(self.Position + self.Velocity * s.Time, self.Orientation);
        s.Position = self.Position;
        s.Orientation = self.Orientation;
        var onSelf = s.PointSelf + self.Velocity * s.Time;
        var onOther = s.PointOther + other.Velocity * s.Time;
        s.Point = TouchRegion.Middle(s.Self.Shape, self.Position, self.Orientation, s.Other.Shape, other.Position + other.Velocity * s.Time, other.Orientation, onOther, s.Normal);
        var a = s.Self.Shape;
        var b = s.Other.Shape;
        // The impact changes how the fast body moves, not how it turns: a thin arrow's tip landing on a
        // board would otherwise set it spinning so fast that its tail swings through the board next step.
        if (a.ShapeId < b.ShapeId) world.RegisterContact(a.ShapeId, b.ShapeId, self, other, onSelf, onOther, s.Normal, ContactData.SolveMode.AngularBody1);
        else world.RegisterContact(b.ShapeId, a.ShapeId, other, self, onOther, onSelf, -s.Normal, ContactData.SolveMode.AngularBody2);
    }

    /// <summary>
    /// The library's own contacts for a pair struck this step are left out: the strike's contact, which
    /// does not turn the fast body, stands for them in the step of the impact.
    /// </summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        for (int i = 0; i < _strikes.Count; i++)
        {
            var s = _strikes[i];
            if ((s.Self.Shape == shapeA && s.Other.Shape == shapeB) || (s.Self.Shape == shapeB && s.Other.Shape == shapeA)) return false;
        }
        return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>
    /// After the step: each body that struck a solid goes back to where it struck it, carried as far as
    /// the other body has moved since, and is told of the contact at the point struck.
    /// </summary>
    public void After(ContactTracker contacts, PhysicsEvents events)
    {
        for (int i = 0; i < _strikes.Count; i++)
        {
            var s = _strikes[i];
            var body = s.Self.Body;
            var other = s.Other.Body;
            var moved = other.Rigidbody != null ? other.Jitter.Position - other.StartPosition : JVector.Zero;
            body.Jitter.Place(s.Position + moved - other.StartVelocity.ToJ() * s.Time, s.Orientation);
            var speed = (body.StartVelocity - other.StartVelocity).Length();
            contacts.Struck(s.Self.Collider, s.Other.Collider, (s.Point + moved).ToNumerics(), speed, events);
        }
    }
}
