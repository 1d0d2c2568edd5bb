using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quiver.Engine.Core;
using Quiver.Engine.Scenes;
using Quiver.Engine.Time;

namespace Quiver.Engine.Physics;

/// <summary>
/// The 3D physics of one engine. Each physics step (0.02 s of game time) it takes the changes the
/// game made to transforms and bodies, simulates, writes dynamic poses back to their transforms
/// and then delivers contact and trigger calls. Gravity is (0, -9.81, 0) unless the scene's
/// settings give "gravity": [x, y, z]; which layers collide comes from <see cref="Layers"/>.
/// </summary>
public sealed class PhysicsWorld : EngineModule, IBroadPhaseFilter
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private readonly World _world = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<HingeJoint> _hinges = new();
    private readonly Dictionary<ulong, ShapeInfo> _shapes = new();
    private readonly TriggerTracker _triggers = new();
    private readonly FastSweeps _sweeps;
    private readonly ContactTracker _contacts;
    private readonly PhysicsEvents _events = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private bool _rayTriggers;
    private Scene? _gravityScene;
    private int _structure;
    private int _rejoined;
    private int _nextColliderId;

    public PhysicsWorld()
    {
        _contacts = new ContactTracker(this);
        _rayFilter = RayAccepts;
        _world.BroadPhaseFilter = this;
        _world.DynamicTree.Filter = MayEverMeet;
        _rejoined = Layers.Rejoined;
        _sweeps = new FastSweeps(_world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _sweeps;
        // Fast bodies are swept by the engine itself (FastSweeps), once per step for contacts and
        // triggers alike; the library's own continuous detection stays off.
        _world.SubstepCount = 1;
    }

    public Vector3 Gravity { get; set; } = DefaultGravity;
    public LayerMatrix Layers { get; } = new();
    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }
    /// <summary>Of those, the steps the physics library took: none while every body sleeps or stands.</summary>
    public long LibrarySteps { get; private set; }
    /// <summary>Pairs of shapes the broad phase weighed in the last step, and how many of them went on to the narrow phase.</summary>
    public int PairsWeighed { get; private set; }
    public int PairsTested { get; private set; }

    internal DynamicTree Tree => _world.DynamicTree;

    protected internal override void Initialise()
    {
        Layers.Load(Engine.Settings, Engine.Log);
        // Made by the first collider of a scene (often while the scene is being built): take its gravity now.
        OnSceneLoaded(Engine.Scenes.ActiveScene);
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        if (scene == _gravityScene) return;
        _gravityScene = scene;
        Gravity = scene.Settings.Gravity ?? DefaultGravity;
    }

    protected internal override void Shutdown() => _world.Dispose();

    protected internal override bool StartsAfresh => _colliders.Count == 0 && _bodies.Count == 0 && _hinges.Count == 0;

    protected internal override void FixedStep(float dt)
    {
        Sync(dt);
        _sweeps.Before(_world, this, _bodies, dt);
        _world.Gravity = Gravity.ToJ();
        PairsWeighed = PairsTested = 0;
        // With every body asleep or standing (a level waiting for the shot) the library's step moves
        // nothing, yet walks all of its pair table: it is left out until something is awake.
        if (_world.Islands.ActiveCount > 0)
        {
            _world.Step(dt, multiThread: false);
            LibrarySteps++;
        }
        StepCount++;
        _sweeps.After(_contacts, _events);
        // Contacts are read before any body is touched again: placing a body resets its contact points.
        _contacts.Detect(_events);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PullPose();
        for (int i = 0; i < _hinges.Count; i++) _hinges[i].CheckBreak(dt / _world.SubstepCount);
        _triggers.Detect(this, _bodies, _sweeps.Crossings, _events);
        _events.Deliver(Engine);
    }

    /// <summary>Brings the physics world up to date with the game's objects before a step.</summary>
    private void Sync(float dt)
    {
        Refresh(dt);
        for (int i = 0; i < _hinges.Count; i++) _hinges[i].Sync(_world);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var rb = body.Rigidbody;
            if (rb == null) continue;
            if (rb.PendingForce != Vector3.Zero)
            {
                if (body.IsDynamic) body.SetVelocity(body.Velocity + rb.PendingForce / rb.EffectiveMass * dt);
                rb.PendingForce = Vector3.Zero;
            }
            body.CaptureStart();
        }
    }

    /// <summary>Takes new, changed and moved colliders and bodies, so that queries see the objects as they are.</summary>
    private void Refresh(float dt)
    {
        if (_rejoined != Layers.Rejoined)
        {
            _rejoined = Layers.Rejoined;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Dirty = true;
        }
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.SyncSettings(dt);
            if (body.Dirty) body.Rebuild(this);
            body.PushPose(dt);
        }
    }

    /// <summary>Finds the body a collider belongs to now and notices when its shape must be rebuilt.</summary>
    private void SyncCollider(Collider c)
    {
        int version = c.Transform.Version;
        bool moved = version != c.SeenVersion;
        // The body a collider belongs to changes only with the bodies or the parents above it: a moved one keeps its own.
        if (c.SeenStructure != _structure || c.SeenParents != Engine.ParentStamp)
        {
            c.SeenStructure = _structure;
            c.SeenParents = Engine.ParentStamp;
            var owner = OwnerOf(c);
            var body = owner?.Body;
            if (body == null) body = c.Body is { Rigidbody: null } own ? own : null;
            if (body == null || body != c.Body) Move(c, body);
            moved = true;
        }
        if (moved)
        {
            c.SeenVersion = version;
            var toBody = c.Body!.ToBodyOf(c);
            if (!JitterMath.NearlyEqual(toBody, c.ToBody))
            {
                c.ToBody = toBody;
                // A body that does not tumble takes a collider's new placement in place; a dynamic one weighs it anew.
                var body = c.Body;
                if (body.Dirty || body.IsDynamic || !c.Enabled || !c.Replace(toBody, Tree)) body.Dirty = true;
            }
        }
        if (c.ConsumeChanges()) c.Body!.Dirty = true;
        // Built anew on another layer, its shapes are paired anew by the layers they meet.
        int layer = c.GameObject.Layer;
        if (layer != c.SeenLayer)
        {
            if (c.SeenLayer >= 0) c.Body!.Dirty = true;
            c.SeenLayer = layer;
        }
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    /// <summary>Moves a collider into a rigid body's body, or into a standing body of its own when <paramref name="body"/> is null.</summary>
    private void Move(Collider c, PhysicsBody? body)
    {
        var old = c.Body;
        if (old != null)
        {
            old.Colliders.Remove(c);
            old.Dirty = true;
            if (old.Rigidbody == null) RemoveBody(old);
        }
        if (body == null)
        {
            body = new PhysicsBody(_world, c.Transform, null);
            _bodies.Add(body);
        }
        body.Colliders.Add(c);
        body.Dirty = true;
        c.Body = body;
        c.ToBody = body.ToBodyOf(c);
    }

    private void RemoveBody(PhysicsBody body)
    {
        Forget(body);
        foreach (var c in body.Colliders) c.Body = null;
        body.Colliders.Clear();
        _world.Remove(body.Jitter);
        _bodies.Remove(body);
    }

    // ---- what the components bring and take away as they join and leave (PhysicsComponent) ----

    internal void Add(Collider c)
    {
        c.Id = ++_nextColliderId;
        c.SeenStructure = -1;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        _colliders.Remove(c);
        var body = c.Body;
        c.Body = null;
        if (body == null) return;
        body.Colliders.Remove(c);
        if (body.Rigidbody == null) RemoveBody(body);
        else body.Dirty = true;
    }

    internal void Add(Rigidbody rb)
    {
        var body = new PhysicsBody(_world, rb.Transform, rb);
        rb.Body = body;
        _bodies.Add(body);
        _contacts.Watch(body.Jitter);
        _structure++;
    }

    internal void Remove(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.Body = null;
        RemoveBody(body);
        _structure++;
    }

    internal void Add(HingeJoint h) => _hinges.Add(h);

    internal void Remove(HingeJoint h)
    {
        h.Drop();
        _hinges.Remove(h);
    }

    // ---- shapes ----

    internal void Remember(ShapeInfo info) => _shapes[info.Shape.ShapeId] = info;

    internal void Forget(PhysicsBody body)
    {
        var shapes = body.Jitter.Shapes;
        for (int i = 0; i < shapes.Count; i++) _shapes.Remove(shapes[i].ShapeId);
    }

    internal bool TryGetShape(ulong id, out ShapeInfo info) => _shapes.TryGetValue(id, out info!);

    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>How far apart two shapes' boxes may be for the library to look for contacts between them.</summary>
    private const float ContactReach = 0.05f;

    /// <summary>
    /// Only pairs that can push each other are tested: triggers never push (they are found after the
    /// step), two bodies that are not dynamic cannot move each other, ignored layers never meet, and
    /// shapes apart at the start of the step make no contact in it (the library makes contacts only
    /// where shapes touch; what a fast body reaches during the step its sweep finds). The library pairs
    /// a moving shape with whatever lies within a box grown by a tenth of a second of its motion, tens
    /// of units wide for an arrow, and calls this for every such pair every step: cheapest tests first.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every proxy in this world is a rigid body's shape.
        var a = Unsafe.As<RigidBodyShape>(proxyA);
        var b = Unsafe.As<RigidBodyShape>(proxyB);
        PairsWeighed++;
        bool test = Near(a.WorldBoundingBox, b.WorldBoundingBox, ContactReach) &&
               _shapes.TryGetValue(a.ShapeId, out var ia) && _shapes.TryGetValue(b.ShapeId, out var ib) && SolidsMeet(ia, ib);
        if (test) PairsTested++;
        return test;
    }

    /// <summary>
    /// Which shapes the library keeps as pairs at all. Colliders without a rigid body never have one
    /// (one is added, not switched on), so two of them never push each other nor report a trigger:
    /// kept as a pair, every standing collider overlapping another would be weighed every step, a
    /// cost that grows with the square of how many stand in one place. Nor are shapes on layers that
    /// never meet (arrows among arrows): a volley would pair each arrow with every other.
    /// </summary>
    private bool MayEverMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody == b.RigidBody) return false;
        // The library asks this of every pair it keeps, every step: the body's layer saves looking the shapes up.
        var ba = Unsafe.As<PhysicsBody>(a.RigidBody.Tag!);
        var bb = Unsafe.As<PhysicsBody>(b.RigidBody.Tag!);
        if (ba.Rigidbody == null && bb.Rigidbody == null) return false;
        if (ba.Layer >= 0 && bb.Layer >= 0) return Layers.Collide(ba.Layer, bb.Layer);
        return !_shapes.TryGetValue(a.ShapeId, out var ia) || !_shapes.TryGetValue(b.ShapeId, out var ib) ||
            Layers.Collide(ia.Collider.GameObject.Layer, ib.Collider.GameObject.Layer);
    }

    private static bool Near(in JBoundingBox a, in JBoundingBox b, float reach) =>
        a.Min.X <= b.Max.X + reach && b.Min.X <= a.Max.X + reach &&
        a.Min.Y <= b.Max.Y + reach && b.Min.Y <= a.Max.Y + reach &&
        a.Min.Z <= b.Max.Z + reach && b.Min.Z <= a.Max.Z + reach;

    /// <summary>Two solid shapes that collide: not triggers, one of them dynamic, on layers that meet.</summary>
    internal bool SolidsMeet(ShapeInfo a, ShapeInfo b) =>
        !a.IsTrigger && !b.IsTrigger && (a.Body.IsDynamic || b.Body.IsDynamic) &&
        Layers.Collide(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);

    /// <summary>A trigger and a shape that it reports: both enabled and in this world, on layers that meet.</summary>
    internal bool TriggersMeet(ShapeInfo a, ShapeInfo b) =>
        a.Collider.Solid && b.Collider.Solid && Layers.Collide(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);

    // ---- queries ----

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> (bit n for layer n) that a
    /// ray meets within <paramref name="maxDistance"/>; triggers only when asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        Refresh(GameTime.FixedStep);
        _world.DynamicTree.Update(false, 0);
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null, out var proxy, out var normal, out float lambda)) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, _shapes[((RigidBodyShape)proxy!).ShapeId].Collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _shapes.TryGetValue(s.ShapeId, out var info) && info.Collider.Solid &&
        (_rayTriggers || !info.IsTrigger) && (_rayMask & (1 << info.Collider.GameObject.Layer)) != 0;
}
