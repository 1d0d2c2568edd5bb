using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Shapes swept from points: a lathe (a profile turned about the y axis) and a tube (a circle or
/// ellipse carried along a smoothed path, its radius changing point by point, its ends rounded).
/// Their points travel in the mesh key as one array of numbers, packed and read here.
/// </summary>
internal static class SweptMeshes
{
    private const int LatheSlices = 32;
    private const int TubeSides = 16;
    /// <summary>Samples per path segment: the centre line is a Catmull-Rom curve through the points.</summary>
    private const int Subdivisions = 5;
    private const int CapRings = 5;

    public static float[] PackLathe(IReadOnlyList<Vector2> profile)
    {
        var a = new float[profile.Count * 2];
        for (int i = 0; i < profile.Count; i++) (a[i * 2], a[i * 2 + 1]) = (profile[i].X, profile[i].Y);
        return a;
    }

    /// <summary>[aspect, up x y z, then x y z r for every point]; a missing radius repeats the last one given (0.05 if none).</summary>
    public static float[] PackTube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, float aspect, Vector3 up)
    {
        var a = new float[4 + path.Count * 4];
        (a[0], a[1], a[2], a[3]) = (aspect, up.X, up.Y, up.Z);
        float r = radii.Count > 0 ? radii[0] : 0.05f;
        for (int i = 0; i < path.Count; i++)
        {
            if (i < radii.Count) r = radii[i];
            int o = 4 + i * 4;
            (a[o], a[o + 1], a[o + 2], a[o + 3]) = (path[i].X, path[i].Y, path[i].Z, r);
        }
        return a;
    }

    public static void Lathe(MeshBuilder b, float[] shape)
    {
        int n = shape.Length / 2;
        if (n < 2) return;
        var profile = new (Vector2, Vector2)[n];
        for (int i = 0; i < n; i++)
        {
            var prev = P(Math.Max(0, i - 1));
            var next = P(Math.Min(n - 1, i + 1));
            var t = next - prev;
            // Outwards for a profile that climbs: the tangent turned a quarter clockwise.
            var normal = t.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : Vector2.UnitX;
            profile[i] = (P(i), normal);
        }
        b.Lathe(profile, LatheSlices);

        Vector2 P(int i) => new(MathF.Max(0f, shape[i * 2]), shape[i * 2 + 1]);
    }

    public static void Tube(MeshBuilder b, float[] shape)
    {
        int n = (shape.Length - 4) / 4;
        if (n < 2) return;
        float aspect = shape[0] > 0f ? shape[0] : 1f;
        var up = new Vector3(shape[1], shape[2], shape[3]);
        var points = new Vector3[n];
        var radii = new float[n];
        for (int i = 0; i < n; i++)
        {
            int o = 4 + i * 4;
            points[i] = new Vector3(shape[o], shape[o + 1], shape[o + 2]);
            radii[i] = MathF.Max(0f, shape[o + 3]);
        }

        // The smoothed centre line and its radius at each sample.
        var centre = new List<Vector3>();
        var radius = new List<float>();
        for (int i = 0; i < n - 1; i++)
            for (int s = 0; s < Subdivisions; s++)
            {
                float t = (float)s / Subdivisions;
                centre.Add(CatmullRom(points[Math.Max(0, i - 1)], points[i], points[i + 1], points[Math.Min(n - 1, i + 2)], t));
                radius.Add(radii[i] + (radii[i + 1] - radii[i]) * (3 - 2 * t) * t * t);
            }
        centre.Add(points[n - 1]);
        radius.Add(radii[n - 1]);

        // Frames carried along the line from the up direction, so the cross-section never twists.
        int m = centre.Count;
        var tangents = new Vector3[m];
        for (int i = 0; i < m; i++)
        {
            var d = centre[Math.Min(m - 1, i + 1)] - centre[Math.Max(0, i - 1)];
            tangents[i] = d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : (i > 0 ? tangents[i - 1] : Euler.Up);
        }
        var across = new Vector3[m];
        var a0 = up - tangents[0] * Vector3.Dot(up, tangents[0]);
        if (a0.LengthSquared() < 1e-8f) a0 = Vector3.Cross(tangents[0], MathF.Abs(tangents[0].X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        across[0] = Vector3.Normalize(a0);
        for (int i = 1; i < m; i++)
        {
            var a = across[i - 1] - tangents[i] * Vector3.Dot(across[i - 1], tangents[i]);
            across[i] = a.LengthSquared() > 1e-10f ? Vector3.Normalize(a) : across[i - 1];
        }

        var rings = new List<(Vector3 centre, Vector3 a, Vector3 bAxis, float r, Vector3 along, float bend)>();
        // The start cap: rings shrinking to a point behind the first sample.
        for (int k = CapRings; k >= 1; k--)
        {
            float phi = MathF.PI / 2 * k / CapRings;
            rings.Add((centre[0] - tangents[0] * radius[0] * MathF.Sin(phi), across[0], Vector3.Cross(tangents[0], across[0]), radius[0] * MathF.Cos(phi), -tangents[0], MathF.Sin(phi)));
        }
        for (int i = 0; i < m; i++)
            rings.Add((centre[i], across[i], Vector3.Cross(tangents[i], across[i]), radius[i], tangents[i], 0f));
        for (int k = 1; k <= CapRings; k++)
        {
            float phi = MathF.PI / 2 * k / CapRings;
            int e = m - 1;
            rings.Add((centre[e] + tangents[e] * radius[e] * MathF.Sin(phi), across[e], Vector3.Cross(tangents[e], across[e]), radius[e] * MathF.Cos(phi), tangents[e], MathF.Sin(phi)));
        }

        int start = -1;
        for (int i = 0; i < rings.Count; i++)
        {
            var (c, a, bAxis, r, along, bend) = rings[i];
            for (int j = 0; j <= TubeSides; j++)
            {
                float ang = MathF.Tau * j / TubeSides;
                float cos = MathF.Cos(ang), sin = MathF.Sin(ang);
                var offset = a * (cos * r) + bAxis * (sin * r * aspect);
                // The ellipse's normal, then tipped towards the end over a cap.
                var side = Vector3.Normalize(a * (cos * aspect) + bAxis * sin);
                var normal = side * MathF.Sqrt(MathF.Max(0f, 1f - bend * bend)) + along * bend;
                int v = b.Vertex(c + offset, normal.LengthSquared() > 1e-12f ? normal : along, new Vector2((float)j / TubeSides, (float)i / (rings.Count - 1)));
                if (start < 0) start = v;
            }
        }
        int row = TubeSides + 1;
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int j = 0; j < TubeSides; j++)
            {
                int v = start + i * row + j;
                b.Quad(v, v + row, v + row + 1, v + 1);
            }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
