using System.Numerics;

namespace Quiver.Engine.Physics;

/// <summary>Triangles of the built-in collider shapes, fronts facing out.</summary>
internal static class PrimitiveTriangles
{
    private const int CylinderSides = 16;

    public static void Fill(ColliderPrimitive primitive, List<Vector3> positions, List<int> indices)
    {
        switch (primitive)
        {
            case ColliderPrimitive.Plane: Plane(positions, indices); return;
            case ColliderPrimitive.Cylinder: Cylinder(positions, indices); break;
            default: Box(positions, indices); break;
        }
        FaceOutwards(positions, indices);
    }

    /// <summary>The closed shapes are convex around the origin, so a front faces out when it faces away from it.</summary>
    private static void FaceOutwards(List<Vector3> p, List<int> i)
    {
        for (int t = 0; t < i.Count; t += 3)
        {
            Vector3 a = p[i[t]], b = p[i[t + 1]], c = p[i[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0) (i[t + 1], i[t + 2]) = (i[t + 2], i[t + 1]);
        }
    }

    private static void Plane(List<Vector3> p, List<int> i)
    {
        p.AddRange([new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)]);
        i.AddRange([0, 2, 1, 0, 3, 2]);
    }

    private static void Box(List<Vector3> p, List<int> i)
    {
        for (int c = 0; c < 8; c++) p.Add(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f));
        // Two triangles per face; FaceOutwards fixes their winding.
        i.AddRange([0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3]);
    }

    private static void Cylinder(List<Vector3> p, List<int> i)
    {
        for (int s = 0; s < CylinderSides; s++)
        {
            float a = s * MathF.Tau / CylinderSides;
            float x = 0.5f * MathF.Cos(a), z = 0.5f * MathF.Sin(a);
            p.Add(new Vector3(x, -0.5f, z));
            p.Add(new Vector3(x, 0.5f, z));
        }
        for (int s = 0; s < CylinderSides; s++)
        {
            int b0 = 2 * s, t0 = b0 + 1, b1 = 2 * ((s + 1) % CylinderSides), t1 = b1 + 1;
            i.AddRange([b0, t0, t1, b0, t1, b1]);
            // Caps fan out from the first rim point: many triangles meeting at one centre point catch a ball landing there.
            if (s is > 0 and < CylinderSides - 1) i.AddRange([0, b0, b1, 1, t1, t0]);
        }
    }
}
