using System.Numerics;

namespace Quiver.Engine.Core;

/// <summary>
/// Rotation helpers for the engine's conventions: y up, left-handed (x right, z forward),
/// Euler angles in degrees applied about z, then x, then y. A positive yaw turns forward
/// (0,0,1) towards +x; a positive pitch turns forward downwards.
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Quaternion for Euler angles (x pitch, y yaw, z roll) in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        // System.Numerics applies roll (z), then pitch (x), then yaw (y): the order we want,
        // and its matrices are the same numbers as our left-handed rotations.
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), that rebuild the quaternion.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Rows of the matrix are the rotated right, up and forward axes.
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        float sinPitch = MathX.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinPitch);
        float y, z;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll share one axis, keep it all in yaw.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 359.9999f ? 0f : d;
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
}
