using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>
/// Turns the physics library's contact pairs into contact calls. A pair may begin before the shapes
/// meet (a predicted contact of a fast body), so it is reported on the first step in which the
/// solver actually pushed the two apart, and once per pair of colliders however many shapes touch.
/// A predicted contact is usually followed by a resting one, and resting contacts come and go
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

    private readonly PhysicsWorld _world;
    private readonly List<Live> _live = new();
    private readonly Dictionary<ArbiterKey, int> _index = new();
    private readonly Dictionary<long, Touch> _touching = new();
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
            if (live.Reported || !Pushed(live.Arbiter, a, b, out var point)) continue;
            live.Reported = true;
            live.Pair = PhysicsWorld.PairKey(a.Collider, b.Collider);
            _live[i] = live;
            ref var touch = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, live.Pair, out bool known);
            if (!known) events.Contact(a.Collider, b.Collider, point, (a.Body.StartVelocity - b.Body.StartVelocity).Length());
            touch.Count++;
        }
    }

    /// <summary>True when the solver pushed on one of the pair's contact points; gives the point where they met.</summary>
    private static bool Pushed(Arbiter arbiter, ShapeInfo a, ShapeInfo b, out Vector3 point)
    {
        ref var data = ref arbiter.Handle.Data;
        // Bits 0-3 mark the points still valid, bits 4-7 those the last solve used; a predicted
        // point the arrow closed is used but no longer valid once it has arrived.
        uint used = data.UsageMask | (data.UsageMask >> 4);
        if ((used & ContactData.MaskContact0) != 0 && data.Contact0.Impulse > 0) return Meeting(arbiter, a, b, data.Contact0, out point);
        if ((used & ContactData.MaskContact1) != 0 && data.Contact1.Impulse > 0) return Meeting(arbiter, a, b, data.Contact1, out point);
        if ((used & ContactData.MaskContact2) != 0 && data.Contact2.Impulse > 0) return Meeting(arbiter, a, b, data.Contact2, out point);
        if ((used & ContactData.MaskContact3) != 0 && data.Contact3.Impulse > 0) return Meeting(arbiter, a, b, data.Contact3, out point);
        point = default;
        return false;
    }

    /// <summary>
    /// A predicted contact holds a point on each shape where the step began; the slower body's point
    /// is where the faster one arrives.
    /// </summary>
    private static bool Meeting(Arbiter arbiter, ShapeInfo a, ShapeInfo b, in ContactData.Contact contact, out Vector3 point)
    {
        var body1 = arbiter.Body1 == a.Body.Jitter ? a.Body : b.Body;
        var body2 = body1 == a.Body ? b.Body : a.Body;
        JVector p1 = Start(body1) + contact.RelativePosition1;
        JVector p2 = Start(body2) + contact.RelativePosition2;
        point = (body1.StartVelocity.LengthSquared() <= body2.StartVelocity.LengthSquared() ? p1 : p2).ToNumerics();
        return true;
    }

    private static JVector Start(PhysicsBody body) => body.Rigidbody != null ? body.StartPosition : body.Jitter.Position;
}
