using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Triangles of a shape in the object's own frame (left-handed: x right, y up, z forward).
/// The front of triangle (a, b, c) is the side (b - a) x (c - a) points to. Shared between every
/// object of the same shape: read it, never change it.
/// </summary>
public sealed class MeshData
{
    internal MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Colors = colors;
        Indices = indices;
        if (positions.Length == 0) return;
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Texture coordinates; v = 0 is the top of a texture.</summary>
    public Vector2[] UVs { get; }
    /// <summary>Per-vertex colours (a banded disc's bands), or null for plain white.</summary>
    public Color[]? Colors { get; }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
}
