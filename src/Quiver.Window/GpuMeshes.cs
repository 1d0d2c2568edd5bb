/*
 * Keeps one uploaded raylib mesh for each engine shape. Get returns the stored mesh or has Upload
 * build it: the vertex data is copied with positions and normals mirrored, the triangle order is
 * turned to match, and the result goes to the graphics card. Dispose releases what Get has stored,
 * so it must run while the window's graphics context is still open.
 */
using System.Numerics;
using Raylib_cs;
using Quiver.Engine.Rendering;

namespace Quiver.Window;

/// <summary>The engine's shapes uploaded to the graphics card once each, mirrored into raylib's frame.</summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by object identity: equal shapes in two objects upload twice, and edits to a shape
    /// after its first Get are not picked up.
    /// </summary>
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var mesh)) return mesh;
        mesh = Upload(data);
        _meshes[data] = mesh;
        return mesh;
    }

    private static Mesh Upload(MeshData data)
    {
        // Indices are stored as 16-bit values below. Throwing before any allocation leaves nothing
        // to free and nothing cached.
        if (data.Positions.Length > ushort.MaxValue) throw new InvalidOperationException($"a mesh of {data.Positions.Length} vertices is over raylib's 65535");
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < data.Positions.Length; i++)
        {
            vertices[i] = Mirror.Point(data.Positions[i]);
            normals[i] = Mirror.Point(data.Normals[i]);
            uvs[i] = data.UVs[i];
        }
        if (data.Colors != null)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < data.Colors.Length; i++) colors[i] = data.Colors[i].ToRaylib();
        }
        // Mirroring turns every triangle over; swapping two corners turns it back to face out.
        var indices = mesh.IndicesAs<ushort>();
        // Corners 0, 1, 2 are stored as 0, 2, 1.
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            indices[t] = (ushort)data.Indices[t];
            indices[t + 1] = (ushort)data.Indices[t + 2];
            indices[t + 2] = (ushort)data.Indices[t + 1];
        }
        // Fills in the mesh's buffer ids through the ref, so the struct may only be copied into
        // the cache afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
