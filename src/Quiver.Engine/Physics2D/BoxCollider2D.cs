/*
 * Supplies a box's scaled size for the ShapeKey and builds its polygon from that key when
 * Physics2DWorld rebuilds the fixture.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Quiver.Engine.Physics2D;

/// <summary>A rectangle of <see cref="size"/> (before the object's scale), centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    /// <summary>
    /// The smaller side speaks for both: (2, -1) gives -1, which CheckContent reports.
    /// </summary>
    private protected override (string Field, float Smallest) Size => (nameof(size), MathF.Min(size.X, size.Y));

    /// <summary>
    /// A mirroring scale of -2 on side 1 gives 2; the floor keeps a zero side from flattening the
    /// polygon.
    /// </summary>
    internal override Vector2 ScaledSize(Vector3 s) =>
        new(MathF.Max(MathF.Abs(size.X * s.X), 0.001f), MathF.Max(MathF.Abs(size.Y * s.Y), 0.001f));

    /// <summary>
    /// CreateRectangle takes half extents: a 2 by 1 box passes 1 and 0.5.
    /// </summary>
    internal override Shape MakeShape(in ShapeKey key) =>
        new PolygonShape(PolygonTools.CreateRectangle(key.Size.X / 2f, key.Size.Y / 2f, key.Center.ToA(), key.Angle), 1f);
}
