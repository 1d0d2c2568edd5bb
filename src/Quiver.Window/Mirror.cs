using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window;

/// <summary>
/// The one place where the game's left-handed frame (x right, y up, z forward) meets raylib's
/// right-handed one: every point, direction and matrix crosses here with z negated. Matrices
/// come out in raylib's layout (the transpose of System.Numerics').
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An object's world matrix for drawing a mesh that was itself mirrored on upload.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(FlipZ * world * FlipZ);

    /// <summary>The view matrix of a camera at this pose (its scale is ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(FlipZ * pose * FlipZ, out var view);
        return Matrix4x4.Transpose(view);
    }

    /// <summary>The projection of a camera drawing into a viewport of this aspect ratio.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(1e-4f, camera.Near), far = MathF.Max(near * 1.001f, camera.Far);
        if (camera.Orthographic)
        {
            double h = camera.OrthographicSize;
            return Raylib_cs.Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, near, far);
        }
        return Raylib_cs.Raymath.MatrixPerspective(camera.FieldOfViewFor(aspect) * Euler.Deg2Rad, aspect, near, far);
    }
}
