using System.Numerics;

namespace Quiver.Engine.Core;

/// <summary>Small numeric helpers the behaviours use.</summary>
public static class MathX
{
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Goes 0 → length → 0 as t grows, like a ball bouncing between walls.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>Rotation that looks along <paramref name="forward"/> with +y as up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? up = null)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 u = up ?? Euler.Up;
        Vector3 r = Vector3.Cross(u, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Euler.Forward, f) == Vector3.Zero ? Euler.Right : Vector3.Normalize(Vector3.Cross(Euler.Forward, f));
        r = Vector3.Normalize(r);
        u = Vector3.Cross(f, r);
        // Columns (right, up, forward) form the rotation in our left-handed frame.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
