using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// One body of the physics world: a rigid body's object with its colliders, or a single collider
/// that has no rigid body (it stands still unless its transform moves it). Keeps the physics pose
/// and the transform in step: transforms changed by the game are pushed in before a step, dynamic
/// poses are written back after it, and kinematic bodies are driven to their transform's pose.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>A kinematic body asked to move further than this in one step jumps there instead of sweeping everything aside.</summary>
    private const float MaxDriveDistance = 2f;

    private readonly List<RigidBodyShape> _solids = new();
    private readonly List<RigidBodyShape> _triggers = new();
    private int _syncedVersion;
    private readonly int _placedVersion;
    private bool _jumpNext = true;
    private bool _driven;
    private float _builtMass = float.NaN;
    private float _drag = float.NaN, _angularDrag = float.NaN;

    public PhysicsBody(World world, Transform anchor, Rigidbody? rigidbody)
    {
        Anchor = anchor;
        Rigidbody = rigidbody;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        _syncedVersion = anchor.Version - 1;
        _placedVersion = anchor.Version;
        if (rigidbody == null) Jitter.MotionType = MotionType.Static;
        PlaceAtAnchor();
    }

    public RigidBody Jitter { get; }
    public Transform Anchor { get; }
    public Rigidbody? Rigidbody { get; }
    public List<Collider> Colliders { get; } = new();
    /// <summary>Its shapes as last built, with their colliders: a step's sweep of the body looks none of them up.</summary>
    public List<ShapeInfo> Shapes { get; } = new();
    public bool Dirty { get; set; } = true;
    /// <summary>Centre of mass in the anchor's own (unscaled) frame; the physics body sits there.</summary>
    public Vector3 Com { get; private set; }

    /// <summary>The layer of all its colliders when they share one, else -1; as they were when its shapes were built.</summary>
    public int Layer { get; private set; } = -1;

    /// <summary>A body without a rigid body that game code has moved since it was made (a moving target, a wagon).</summary>
    public bool MovedByGame { get; private set; }

    public bool IsDynamic => Rigidbody is { isKinematic: false };
    public bool IsKinematic => Rigidbody is { isKinematic: true };

    // Pose and velocity at the start of the current step (for swept trigger tests and contact speeds).
    public JVector StartPosition { get; private set; }
    public JQuaternion StartOrientation { get; private set; }
    public Vector3 StartVelocity { get; private set; }
    /// <summary>Swept along its path this step (a fast body): what it met is already known.</summary>
    public bool Swept { get; set; }

    public Vector3 Velocity => Jitter.Velocity.ToNumerics();
    public Vector3 AngularVelocity => Jitter.AngularVelocity.ToNumerics();

    public void SetVelocity(Vector3 v)
    {
        Jitter.Velocity = Allowed(v, RigidbodyConstraints.FreezePositionX).ToJ();
        Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        Jitter.AngularVelocity = Allowed(w, RigidbodyConstraints.FreezeRotationX).ToJ();
        Jitter.SetActivationState(true);
    }

    /// <summary>Zeroes the components on frozen axes; <paramref name="xFlag"/> is the x flag of the three.</summary>
    private Vector3 Allowed(Vector3 v, RigidbodyConstraints xFlag)
    {
        if (!IsDynamic) return v;
        var c = Rigidbody!.constraints;
        int x = (int)xFlag;
        return new Vector3(
            ((int)c & x) != 0 ? 0 : v.X,
            ((int)c & (x << 1)) != 0 ? 0 : v.Y,
            ((int)c & (x << 2)) != 0 ? 0 : v.Z);
    }

    /// <summary>
    /// From a collider's own space to this body's frame (its anchor's, unscaled). Built from the local
    /// steps between the two, not from world poses, so that a body far from the origin gets the same
    /// matrix every step and is not rebuilt for rounding.
    /// </summary>
    public Matrix4x4 ToBodyOf(Collider c)
    {
        // Most colliders sit on their body's own object (an arrow's capsule): asked of every moved one each step.
        if (c.Transform == Anchor) return Matrix4x4.CreateScale(Anchor.LossyScale);
        var m = Matrix4x4.Identity;
        for (var t = c.Transform; t != Anchor && t != null; t = t.Parent) m *= t.LocalMatrix;
        return m * Matrix4x4.CreateScale(Anchor.LossyScale);
    }

    /// <summary>Takes the rigid body's settings (without one, notices game code moving the body); a change of kind or mass means the shapes are rebuilt.</summary>
    public void SyncSettings(float dt)
    {
        var rb = Rigidbody;
        if (rb == null)
        {
            NoticeMove();
            return;
        }
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != motion)
        {
            Jitter.MotionType = motion;
            Dirty = true;
        }
        if (rb.mass != _builtMass) Dirty = true;
        if (Jitter.AffectedByGravity != rb.useGravity) Jitter.AffectedByGravity = rb.useGravity;
        if (rb.drag != _drag || rb.angularDrag != _angularDrag)
        {
            _drag = rb.drag;
            _angularDrag = rb.angularDrag;
            Jitter.Damping = (Damping(rb.drag, dt), Damping(rb.angularDrag, dt));
        }
        var allowed = motion == MotionType.Dynamic ? AllowedMotion(rb.constraints) : MotionAxes.All;
        if (Jitter.AllowedMotion != allowed) Jitter.AllowedMotion = allowed;
    }

    /// <summary>
    /// The first time game code moves a body without a rigid body, its meshes are rebuilt as their hulls:
    /// placing a body moves every one of its shapes in the broad phase, one shape is cheap to move every
    /// frame where a ring board's hundreds of triangles are not.
    /// </summary>
    private void NoticeMove()
    {
        if (MovedByGame || Anchor.Version == _placedVersion) return;
        MovedByGame = true;
        foreach (var c in Colliders)
            if (c is MeshCollider) Dirty = true;
    }

    /// <summary>Drag per second as the fraction of velocity lost in one step.</summary>
    private static float Damping(float drag, float dt) => drag <= 0 ? 0 : Math.Clamp(1 - 1 / (1 + drag * dt), 0, 1);

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Builds the shapes of every enabled collider again (solids first: only they weigh).</summary>
    public void Rebuild(PhysicsWorld world)
    {
        world.Forget(this);
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        bool dynamic = IsDynamic;
        float volume = 0;
        Com = dynamic ? CentreOfMass(out volume) : Vector3.Zero;
        var shift = Matrix4x4.CreateTranslation(-Com);
        _solids.Clear();
        _triggers.Clear();
        Shapes.Clear();
        Layer = Colliders.Count > 0 ? Colliders[0].GameObject.Layer : -1;
        foreach (var c in Colliders)
        {
            if (c.GameObject.Layer != Layer) Layer = -1;
            if (!c.Enabled) continue;
            var into = c.isTrigger ? _triggers : _solids;
            int from = into.Count;
            c.BuildShapes(c.ToBody * shift, dynamic || MovedByGame, into);
            for (int i = from; i < into.Count; i++)
            {
                var info = new ShapeInfo(into[i], c, this);
                world.Remember(info);
                Shapes.Add(info);
            }
        }
        if (_solids.Count > 0) Jitter.AddShapes(_solids, MassInertiaUpdateMode.Preserve);
        if (Rigidbody != null)
        {
            _builtMass = Rigidbody.mass;
            float mass = Rigidbody.EffectiveMass;
            if (dynamic && volume > 1e-9f) Jitter.SetMassInertia(mass);
            else Jitter.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6), mass);
        }
        if (_triggers.Count > 0) Jitter.AddShapes(_triggers, MassInertiaUpdateMode.Preserve);
        Dirty = false;
        _jumpNext = true;
        _syncedVersion = Anchor.Version - 1;
    }

    private Vector3 CentreOfMass(out float volume)
    {
        _solids.Clear();
        foreach (var c in Colliders)
            if (c.Enabled && !c.isTrigger) c.BuildShapes(c.ToBody, true, _solids);
        Vector3 sum = Vector3.Zero;
        volume = 0;
        foreach (var s in _solids)
        {
            s.CalculateMassInertia(out _, out var com, out float m);
            sum += com.ToNumerics() * m;
            volume += m;
        }
        return volume > 1e-9f ? sum / volume : Vector3.Zero;
    }

    /// <summary>Before a step: moves the physics body to where the game put the transform.</summary>
    public void PushPose(float dt)
    {
        int version = Anchor.Version;
        if (version == _syncedVersion)
        {
            if (IsKinematic && !_driven) Hold();
            return;
        }
        _syncedVersion = version;
        var rotation = Anchor.Rotation;
        var position = (Anchor.Position + Vector3.Transform(Com, rotation)).ToJ();
        var orientation = rotation.ToJ();
        if (IsKinematic && !_jumpNext && (position - Jitter.Position).Length() <= MaxDriveDistance)
        {
            Drive(position, orientation, dt);
            return;
        }
        _jumpNext = false;
        // Placing a body moves its shapes in the broad phase, a walk past everything near them: a standing
        // body rebuilt where it already stands is left where it is.
        if (Rigidbody == null && Jitter.Position == position && Jitter.Orientation == orientation) return;
        // Placing wakes the body for the next step, as the library's own setters do.
        Jitter.Place(position, orientation);
    }

    /// <summary>
    /// A kinematic body whose transform stays put stays put: the speed it had as a dynamic body (an
    /// arrow made kinematic where it stuck) would otherwise turn it away from its transform for ever.
    /// </summary>
    private void Hold()
    {
        if (Jitter.Velocity != JVector.Zero) Jitter.Velocity = JVector.Zero;
        if (Jitter.AngularVelocity != JVector.Zero) Jitter.AngularVelocity = JVector.Zero;
    }

    /// <summary>A kinematic body gets the velocities that carry it to its target pose over the step.</summary>
    private void Drive(JVector position, JQuaternion orientation, float dt)
    {
        _driven = true;
        Jitter.Velocity = (position - Jitter.Position) * (1 / dt);
        var delta = (orientation.ToNumerics() * Quaternion.Conjugate(Jitter.Orientation.ToNumerics()));
        if (delta.W < 0) delta = -delta;
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        var w = sinHalf < 1e-7f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2 * MathF.Atan2(sinHalf, delta.W) / dt);
        Jitter.AngularVelocity = w.ToJ();
        Jitter.SetActivationState(true);
    }

    public void CaptureStart()
    {
        StartPosition = Jitter.Position;
        StartOrientation = Jitter.Orientation;
        StartVelocity = Jitter.Velocity.ToNumerics();
    }

    /// <summary>
    /// After a step: a dynamic body's pose goes back to its transform; a driven one stops where its
    /// velocities took it (its transform's pose, to rounding), without being placed again, which
    /// would drop its contact points.
    /// </summary>
    public void PullPose()
    {
        if (_driven)
        {
            _driven = false;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            return;
        }
        if (!IsDynamic || !Jitter.IsActive || Jitter.AllowedMotion == MotionAxes.None) return;
        var rotation = Jitter.Orientation.ToNumerics();
        Anchor.Position = Jitter.Position.ToNumerics() - Vector3.Transform(Com, rotation);
        Anchor.Rotation = rotation;
        _syncedVersion = Anchor.Version;
    }

    private void PlaceAtAnchor()
    {
        Jitter.Position = Anchor.Position.ToJ();
        Jitter.Orientation = Anchor.Rotation.ToJ();
    }
}
