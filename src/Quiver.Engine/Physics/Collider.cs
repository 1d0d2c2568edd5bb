using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Quiver.Engine.Content;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// Base of every collider. A collider moves with the nearest rigid body on its object or above it
/// (several colliders under one body make one compound body); without one it stands still and is
/// only moved by its transform. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : PhysicsComponent, IContentCheck
{
    // Content names the switch "enabled", as it does for behaviours.
    [Serialized] private bool enabled = true;
    public bool isTrigger;
    /// <summary>Offset of the shape from the object's origin, in the object's own (scaled) axes.</summary>
    public Vector3 center;

    private bool _builtEnabled, _builtTrigger;
    private Vector3 _builtCenter;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    internal int Id;
    internal PhysicsBody? Body;
    internal int SeenVersion = int.MinValue;
    internal int SeenStructure = -1;
    internal int SeenParents = -1;
    /// <summary>The object's layer its shapes were paired by in the broad phase.</summary>
    internal int SeenLayer = -1;
    internal Matrix4x4 ToBody;

    internal bool Solid => enabled && Registered;

    /// <summary>True once after any field that shapes are built from has changed.</summary>
    internal bool ConsumeChanges()
    {
        bool changed = ShapeDataChanged();
        changed |= _builtEnabled != enabled || _builtTrigger != isTrigger || _builtCenter != center;
        _builtEnabled = enabled;
        _builtTrigger = isTrigger;
        _builtCenter = center;
        return changed;
    }

    /// <summary>Compares the type's own fields with those of the last build, remembering the new ones.</summary>
    private protected abstract bool ShapeDataChanged();

    /// <summary>Adds this collider's shapes, placed by <paramref name="toBody"/> (collider space to body space).</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into);

    /// <summary>How far from its object a shape may reach, scale included: far beyond any level, well within what the physics can sort.</summary>
    public const float MaxExtent = 1e5f;

    /// <summary>How far from the object's origin the shape reaches, in the object's own unscaled units (as it is built).</summary>
    private protected abstract double Reach { get; }

    /// <summary>A vector's length in double precision: content's largest floats square past a float's range.</summary>
    private protected static double Length(Vector3 v) => Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z);

    /// <summary>The smallest of the shape's sizes as content gave them (the physics takes their lengths, but a negative one is a mistake).</summary>
    private protected virtual float SmallestSize => 0f;

    /// <summary>The field content changes to make the shape smaller.</summary>
    private protected abstract string SizeField { get; }

    (string Field, string Problem)? IContentCheck.CheckContent()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        double reach = (Reach + Length(center)) * Math.Max(s.X, Math.Max(s.Y, s.Z));
        if (reach <= MaxExtent) return SmallestSize < 0 ? (SizeField, "a size is 0 or more; a negative one is no shape") : null;
        string at = reach.ToString("G3", System.Globalization.CultureInfo.InvariantCulture);
        return (SizeField, $"the shape reaches {at} units from its object, its scale included; at most {MaxExtent:0} can be sorted by the physics");
    }

    /// <summary>Smallest size a shape is built with; zero-sized shapes have no volume to collide with.</summary>
    private protected const float MinExtent = 1e-3f;

    /// <summary>The turn that lays a shape built along y onto <paramref name="axis"/>.</summary>
    private protected static Quaternion TurnFromY(Axis axis) => axis switch
    {
        Axis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        Axis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    // The shape Place built last and the turn it was built with, so that it can be placed anew where it is.
    private TransformedShape? _placed;
    private Quaternion _placedTurn;

    /// <summary>Puts a shape made around the origin at <see cref="center"/>, turned by <paramref name="turn"/>, in body space.</summary>
    private protected RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 toBody, Quaternion turn)
    {
        var local = Local(toBody, turn);
        var t = local.Translation;
        _placedTurn = turn;
        _placed = t.LengthSquared() < 1e-12f && JitterMath.IsIdentityLinear(local) ? null : new TransformedShape(shape, t.ToJ(), JitterMath.LinearToJ(local));
        return _placed ?? shape;
    }

    private Matrix4x4 Local(in Matrix4x4 toBody, Quaternion turn) =>
        Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(center) * toBody;

    /// <summary>
    /// Gives the shape built last a new placement where it is, instead of building the body again (an
    /// object whose scale animates, as a breathing figure's does); false when it has no such shape.
    /// </summary>
    internal bool Replace(in Matrix4x4 toBody, DynamicTree tree)
    {
        if (_placed is not { } placed || placed.RigidBody != Body?.Jitter) return false;
        var local = Local(toBody, _placedTurn);
        placed.Translation = local.Translation.ToJ();
        placed.Transformation = JitterMath.LinearToJ(local);
        tree.Update(placed);
        return true;
    }

    internal override void Join(PhysicsWorld world) => world.Add(this);
    internal override void Leave(PhysicsWorld world) => world.Remove(this);
}
