/*
 * Checks the generated triangles of the primitive shapes as plain data, with no window or graphics
 * card. The Mesh helper puts a MeshRenderer on a new object, sets the shape and any options, and
 * only then asks for its mesh data. The tests look at bounds, winding, band colours and the
 * sharing of mesh data between renderers.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window.Tests.Render;

/// <summary>The shapes' triangles: sized as documented, closed where they should be, facing outwards.</summary>
public class PrimitiveMeshTests
{
    private static MeshData Mesh(PrimitiveKind kind, Action<MeshRenderer>? setup = null)
    {
        var r = new GameEngine().CreateObject("Shape").AddComponent<MeshRenderer>();
        r.Mesh = kind;
        setup?.Invoke(r);
        return r.GetMeshData();
    }

    /// <summary>
    /// The numbers are half extents, as the shapes are centred on the origin and the minimum
    /// mirrors the maximum. The capsule, for example, is 0.5 wide and 1 high.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveKind.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Capsule, 0.25f, 0.5f, 0.25f)]
    [InlineData(PrimitiveKind.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(PrimitiveKind.Torus, 0.5f, 0.1f, 0.5f)]
    [InlineData(PrimitiveKind.BandedDisc, 0.5f, 0.5f, 0.05f)]
    public void Each_shape_has_its_documented_extent(PrimitiveKind kind, float x, float y, float z)
    {
        var mesh = Mesh(kind);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.BoundsMax) < 1e-3f, $"max {mesh.BoundsMax}");
        Assert.True(Vector3.Distance(new Vector3(-x, kind == PrimitiveKind.Plane ? 0 : -y, -z), mesh.BoundsMin) < 1e-3f, $"min {mesh.BoundsMin}");
    }

    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cone)]
    [InlineData(PrimitiveKind.BandedDisc)]
    public void Convex_shapes_have_every_triangle_facing_away_from_the_centre(PrimitiveKind kind)
    {
        // The origin serves as the centre, so the test suits only convex shapes around it. A torus
        // has inner triangles that rightly face the origin, and a plane passes through it, giving
        // a dot product of 0.
        var mesh = Mesh(kind);
        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = p[mesh.Indices[t]];
            var b = p[mesh.Indices[t + 1]];
            var c = p[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // Triangles with practically no area have no usable direction, so they are passed
            // over.
            if (cross.LengthSquared() < 1e-12f) continue;
            // The cross product follows the winding order a, b, c, and the mean of the corners
            // points from the origin to the triangle. A positive dot product means both point
            // outwards.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f) > 0f, $"{kind} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_banded_disc_has_as_many_band_colours_on_its_face_as_it_was_given()
    {
        var bands = new List<Quiver.Engine.Core.Color> { new(1, 0, 0), new(0, 1, 0), new(0, 0, 1) };
        var mesh = Mesh(PrimitiveKind.BandedDisc, r => r.Bands = bands);
        var front = new HashSet<Quiver.Engine.Core.Color>();
        for (int i = 0; i < mesh.Positions.Length; i++)
            if (mesh.Normals[i].Z < -0.9f) front.Add(mesh.Colors![i]);
        Assert.Equal(bands.ToHashSet(), front);
    }

    [Fact]
    public void Objects_of_one_shape_share_its_triangles_and_a_change_of_shape_is_seen()
    {
        var engine = new GameEngine();
        var a = engine.CreateObject("A").AddComponent<MeshRenderer>();
        var b = engine.CreateObject("B").AddComponent<MeshRenderer>();
        a.Mesh = b.Mesh = PrimitiveKind.Torus;
        // Same means one shared instance, not just equal contents. It holds while shape and
        // settings agree.
        Assert.Same(a.GetMeshData(), b.GetMeshData());
        int version = a.MeshVersion;
        // Changing one renderer must raise its version and give it other mesh data, leaving the
        // shared triangles to the other renderer.
        a.TorusTube = 0.2f;
        Assert.NotEqual(version, a.MeshVersion);
        Assert.NotSame(a.GetMeshData(), b.GetMeshData());
    }
}
