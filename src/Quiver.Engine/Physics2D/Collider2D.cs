using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// Base of the 2D colliders. A collider moves with the nearest 2D rigid body on its object or above
/// it; without one it stands still where its transform puts it. A trigger reports who enters and
/// leaves it instead of colliding. Switching it off takes it out of the world until switched on.
/// </summary>
public abstract class Collider2D : Physics2DComponent, Content.IContentCheck
{
    // Content names the switch "enabled", as it does for behaviours.
    [Serialized] private bool enabled = true;
    public bool isTrigger;
    /// <summary>Offset of the shape from the object's origin, in the object's own (scaled) axes.</summary>
    public Vector2 offset;
    /// <summary>Colliders that share a negative group never touch each other (arrows pass arrows); 0: no group.</summary>
    public int group;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => Body?.Rigidbody;

    internal Body2D? Body;
    internal nkast.Aether.Physics2D.Dynamics.Fixture? Fixture;
    /// <summary>What the fixture was built from; a change rebuilds it.</summary>
    internal ShapeKey Built;

    /// <summary>The shape for this collider, in body space, from its size and its placement on the body.</summary>
    internal abstract Shape MakeShape(in ShapeKey key);

    /// <summary>The size field and its smallest figure as content gave it.</summary>
    private protected abstract (string Field, float Smallest) Size { get; }

    (string Field, string Problem)? Content.IContentCheck.CheckContent() =>
        Size.Smallest < 0 ? (Size.Field, "a size is 0 or more; a negative one is no shape") : null;

    /// <summary>The collider's own figures (size or radius), scale included.</summary>
    internal abstract Vector2 ScaledSize(Vector3 lossyScale);

    internal ShapeKey KeyOn(Body2D body)
    {
        var t = Transform;
        var world = t.TransformPoint(new Vector3(offset, 0f));
        float bodyAngle = body.KnownAngle;
        var local = Plane.Rotate(new Vector2(world.X, world.Y) - body.KnownPosition, -bodyAngle);
        return new ShapeKey(enabled, isTrigger, group, ScaledSize(t.LossyScale), local, Plane.Angle(t) - bodyAngle);
    }

    internal override void Join(Physics2DWorld world) => world.Add(this);
    internal override void Leave(Physics2DWorld world) => world.Remove(this);
}

/// <summary>A collider's build: switches, group, scaled size, place and turn on its body.</summary>
internal readonly record struct ShapeKey(bool Enabled, bool Trigger, int Group, Vector2 Size, Vector2 Center, float Angle)
{
    public bool Near(in ShapeKey o) =>
        Enabled == o.Enabled && Trigger == o.Trigger && Group == o.Group && Vector2.DistanceSquared(Size, o.Size) < 1e-10f
        && Vector2.DistanceSquared(Center, o.Center) < 1e-8f && MathF.Abs(Angle - o.Angle) < 1e-5f;
}
