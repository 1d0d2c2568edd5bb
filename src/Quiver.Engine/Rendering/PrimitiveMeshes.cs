using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>Builds the triangles of each primitive shape (see <see cref="PrimitiveKind"/> for their sizes).</summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// One slice spans 15 degrees; the torus doubles the count because its ring is wider than its
    /// tube.
    /// </summary>
    private const int Slices = 24;
    /// <summary>A banded disc given no bands is one plain band, in the renderer's colour.</summary>
    private static readonly Color[] OneBand = [Color.White];

    public static MeshData Build(in MeshKey key)
    {
        var b = new MeshBuilder();
        switch (key.Kind)
        {
            case PrimitiveKind.Box: Box(b); break;
            case PrimitiveKind.Sphere: Round(b, 0.5f, 0f, 16); break;
            case PrimitiveKind.Capsule: Round(b, 0.25f, 0.25f, 8); break;
            case PrimitiveKind.Cylinder: Cylinder(b); break;
            case PrimitiveKind.Cone: Cone(b); break;
            case PrimitiveKind.Plane: Plane(b); break;
            case PrimitiveKind.Torus: Torus(b, key.Radius, key.Tube); break;
            case PrimitiveKind.BandedDisc: BandedDisc(b, key.Bands is { Length: > 0 } bands ? bands : OneBand, key.Striped); break;
            case PrimitiveKind.Lathe: SweptMeshes.Lathe(b, key.Shape ?? []); break;
            case PrimitiveKind.Tube: SweptMeshes.Tube(b, key.Shape ?? []); break;
        }
        return b.Build();
    }

    private static void Box(MeshBuilder b)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Euler.Up, -Euler.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face: u to the right and v downwards as a viewer facing it sees them.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ * MathF.Sign(n.Y) : Euler.Up;
            // For n = -z and up = +y this gives +x, the viewer's right, so the corners below run
            // clockwise from the top left.
            var right = Vector3.Cross(n, up);
            var c = n * 0.5f;
            int v0 = b.Vertex(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 0));
            int v1 = b.Vertex(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 0));
            int v2 = b.Vertex(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 1));
            int v3 = b.Vertex(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 1));
            b.Quad(v0, v1, v2, v3);
        }
    }

    /// <summary>A sphere (half = 0) or a capsule: two hemispheres of this radius parted by 2 x half.</summary>
    private static void Round(MeshBuilder b, float radius, float half, int ringsPerHalf)
    {
        // The profile climbs from the bottom pole to the top one; Cylinder, Cone and the outside
        // of Torus climb too, so keep that direction.
        var profile = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= ringsPerHalf; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / ringsPerHalf;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(n.X * radius, n.Y * radius - half), n));
        }
        // A sphere skips the second equator point, which would repeat the first (33 points in
        // all). A capsule keeps both, at -half and +half, and the span between them is its
        // straight wall.
        for (int i = half > 0f ? 0 : 1; i <= ringsPerHalf; i++)
        {
            float a = MathF.PI / 2 * i / ringsPerHalf;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(n.X * radius, n.Y * radius + half), n));
        }
        b.Lathe(profile.ToArray(), Slices);
    }

    private static void Cylinder(MeshBuilder b)
    {
        // The caps add their own vertices with vertical normals, so the edge stays sharp while the
        // wall shades smoothly.
        b.Lathe([(new Vector2(0.5f, -0.5f), Vector2.UnitX), (new Vector2(0.5f, 0.5f), Vector2.UnitX)], Slices);
        b.Annulus(new Vector3(0, 0.5f, 0), Euler.Up, Vector3.UnitX, Vector3.UnitZ, 0f, 0.5f, Slices);
        b.Annulus(new Vector3(0, -0.5f, 0), -Euler.Up, Vector3.UnitX, Vector3.UnitZ, 0f, 0.5f, Slices);
    }

    private static void Cone(MeshBuilder b)
    {
        // The side runs along (-0.5, 1) from base to tip; (1, 0.5) is perpendicular to it, since
        // -0.5 + 0.5 = 0.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        b.Lathe([(new Vector2(0.5f, -0.5f), n), (new Vector2(0f, 0.5f), n)], Slices);
        b.Annulus(new Vector3(0, -0.5f, 0), -Euler.Up, Vector3.UnitX, Vector3.UnitZ, 0f, 0.5f, Slices);
    }

    private static void Plane(MeshBuilder b)
    {
        // Corners follow the same order as the top face of Box.
        int v0 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), Euler.Up, new Vector2(0, 0));
        int v1 = b.Vertex(new Vector3(0.5f, 0, 0.5f), Euler.Up, new Vector2(1, 0));
        int v2 = b.Vertex(new Vector3(0.5f, 0, -0.5f), Euler.Up, new Vector2(1, 1));
        int v3 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), Euler.Up, new Vector2(0, 1));
        b.Quad(v0, v1, v2, v3);
    }

    private static void Torus(MeshBuilder b, float radius, float tube)
    {
        const int sides = 16;
        // The extra point, at a full turn, repeats the first and closes the tube. With radius 0.4
        // and tube 0.1 the ring reaches from 0.3 to 0.5.
        var profile = new (Vector2, Vector2)[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile[i] = (new Vector2(radius, 0) + n * tube, n);
        }
        b.Lathe(profile, Slices * 2);
    }

    /// <summary>A band's stripe: much darker for a light band, much lighter for a dark one.</summary>
    private static Color Shade(Color c)
    {
        float light = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return light > 0.4f ? new Color(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, c.A) : new Color(c.R + (1f - c.R) * 0.55f, c.G + (1f - c.G) * 0.55f, c.B + (1f - c.B) * 0.55f, c.A);
    }

    /// <summary>
    /// Bands from the outside in, of equal width, on the face towards -z; the rim and back take the
    /// outer band's colour. Striped, every other band is cut into spokes of its colour and a darker
    /// shade, so neighbouring bands differ in pattern as well as in colour.
    /// </summary>
    private static void BandedDisc(MeshBuilder b, Color[] bands, bool striped)
    {
        const float radius = 0.5f, half = 0.05f;
        const int segments = 48;
        int n = bands.Length;
        for (int i = 0; i < n; i++)
        {
            float outer = radius * (n - i) / n, inner = radius * (n - i - 1) / n;
            if (striped && i % 2 == 1)
                b.StripedAnnulus(new Vector3(0, 0, -half), -Vector3.UnitZ, Vector3.UnitX, Euler.Up, inner, outer, segments, bands[i], Shade(bands[i]));
            else b.Annulus(new Vector3(0, 0, -half), -Vector3.UnitZ, Vector3.UnitX, Euler.Up, inner, outer, segments, bands[i]);
        }
        var rim = bands[0];
        b.Annulus(new Vector3(0, 0, half), Vector3.UnitZ, Vector3.UnitX, Euler.Up, 0f, radius, segments, rim);
        for (int j = 0; j < segments; j++)
        {
            float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            int v0 = b.Vertex(d0 * radius + new Vector3(0, 0, -half), d0, new Vector2((float)j / segments, 0), rim);
            int v1 = b.Vertex(d1 * radius + new Vector3(0, 0, -half), d1, new Vector2((float)(j + 1) / segments, 0), rim);
            int v2 = b.Vertex(d1 * radius + new Vector3(0, 0, half), d1, new Vector2((float)(j + 1) / segments, 1), rim);
            int v3 = b.Vertex(d0 * radius + new Vector3(0, 0, half), d0, new Vector2((float)j / segments, 1), rim);
            b.Quad(v0, v1, v2, v3);
        }
    }
}
