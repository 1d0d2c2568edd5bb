using System.Numerics;
using Raylib_cs;

namespace Quiver.Window;

/// <summary>Textured quads given by world corners in the game's frame (sprites, glyphs, particles, line bands).</summary>
internal static class Quads
{
    /// <summary>Corners in order top-left, bottom-left, bottom-right, top-right; uv (u0, v0) is the top left of the picture.</summary>
    public static void Draw(uint texture, Raylib_cs.Color color, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector4 uv)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(tl, uv.X, uv.Y);
        Vertex(bl, uv.X, uv.W);
        Vertex(br, uv.Z, uv.W);
        Vertex(tr, uv.Z, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static readonly Vector4 FullUv = new(0, 0, 1, 1);

    private static void Vertex(Vector3 p, float u, float v)
    {
        var m = Mirror.Point(p);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }
}
