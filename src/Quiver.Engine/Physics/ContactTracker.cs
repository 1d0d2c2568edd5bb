using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine;

/// <summary>
/// Turns the physics library's contact pairs into contact calls. A pair may begin before the shapes
/// meet (a predicted contact of a fast body, which brings it up to the surface by the end of the
/// step it arrives in), so it is reported at the end of the first step that leaves the two shapes
/// touching, and once per pair of colliders however many shapes touch. Resting contacts come and go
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
    /// True when the two shapes touch where the step left them: overlapping, or apart by no more than
    /// <see cref="Slop"/>. Gives the point where they met on the slower body's surface (where the faster
    /// one arrived): the middle of the pair's contact points, which a predicted contact placed where the
    /// sweep reached the surface.
    /// </summary>
    private static bool Meets(Arbiter arbiter, ShapeInfo a, ShapeInfo b, out Vector3 point)
    {
        var ja = a.Body.Jitter;
        var jb = b.Body.Jitter;
        JVector pa, pb;
        if (NarrowPhase.Distance(a.Shape, b.Shape, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out pa, out pb, out _, out float distance))
        {
            if (distance > Slop)
            {
                point = default;
                return false;
            }
        }
        else NarrowPhase.MprEpa(a.Shape, b.Shape, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out pa, out pb, out _, out _);
        bool aSlower = a.Body.StartVelocity.LengthSquared() <= b.Body.StartVelocity.LengthSquared();
        point = ContactMiddle(arbiter, aSlower ? a.Body : b.Body) ?? (aSlower ? pa : pb).ToNumerics();
        return true;
    }

    /// <summary>The middle of the arbiter's contact points on <paramref name="body"/>'s side, if it holds any.</summary>
    private static Vector3? ContactMiddle(Arbiter arbiter, PhysicsBody body)
    {
        ref var data = ref arbiter.Handle.Data;
        bool first = arbiter.Body1 == body.Jitter;
        var sum = Vector3.Zero;
        int count = 0;
        void Add(in ContactData.Contact c)
        {
            sum += (first ? c.RelativePosition1 : c.RelativePosition2).ToNumerics();
            count++;
        }
        uint valid = data.UsageMask;
        if ((valid & ContactData.MaskContact0) != 0) Add(data.Contact0);
        if ((valid & ContactData.MaskContact1) != 0) Add(data.Contact1);
        if ((valid & ContactData.MaskContact2) != 0) Add(data.Contact2);
        if ((valid & ContactData.MaskContact3) != 0) Add(data.Contact3);
        return count == 0 ? null : body.Jitter.Position.ToNumerics() + sum / count;
    }
}
