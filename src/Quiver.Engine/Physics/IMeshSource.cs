using System.Numerics;

namespace Quiver.Engine.Physics;

/// <summary>
/// Triangles a <see cref="MeshCollider"/> on the same object collides with, so that it matches what
/// is drawn. Positions are in the object's own frame; three indices make a triangle whose front
/// (the side that collides) is the side (b - a) x (c - a) points to.
/// </summary>
public interface IMeshSource
{
    ReadOnlySpan<Vector3> MeshPositions { get; }
    ReadOnlySpan<int> MeshIndices { get; }
    /// <summary>Changes whenever the triangles change, so colliders know to rebuild.</summary>
    int MeshVersion { get; }
}
