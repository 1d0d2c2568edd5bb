using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Physics;

/// <summary>
/// Collides with the triangles of the object's mesh (an <see cref="IMeshSource"/> on the same
/// object), or with <see cref="primitive"/> when it has none. A static or kinematic mesh collides
/// with its triangles; a convex one, a trigger, or one moving with a dynamic body uses the hull of
/// its points instead, since only convex shapes can tumble. So does one without a rigid body once
/// game code moves it (a moving target's ring board, a wagon): its hull moves as one shape, where
/// each of hundreds of triangles would be moved in the broad phase every frame.
/// </summary>
public sealed class MeshCollider : Collider
{
    public bool convex;
    public ColliderPrimitive primitive = ColliderPrimitive.Box;

    private (bool, ColliderPrimitive, IMeshSource?, int) _built = (false, ColliderPrimitive.Box, null, int.MinValue);
    private readonly List<Vector3> _positions = new();
    private readonly List<int> _indices = new();

    private protected override bool ShapeDataChanged()
    {
        var source = GetComponent<IMeshSource>();
        var now = (convex, primitive, source, source?.MeshVersion ?? 0);
        if (_built == now) return false;
        _built = now;
        return true;
    }

    private protected override double Reach
    {
        get
        {
            ReadTriangles();
            double reach = 0;
            foreach (var p in _positions) reach = Math.Max(reach, Length(p));
            return reach;
        }
    }

    private protected override string SizeField => nameof(primitive);

    internal override void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into)
    {
        ReadTriangles();
        if (_positions.Count < 3 || _indices.Count < 3) return;
        var placed = Matrix4x4.CreateTranslation(center) * toBody;
        var vertices = new JVector[_positions.Count];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(_positions[i], placed).ToJ();
        if (convex || convexOnly || isTrigger)
        {
            into.Add(new PointCloudShape(vertices));
            return;
        }
        var mesh = new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices), true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    private void ReadTriangles()
    {
        _positions.Clear();
        _indices.Clear();
        var source = GetComponent<IMeshSource>();
        if (source == null)
        {
            PrimitiveTriangles.Fill(primitive, _positions, _indices);
            return;
        }
        foreach (var p in source.MeshPositions) _positions.Add(p);
        var indices = source.MeshIndices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= (uint)_positions.Count || (uint)indices[i + 1] >= (uint)_positions.Count || (uint)indices[i + 2] >= (uint)_positions.Count)
            {
                Log.Error($"Mesh collider on '{Transform.Path}': triangle {i / 3} names a point the mesh does not have; it is left out.");
                continue;
            }
            _indices.Add(indices[i]);
            _indices.Add(indices[i + 1]);
            _indices.Add(indices[i + 2]);
        }
    }
}
