using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Quiver.Engine.Physics2D;

/// <summary>A disc of <see cref="radius"/>, scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private protected override (string Field, float Smallest) Size => (nameof(radius), radius);

    internal override Vector2 ScaledSize(Vector3 s)
    {
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), 0.001f);
        return new Vector2(r, r);
    }

    internal override Shape MakeShape(in ShapeKey key) => new CircleShape(key.Size.X, 1f) { Position = key.Center.ToA() };
}
