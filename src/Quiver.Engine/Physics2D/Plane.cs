using System.Numerics;
using Quiver.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quiver.Engine.Physics2D;

/// <summary>How the 3D transforms meet the 2D world: the xy plane, angles about z in radians (counter-clockwise seen by a camera looking along +z).</summary>
internal static class Plane
{
    public static Vector2 Position(Transform t)
    {
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The object's turn about z, read from where its right axis points.</summary>
    public static float Angle(Transform t)
    {
        var right = t.Right;
        return MathF.Atan2(right.Y, right.X);
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Places the object at a 2D pose, keeping its depth.</summary>
    public static void Place(Transform t, Vector2 position, float radians)
    {
        t.Position = new Vector3(position.X, position.Y, t.Position.Z);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }

    public static AVector2 ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVector2 v) => new(v.X, v.Y);
}
