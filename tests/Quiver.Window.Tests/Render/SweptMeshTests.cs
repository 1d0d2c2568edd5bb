/*
 * Checks the geometry of lathe and tube meshes from their numbers alone, without drawing them.
 * Renderer puts a MeshRenderer on a new object and sets its shape, and the tests read the result
 * through GetMeshData. They compare bounds with the points given, test which way the triangles
 * wind, and look at whether equal shapes share one mesh. Small tolerances allow for rounding and
 * for round surfaces being made of flat triangles.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>Shapes swept from points, the lathe and the tube: as large as their points, closed, facing outwards, shared by shape.</summary>
public class SweptMeshTests
{
    /// <summary>
    /// Takes the engine from the caller so that several renderers can live in one engine, which the
    /// sharing test needs. The kind is set before setup runs, and the mesh is not asked for until
    /// both are done.
    /// </summary>
    private static MeshRenderer Renderer(GameEngine engine, PrimitiveKind kind, Action<MeshRenderer> setup)
    {
        var r = engine.CreateObject("Shape").AddComponent<MeshRenderer>();
        r.Mesh = kind;
        setup(r);
        return r;
    }

    private static MeshData Mesh(PrimitiveKind kind, Action<MeshRenderer> setup) => Renderer(new GameEngine(), kind, setup).GetMeshData();

    /// <summary>A teardrop: closed at both ends on the axis, widest (0.4) at height 0.6.</summary>
    private static readonly List<Vector2> Drop = [new(0, 0), new(0.2f, 0.1f), new(0.35f, 0.3f), new(0.4f, 0.6f), new(0.3f, 0.9f), new(0, 1)];

    /// <summary>
    /// Takes the winding normal of a triangle, (b - a) x (c - a), and requires it to point away
    /// from a point within the shape, which the caller's inside function picks for the triangle's
    /// centre. For a lathe triangle centred at (0.4, 0.6, 0) that point is (0, 0.6, 0), so the
    /// normal must lean towards +x.
    /// </summary>
    private static void AssertFacesAway(MeshData mesh, Func<Vector3, Vector3> inside, string what)
    {
        var p = mesh.Positions;
        int faced = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = p[mesh.Indices[t]], b = p[mesh.Indices[t + 1]], c = p[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with next to no area, as can arise where a ring shrinks to a point, has
            // no usable direction and is passed over.
            if (cross.LengthSquared() < 1e-14f) continue;
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, centre - inside(centre)) > 0f, $"{what}: triangle {t / 3} at {centre} faces inwards");
            faced++;
        }
        // Without this count an empty or wholly degenerate mesh would pass, as nothing in the loop
        // would have been tested.
        Assert.True(faced > 100, $"{what}: only {faced} triangles");
    }

    [Fact]
    public void A_lathe_turns_its_outline_about_the_y_axis_and_faces_out()
    {
        var mesh = Mesh(PrimitiveKind.Lathe, r => r.Outline = Drop);
        // The outline's x is the distance from the axis and its y the height, so the widest point,
        // 0.4, sets the bounds in both x and z.
        Assert.True(Vector3.Distance(new Vector3(0.4f, 1f, 0.4f), mesh.BoundsMax) < 2e-3f, $"max {mesh.BoundsMax}");
        Assert.True(Vector3.Distance(new Vector3(-0.4f, 0f, -0.4f), mesh.BoundsMin) < 2e-3f, $"min {mesh.BoundsMin}");
        AssertFacesAway(mesh, c => new Vector3(0, c.Y, 0), "lathe");
        // Smooth shading: at the widest ring the normal lies flat, pointing away from the axis.
        for (int i = 0; i < mesh.Positions.Length; i++)
            if (MathF.Abs(mesh.Positions[i].Y - 0.6f) < 1e-4f)
                Assert.True(MathF.Abs(mesh.Normals[i].Y) < 0.3f && Vector2.Dot(new(mesh.Normals[i].X, mesh.Normals[i].Z), new(mesh.Positions[i].X, mesh.Positions[i].Z)) > 0f);
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.05f)]
    public void A_straight_tube_has_its_radius_its_flattened_depth_and_rounded_ends(float aspect, float depth)
    {
        var mesh = Mesh(PrimitiveKind.Tube, r =>
        {
            // One radius serves all three points. The aspect scales only the depth: 0.1 x 0.5 =
            // 0.05 in the second case.
            r.Path = [new(0, 0, 0), new(0, 0.5f, 0), new(0, 1, 0)];
            r.Radii = [0.1f];
            r.TubeAspect = aspect;
            r.TubeUp = Vector3.UnitX;
        });
        // Width along the up direction (x), depth across it (z), and a cap of the radius past each end.
        Assert.True(Vector3.Distance(new Vector3(0.1f, 1.1f, depth), mesh.BoundsMax) < 2e-3f, $"max {mesh.BoundsMax}");
        Assert.True(Vector3.Distance(new Vector3(-0.1f, -0.1f, -depth), mesh.BoundsMin) < 2e-3f, $"min {mesh.BoundsMin}");
        // The clamp keeps the inside point on the path. For a cap triangle at height 1.08 it is
        // (0, 1, 0), so the caps are tested as facing away from the ends.
        AssertFacesAway(mesh, c => new Vector3(0, Math.Clamp(c.Y, 0f, 1f), 0), "tube");
    }

    [Fact]
    public void A_bent_tube_passes_through_its_points_and_keeps_each_radius_there()
    {
        var path = new List<Vector3> { new(0, 0, 0), new(0.3f, 0.2f, 0), new(0.5f, 0.6f, 0.1f) };
        // The radii all differ, so a radius applied at the wrong point would be noticed.
        var radii = new List<float> { 0.05f, 0.03f, 0.02f };
        var mesh = Mesh(PrimitiveKind.Tube, r => (r.Path, r.Radii) = (path, radii));
        for (int k = 0; k < path.Count; k++)
        {
            // The ring around each point: vertices at the point's radius from it exist.
            int near = 0;
            foreach (var v in mesh.Positions)
                if (MathF.Abs(Vector3.Distance(v, path[k]) - radii[k]) < 1e-3f) near++;
            // Sixteen vertices make a ring; a few that lie at that distance by chance do not
            // suffice.
            Assert.True(near >= 16, $"point {k}: {near} vertices at its radius");
        }
        // Nothing lies further from the line than the thickest radius.
        foreach (var v in mesh.Positions)
            Assert.True(path.Zip(path.Skip(1)).Min(s => DistanceToSegment(v, s.First, s.Second)) < 0.05f + 0.02f, $"{v} strays from the path");
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the segment, so a point past an end
    /// is measured to that end. The two ends must differ, or the division is 0 / 0 and the result
    /// NaN.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void Tubes_of_the_same_points_share_triangles_and_new_points_make_new_ones()
    {
        var engine = new GameEngine();
        // A new list on every call, so the shared mesh below can only come from equal values, not
        // from the same list object.
        List<Vector3> Path() => [new(0, 0, 0), new(0, 1, 0)];
        var a = Renderer(engine, PrimitiveKind.Tube, r => (r.Path, r.Radii) = (Path(), [0.1f]));
        var b = Renderer(engine, PrimitiveKind.Tube, r => (r.Path, r.Radii) = (Path(), [0.1f]));
        Assert.Same(a.GetMeshData(), b.GetMeshData());
        int version = a.MeshVersion;
        // Setting the radii must both change the version and lead to another mesh, while b keeps
        // the old one.
        a.Radii = [0.2f];
        Assert.NotEqual(version, a.MeshVersion);
        Assert.NotSame(a.GetMeshData(), b.GetMeshData());
        b.Mesh = PrimitiveKind.Lathe;
        b.Outline = Drop;
        Assert.NotSame(b.GetMeshData(), Renderer(engine, PrimitiveKind.Lathe, r => r.Outline = [new(0, 0), new(0.5f, 0.5f), new(0, 1)]).GetMeshData());
    }
}
