using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>Collects vertices and triangles; every triangle is wound to face along its vertices' normals.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _coloured;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        _colors.Add(color ?? Color.White);
        _coloured |= color != null;
        return _positions.Count - 1;
    }

    /// <summary>A triangle, turned if need be so that (b - a) x (c - a) points the way its normals do (its front).</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, normal) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Turns a profile around the y axis: each point is (radius, height) with its normal in the same
    /// plane (outwards, up); v runs from 0 at the first point to 1 at the last.
    /// </summary>
    public void Lathe(ReadOnlySpan<(Vector2 point, Vector2 normal)> profile, int slices, Color? color = null)
    {
        int start = _positions.Count;
        for (int i = 0; i < profile.Length; i++)
        {
            var (p, n) = profile[i];
            for (int j = 0; j <= slices; j++)
            {
                float a = MathF.Tau * j / slices;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vertex(new Vector3(p.X * cos, p.Y, p.X * sin), new Vector3(n.X * cos, n.Y, n.X * sin),
                    new Vector2((float)j / slices, (float)i / (profile.Length - 1)), color);
            }
        }
        int row = slices + 1;
        for (int i = 0; i + 1 < profile.Length; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = start + i * row + j;
                Quad(a, a + row, a + row + 1, a + 1);
            }
    }

    /// <summary>A flat ring (or a disc when inner is 0) in a plane through <paramref name="centre"/> facing along <paramref name="normal"/>.</summary>
    public void Annulus(Vector3 centre, Vector3 normal, Vector3 axisU, Vector3 axisV, float inner, float outer, int segments, Color? color = null)
    {
        int start = _positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var dir = axisU * MathF.Cos(a) + axisV * MathF.Sin(a);
            var uvOut = new Vector2(0.5f + 0.5f * MathF.Cos(a) * outer * 2f, 0.5f - 0.5f * MathF.Sin(a) * outer * 2f);
            var uvIn = new Vector2(0.5f + 0.5f * MathF.Cos(a) * inner * 2f, 0.5f - 0.5f * MathF.Sin(a) * inner * 2f);
            Vertex(centre + dir * outer, normal, uvOut, color);
            Vertex(centre + dir * inner, normal, uvIn, color);
        }
        for (int j = 0; j < segments; j++)
        {
            int a = start + j * 2;
            if (inner <= 0f) Triangle(a, a + 2, a + 1);
            else Quad(a, a + 2, a + 3, a + 1);
        }
    }

    /// <summary>A ring of segments in two colours by turns, each with vertices of its own so the colours meet at a sharp edge.</summary>
    public void StripedAnnulus(Vector3 centre, Vector3 normal, Vector3 axisU, Vector3 axisV, float inner, float outer, int segments, Color color, Color stripe)
    {
        for (int j = 0; j < segments; j++)
        {
            float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
            var d0 = axisU * MathF.Cos(a0) + axisV * MathF.Sin(a0);
            var d1 = axisU * MathF.Cos(a1) + axisV * MathF.Sin(a1);
            var c = j % 2 == 0 ? color : stripe;
            int o0 = Vertex(centre + d0 * outer, normal, new Vector2(0.5f + d0.X * outer, 0.5f - d0.Y * outer), c);
            int i0 = Vertex(centre + d0 * inner, normal, new Vector2(0.5f + d0.X * inner, 0.5f - d0.Y * inner), c);
            int o1 = Vertex(centre + d1 * outer, normal, new Vector2(0.5f + d1.X * outer, 0.5f - d1.Y * outer), c);
            int i1 = Vertex(centre + d1 * inner, normal, new Vector2(0.5f + d1.X * inner, 0.5f - d1.Y * inner), c);
            if (inner <= 0f) Triangle(o0, o1, i0);
            else Quad(o0, o1, i1, i0);
        }
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _coloured ? _colors.ToArray() : null, _indices.ToArray());
}
