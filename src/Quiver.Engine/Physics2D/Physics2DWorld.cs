using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Quiver.Engine.Core;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// The 2D physics of one engine, on Aether.Physics2D, beside the 3D world. Each physics step it takes
/// what the game changed (bodies, colliders, hinges, transforms), simulates, writes dynamic poses
/// back and then delivers contact and trigger calls on the main loop. Gravity is (0, -9.81) times
/// each body's gravity scale. Dynamic bodies are swept: they do not pass through thin solids, and
/// every trigger a body crosses within a step is entered. The library caps a body's travel at 2 units
/// a step: 100 units/s at our step, well above any arrow's speed.
/// </summary>
public sealed class Physics2DWorld : EngineModule
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    // Gravity is added body by body (for the gravity scale), so the library's own is zero.
    private readonly AWorld _world = new(new nkast.Aether.Physics2D.Common.Vector2(0, 0));
    private readonly Body _ground;
    private readonly List<Body2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<HingeJoint2D> _hinges = new();
    private readonly List<Rigidbody2D> _rigidbodies = new();
    private readonly Triggers2D _triggers;
    private bool _structureChanged;

    public Physics2DWorld()
    {
        _ground = _world.CreateBody();
        _triggers = new Triggers2D(_world);
    }

    public Vector2 Gravity { get; set; } = DefaultGravity;
    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    protected internal override void FixedStep(float dt)
    {
        Sync(dt);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsDynamic) _bodies[i].StepStart = Triggers2D.Centre(_bodies[i]);
        _world.Step(dt);
        StepCount++;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Pull();
        _triggers.Sweep(_bodies, StepCount);
        _triggers.Deliver(Engine);
    }

    private void Sync(float dt)
    {
        if (_structureChanged)
        {
            _structureChanged = false;
            foreach (var rb in _rigidbodies) rb.Body ??= AddBody(rb.Transform, rb);
            foreach (var c in _colliders) Home(c);
            for (int i = _bodies.Count - 1; i >= 0; i--)
                if (_bodies[i].Rigidbody == null && _bodies[i].Colliders.Count == 0) RemoveBody(_bodies[i]);
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Push(Gravity, dt);
        for (int i = 0; i < _colliders.Count; i++) Rebuild(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsDynamic && body.Rigidbody is { } rb && MathF.Abs(body.Aether.Mass - rb.EffectiveMass) > 1e-6f) body.Aether.Mass = rb.EffectiveMass;
        }
        for (int i = 0; i < _hinges.Count; i++) SyncHinge(_hinges[i]);
    }

    private Body2D AddBody(Transform t, Rigidbody2D? rb)
    {
        var body = new Body2D(_world, t, rb);
        _bodies.Add(body);
        return body;
    }

    private void RemoveBody(Body2D body)
    {
        foreach (var c in body.Colliders) Unbuild(c);
        foreach (var c in body.Colliders) c.Body = null;
        body.Colliders.Clear();
        foreach (var h in _hinges)
            if (h.BodyA == body || h.BodyB == body) DropJoint(h);
        _world.Remove(body.Aether);
        _bodies.Remove(body);
    }

    /// <summary>Puts a collider on the body it moves with now: the nearest 2D rigid body above it, or a standing body of its own.</summary>
    private void Home(Collider2D c)
    {
        var owner = OwnerOf(c.Transform);
        Body2D? want = owner?.Body;
        if (want == null) want = c.Body is { Rigidbody: null } own ? own : null;
        if (want != null && want == c.Body) return;
        if (c.Body != null)
        {
            Unbuild(c);
            c.Body.Colliders.Remove(c);
        }
        want ??= AddBody(c.Transform, null);
        want.Colliders.Add(c);
        c.Body = want;
    }

    private static Rigidbody2D? OwnerOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody2D>() is { Registered: true } rb) return rb;
        return null;
    }

    /// <summary>Builds the collider's fixture anew when its switches, size or place on its body changed.</summary>
    private void Rebuild(Collider2D c)
    {
        if (c.Body == null) return;
        var key = c.KeyOn(c.Body);
        if (c.Fixture != null && key.Near(c.Built)) return;
        if (c.Fixture == null && !key.Enabled && !c.Built.Enabled) return;
        Unbuild(c);
        c.Built = key;
        if (!key.Enabled) return;
        var fixture = c.Body.Aether.CreateFixture(c.MakeShape(key));
        fixture.IsSensor = key.Trigger;
        fixture.CollisionGroup = (short)Math.Clamp(key.Group, short.MinValue, short.MaxValue);
        fixture.Tag = c;
        c.Fixture = fixture;
    }

    private void Unbuild(Collider2D c)
    {
        if (c.Fixture == null) return;
        c.Fixture.Body.Remove(c.Fixture);
        c.Fixture = null;
        c.Built = default;
    }

    private void SyncHinge(HingeJoint2D h)
    {
        var a = OwnerOf(h.Transform)?.Body;
        var b = h.connectedBody is { Registered: true } cb ? cb.Body : null;
        bool want = h.Enabled && a != null && a != b;
        if (h.Joint != null && (!want || h.BodyA != a || h.BodyB != b)) DropJoint(h);
        if (!want || h.Joint != null) return;
        var world = h.Transform.TransformPoint(new Vector3(h.anchor, 0f));
        h.BodyA = a;
        h.BodyB = b;
        h.Joint = new RevoluteJoint(a!.Aether, b?.Aether ?? _ground, new Vector2(world.X, world.Y).ToA(), useWorldCoordinates: true);
        _world.Add(h.Joint);
    }

    private void DropJoint(HingeJoint2D h)
    {
        if (h.Joint == null) return;
        _world.Remove(h.Joint);
        h.Joint = null;
        h.BodyA = h.BodyB = null;
    }

    // ---- what the components bring and take away as they join and leave ----

    internal void Add(Rigidbody2D rb)
    {
        _rigidbodies.Add(rb);
        _structureChanged = true;
    }

    internal void Remove(Rigidbody2D rb)
    {
        _rigidbodies.Remove(rb);
        if (rb.Body != null) RemoveBody(rb.Body);
        rb.Body = null;
        _structureChanged = true;
    }

    internal void Add(Collider2D c)
    {
        _colliders.Add(c);
        _structureChanged = true;
    }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        Unbuild(c);
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            if (c.Body.Rigidbody == null && c.Body.Colliders.Count == 0) RemoveBody(c.Body);
        }
        c.Body = null;
        _triggers.Forget(c);
    }

    internal void Add(HingeJoint2D h) => _hinges.Add(h);

    internal void Remove(HingeJoint2D h)
    {
        DropJoint(h);
        _hinges.Remove(h);
    }

    protected internal override void Shutdown() => _world.Clear();

    protected internal override bool StartsAfresh => _colliders.Count == 0 && _bodies.Count == 0 && _hinges.Count == 0;
}
