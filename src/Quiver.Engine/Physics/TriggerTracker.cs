using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// Finds which colliders overlap a trigger after each step. Every shape of a rigid body is swept
/// from where it started the step to where it ended it (a fast body's sweep before the step has
/// already found what it crossed), so a fast arrow still enters the thin triggers it passed through,
/// and the entries come in the order it reached them.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly record struct Overlap(Collider A, Collider B, float Time);

    // Room for a volley's overlaps from the start: a collection grown in the step of a hit allocates then.
    private const int Room = 64;
    private Dictionary<long, Overlap> _now = new(Room);
    private Dictionary<long, Overlap> _before = new(Room);
    private readonly List<IDynamicTreeProxy> _candidates = new(Room);
    private readonly List<Overlap> _entered = new(Room);

    public void Detect(PhysicsWorld world, List<PhysicsBody> bodies, List<FastSweeps.Crossing> crossings, PhysicsEvents events)
    {
        (_now, _before) = (_before, _now);
        _now.Clear();
        foreach (var c in crossings) Note(c.Self, c.Other, c.Time);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Rigidbody == null || body.Swept) continue;
            var shapes = body.Jitter.Shapes;
            for (int s = 0; s < shapes.Count; s++)
                if (world.TryGetShape(shapes[s].ShapeId, out var info)) Query(world, info);
        }

        foreach (var (key, o) in _before)
            if (!_now.ContainsKey(key)) events.TriggerExit(o.A, o.B);
        _entered.Clear();
        foreach (var (key, o) in _now)
            if (!_before.ContainsKey(key)) _entered.Add(o);
        SortByTime(_entered);
        foreach (var o in _entered) events.TriggerEnter(o.A, o.B);
        foreach (var (key, o) in _now)
            if (_before.ContainsKey(key)) events.TriggerStay(o.A, o.B);
    }

    /// <summary>Insertion sort, stable and without the allocation of a sort delegate: a step enters few triggers.</summary>
    private static void SortByTime(List<Overlap> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].Time > item.Time; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    private void Query(PhysicsWorld world, ShapeInfo info)
    {
        var body = info.Body;
        var shape = info.Shape;
        shape.CalculateBoundingBox(body.StartOrientation, body.StartPosition, out var from);
        shape.CalculateBoundingBox(body.Jitter.Orientation, body.Jitter.Position, out var to);
        var swept = new JBoundingBox(JVector.Min(from.Min, to.Min), JVector.Max(from.Max, to.Max));
        _candidates.Clear();
        world.Tree.Query(_candidates, swept);
        for (int c = 0; c < _candidates.Count; c++)
        {
            if (_candidates[c] is not RigidBodyShape otherShape || !world.TryGetShape(otherShape.ShapeId, out var other)) continue;
            if (other.Body == body || (!info.IsTrigger && !other.IsTrigger) || !world.TriggersMeet(info, other)) continue;
            if (_now.TryGetValue(PhysicsWorld.PairKey(info.Collider, other.Collider), out var earlier) && earlier.Time <= 0) continue;
            Note(info.Collider, other.Collider, EntryTime(info, other));
        }
    }

    /// <summary>Notes that the pair met at <paramref name="time"/> (a fraction of the step; negative: they did not), keeping the earliest.</summary>
    private void Note(Collider a, Collider b, float time)
    {
        if (time < 0) return;
        long key = PhysicsWorld.PairKey(a, b);
        if (!_now.TryGetValue(key, out var earlier) || time < earlier.Time) _now[key] = new Overlap(a, b, time);
    }

    /// <summary>When in the step (0 to 1) the two shapes first touched, or -1 if they did not.</summary>
    private static float EntryTime(ShapeInfo a, ShapeInfo b)
    {
        var ba = a.Body;
        var bb = b.Body;
        var bStart = bb.Rigidbody != null ? bb.StartPosition : bb.Jitter.Position;
        var bStartTurn = bb.Rigidbody != null ? bb.StartOrientation : bb.Jitter.Orientation;
        if (NarrowPhase.Overlap(a.Shape, b.Shape, ba.StartOrientation, bStartTurn, ba.StartPosition, bStart)) return 0;
        var moveA = ba.Jitter.Position - ba.StartPosition;
        var moveB = bb.Jitter.Position - bStart;
        if ((moveA - moveB).LengthSquared() > 1e-12f &&
            NarrowPhase.Sweep(a.Shape, b.Shape, ba.StartOrientation, bStartTurn, ba.StartPosition, bStart, moveA, moveB, out _, out _, out _, out float lambda) &&
            lambda <= 1)
            return MathF.Max(lambda, 1e-6f);
        // Turning alone can bring shapes together.
        return NarrowPhase.Overlap(a.Shape, b.Shape, ba.Jitter.Orientation, bb.Jitter.Orientation, ba.Jitter.Position, bb.Jitter.Position) ? 1 : -1;
    }
}
