using System.Numerics;
using Quiver.Window;
using Raylib_cs;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;

namespace Quiver.Bench;

/// <summary>
/// The bench scene drawn straight through raylib: the same uploaded meshes, shader, cameras and
/// widget boxes, with every matrix worked out up front except those of the turning shapes.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly LitMaterial _material = new();
    private readonly ProceduralTextures _textures = new();
    private readonly Mesh[] _mesh;
    private readonly Raylib_cs.Color[] _color;
    private readonly Texture2D[] _texture;
    private readonly Matrix4x4[] _world;
    private readonly Matrix4x4[] _model;
    private readonly bool[] _turning;
    private readonly (int x, int y, int w, int h, Raylib_cs.Color clear, bool depthOnly, Matrix4x4 proj, Matrix4x4 view)[] _cameras;
    private readonly (Rectangle box, Raylib_cs.Color color, string? text)[] _widgets;
    private float _angle;

    public BareLoop(GameEngine engine)
    {
        var module = engine.GetModule<RenderModule>();
        var shapes = module.MeshRenderers;
        _mesh = new Mesh[shapes.Count];
        _color = new Raylib_cs.Color[shapes.Count];
        _texture = new Texture2D[shapes.Count];
        _world = new Matrix4x4[shapes.Count];
        _model = new Matrix4x4[shapes.Count];
        _turning = new bool[shapes.Count];
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            _mesh[i] = _meshes.Get(s.GetMeshData());
            _color[i] = new Raylib_cs.Color(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
            _texture[i] = s.Texture == null ? _material.DefaultTexture : _textures.Get(s.Texture)!.Value;
            _world[i] = s.WorldMatrix;
            _model[i] = Matrix4x4.Transpose(Flip * _world[i] * Flip);
            _turning[i] = s.GetComponent<Behaviour>() != null;
        }
        var cams = module.SortedCameras();
        _cameras = new (int, int, int, int, Raylib_cs.Color, bool, Matrix4x4, Matrix4x4)[cams.Count];
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            var r = c.PixelRect(1280, 720);
            var pose = Matrix4x4.CreateFromQuaternion(c.Transform.Rotation) * Matrix4x4.CreateTranslation(c.Transform.Position);
            Matrix4x4.Invert(Flip * pose * Flip, out var view);
            _cameras[i] = ((int)r.X, (int)r.Y, (int)r.Z, (int)r.W, new Raylib_cs.Color(c.BackgroundColor.R, c.BackgroundColor.G, c.BackgroundColor.B, 1f),
                c.ClearMode == ClearMode.DepthOnly, Raymath.MatrixPerspective(c.FieldOfView * Euler.Deg2Rad, r.Z / r.W, c.Near, c.Far), Matrix4x4.Transpose(view));
        }
        var widgets = engine.Objects.FindAll<RectTransform>();
        _widgets = widgets.Select(w =>
        {
            var rect = w.GetScreenRect(1280, 720);
            var box = new Rectangle(rect.XMin, 720 - rect.YMax, rect.XMax - rect.XMin, rect.YMax - rect.YMin);
            var text = w.GetComponent<Text>();
            return (box, text == null ? new Raylib_cs.Color(25, 25, 25, 150) : Raylib_cs.Color.White, text?.Value);
        }).ToArray();
    }

    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Time spent before the swap, summed over frames.</summary>
    public double SubmitMilliseconds { get; set; }

    public void Frame()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _angle += 90f / 60f * Euler.Deg2Rad;
        var spin = Matrix4x4.CreateRotationY(_angle);
        for (int i = 0; i < _world.Length; i++)
            if (_turning[i]) _model[i] = Matrix4x4.Transpose(Flip * (spin * _world[i]) * Flip);
        Raylib.BeginDrawing();
        var projection2D = Rlgl.GetMatrixProjection();
        _material.SetLighting(new Vector3(0.3f, -0.8f, -0.5f), Vector3.One, new Vector3(0.5f), new Vector3(0.3f));
        foreach (var c in _cameras)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(c.x, c.y, c.w, c.h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.x, c.y, c.w, c.h);
            if (c.depthOnly) Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearColor(c.clear.R, c.clear.G, c.clear.B, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.SetMatrixProjection(c.proj);
            Rlgl.SetMatrixModelView(c.view);
            Rlgl.EnableDepthTest();
            for (int i = 0; i < _mesh.Length; i++) _material.Draw(_mesh[i], _color[i], _texture[i], 1f, false, _model[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, 1280, 720);
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        foreach (var (box, color, text) in _widgets)
        {
            if (text == null) Raylib.DrawRectangleRec(box, color);
            else Raylib.DrawText(text, (int)box.X, (int)box.Y, 20, color);
        }
        SubmitMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _material.Dispose();
        _textures.Dispose();
    }
}
