using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// Turns the physics library's contact pairs into contact calls. A pair may begin before the shapes
/// meet (a predicted contact of a fast body, which brings it up to the surface by the end of the
/// step it arrives in), so it is reported after the first step in which the two shapes met, and once
/// per pair of colliders however many shapes touch. Resting contacts come and go
/// between steps; a pair that touches again within <see cref="Grace"/> steps is still the same touch.
/// </summary>
internal sealed class ContactTracker
{
    private struct Live
    {
        public Arbiter Arbiter;
        public ArbiterKey Key;
        public long Pair;
        public bool Reported;
    }

    /// <summary>Touch of a pair of colliders: how many of their shape pairs touch, and when the last stopped.</summary>
    private struct Touch
    {
        public int Count;
        public long Released;
    }

    private const int Grace = 5;
    /// <summary>How far apart two surfaces may still be and count as touching.</summary>
    private const float Slop = 0.02f;
    /// <summary>
    /// How far short of a pushed contact point's plane a body may end and still have reached it. The
    /// solver stops the point's speed along the normal as if the body moved straight, but a body the
    /// impact sets spinning swings that point along an arc: an arrow's tip glancing off a ball ends a
    /// couple of centimetres short.
    /// </summary>
    private const float ReachSlop = 0.05f;

    private readonly PhysicsWorld _world;
    // Room for a volley's contacts from the start: a collection grown in the step of a hit allocates then.
    private const int Room = 64;
    private readonly List<Live> _live = new(Room);
    private readonly Dictionary<ArbiterKey, int> _index = new(Room);
    private readonly Dictionary<long, Touch> _touching = new(Room);
    private long _step;
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _onBegin = Begin;
        _onEnd = End;
    }

    public void Watch(RigidBody body)
    {
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
    }

    private void Begin(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (_index.ContainsKey(key)) return;
        _index[key] = _live.Count;
        _live.Add(new Live { Arbiter = arbiter, Key = key });
    }

    private void End(Arbiter arbiter)
    {
        if (_index.TryGetValue(arbiter.Handle.Data.Key, out int i)) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        var gone = _live[i];
        _index.Remove(gone.Key);
        if (gone.Reported)
        {
            ref var touch = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, gone.Pair);
            if (--touch.Count == 0) touch.Released = _step;
        }
        int last = _live.Count - 1;
        if (i != last)
        {
            _live[i] = _live[last];
            _index[_live[i].Key] = i;
        }
        _live.RemoveAt(last);
    }

    /// <summary>
    /// A contact found by a fast body's sweep, reported at once; the library's pair for it, when it
    /// meets, is then the same touch.
    /// </summary>
    public void Struck(Collider a, Collider b, Vector3 point, float speed, PhysicsEvents events)
    {
        ref var touch = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PhysicsWorld.PairKey(a, b), out bool known);
        if (known) return;
        touch.Released = _step;
        events.Contact(a, b, point, speed);
    }

    public void Detect(PhysicsEvents events)
    {
        _step++;
        foreach (var (pair, touch) in _touching)
            if (touch.Count == 0 && _step - touch.Released > Grace) _touching.Remove(pair);
        for (int i = 0; i < _live.Count; i++)
        {
            var live = _live[i];
            // Shapes rebuilt or removed since the pair began take their pairs with them, silently.
            if (!_world.TryGetShape(live.Key.Key1, out var a) || !_world.TryGetShape(live.Key.Key2, out var b))
            {
                RemoveAt(i--);
                continue;
            }
            if (live.Reported || !Meets(live.Arbiter, a, b, out var point)) continue;
            live.Reported = true;
            live.Pair = PhysicsWorld.PairKey(a.Collider, b.Collider);
            _live[i] = live;
            ref var touch = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, live.Pair, out bool known);
            if (!known) events.Contact(a.Collider, b.Collider, point, (a.Body.StartVelocity - b.Body.StartVelocity).Length());
            touch.Count++;
        }
    }

    /// <summary>
    /// True when the two shapes met in the step: they touch where the step left them (overlapping, or
    /// apart by no more than <see cref="Slop"/>), or a contact point the solver pushed on was reached
    /// even if the faster body has since glanced off along it. Gives the point where they touch now on
    /// the slower body's surface: where the faster one arrived.
    /// </summary>
    private static bool Meets(Arbiter arbiter, ShapeInfo a, ShapeInfo b, out Vector3 point)
    {
        var ja = a.Body.Jitter;
        var jb = b.Body.Jitter;
        bool aSlower = a.Body.StartVelocity.LengthSquared() <= b.Body.StartVelocity.LengthSquared();
        bool apart = NarrowPhase.Distance(a.Shape, b.Shape, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
            out var pa, out var pb, out var normal, out float distance);
        if (!apart) NarrowPhase.MprEpa(a.Shape, b.Shape, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out pa, out pb, out _, out _);
        bool meets = !apart || distance <= Slop || Scan(arbiter, aSlower ? a.Body : b.Body, pushed: true, out _);
        // The library's own points tell best where the two touch. Closest points found afresh between flat
        // faces may be any corner of them, so then the faster body's point is carried across the gap.
        if (Scan(arbiter, aSlower ? a.Body : b.Body, pushed: false, out point)) return meets;
        point = (!apart ? (aSlower ? pa : pb) : aSlower ? pb - normal * distance : pa + normal * distance).ToNumerics();
        return meets;
    }

    /// <summary>
    /// The middle, on <paramref name="body"/>'s side, of the pair's contact points: those still valid,
    /// or (<paramref name="pushed"/>) those the last solve pushed on that the bodies reached, no further
    /// apart along the point's normal than <see cref="ReachSlop"/> though they may have slid since.
    /// </summary>
    private static bool Scan(Arbiter arbiter, PhysicsBody body, bool pushed, out Vector3 point)
    {
        ref var data = ref arbiter.Handle.Data;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        bool first = arbiter.Body1 == body.Jitter;
        // Bits 0-3 mark the points still valid, bits 4-7 those the last solve used.
        uint mask = pushed ? data.UsageMask >> 4 : data.UsageMask;
        var sum = Vector3.Zero;
        int count = 0;
        void Consider(in ContactData.Contact c, uint bit)
        {
            if ((mask & bit) == 0) return;
            var on1 = p1 + c.RelativePosition1;
            var on2 = p2 + c.RelativePosition2;
            if (pushed && (!(c.Impulse > 0) || JVector.Dot(on1 - on2, c.Normal) < -ReachSlop)) return;
            sum += (first ? on1 : on2).ToNumerics();
            count++;
        }
        Consider(data.Contact0, ContactData.MaskContact0);
        Consider(data.Contact1, ContactData.MaskContact1);
        Consider(data.Contact2, ContactData.MaskContact2);
        Consider(data.Contact3, ContactData.MaskContact3);
        point = count == 0 ? default : sum / count;
        return count > 0;
    }
}
