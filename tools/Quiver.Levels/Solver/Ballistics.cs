using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Levels.Solver;

/// <summary>
/// An arrow's flight as the physics steps it (gravity only, no drag) and the aim that meets a
/// point, also a moving one; and the view turner's angles that launch along a direction.
/// </summary>
public static class Ballistics
{
    /// <summary>The physics step: each step adds gravity to the velocity before moving, so the arrow drops half a step's worth more than the smooth parabola.</summary>
    public const float Step = 0.02f;
    /// <summary>The view's rest yaw: the rig looks along +x, one degree to the left.</summary>
    public const float RestYaw = 89f;

    public static Vector3 At(Vector3 from, Vector3 velocity, Vector3 gravity, float t) =>
        from + velocity * t + gravity * (0.5f * t * (t + Step));

    /// <summary>The launch velocity (of length <paramref name="speed"/>) that meets <paramref name="target"/>(t) at the time t it returns.</summary>
    public static (Vector3 velocity, float time) Aim(Vector3 from, float speed, Vector3 gravity, Func<float, Vector3> target)
    {
        float t = Vector3.Distance(from, target(0f)) / speed;
        var v = Vector3.UnitX * speed;
        for (int i = 0; i < 10; i++)
        {
            var d = target(t) - gravity * (0.5f * t * (t + Step)) - from;
            t = d.Length() / speed;
            v = d / t;
        }
        return (v, t);
    }

    /// <summary>The direction an arrow leaves in for the view turner's yaw and pitch offsets, as the shooter builds it.</summary>
    public static Vector3 LaunchDirection(float viewX, float viewY) =>
        Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, viewX + RestYaw - 90f, 360f - viewY));

    /// <summary>The view turner's offsets (yaw, pitch) that launch along <paramref name="direction"/>: Newton steps on the shooter's own rotation.</summary>
    public static (float x, float y) ViewFor(Vector3 direction)
    {
        var want = Angles(Vector3.Normalize(direction));
        float x = 0f, y = 0f;
        for (int i = 0; i < 8; i++)
        {
            var at = Angles(LaunchDirection(x, y));
            const float h = 0.01f;
            var dx = (Angles(LaunchDirection(x + h, y)) - at) / h;
            var dy = (Angles(LaunchDirection(x, y + h)) - at) / h;
            var err = want - at;
            float det = dx.X * dy.Y - dy.X * dx.Y;
            if (MathF.Abs(det) < 1e-9f) break;
            x += (err.X * dy.Y - dy.X * err.Y) / det;
            y += (dx.X * err.Y - err.X * dx.Y) / det;
        }
        return (x, y);
    }

    /// <summary>Heading (degrees from +x towards +z) and elevation (degrees up) of a unit direction.</summary>
    private static Vector2 Angles(Vector3 d) =>
        new(MathF.Atan2(d.Z, d.X) * Euler.Rad2Deg, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Euler.Rad2Deg);
}
