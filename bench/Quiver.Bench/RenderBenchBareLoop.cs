using System.Numerics;
using System.Text;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;
using Quiver.Window;
using Quiver.Window.Ui;
using Raylib_cs;

namespace Quiver.Bench;

/// <summary>
/// The bench scene drawn straight through raylib, as a hand-written game would draw it: the same
/// uploaded meshes, shader, textures and fonts, matrices kept in plain arrays (made again only for
/// what turns) and mirrored at each draw, its own particles, glyph quads worked out once per text.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);
    private readonly GpuMeshes _meshes = new();
    private readonly LitMaterial _material = new();
    private readonly ProceduralTextures _textures = new();
    private readonly BareShapes _shapes;
    private readonly BareSprites _sprites;
    private readonly (Vector3[] points, Raylib_cs.Color color, float half)[] _lines;
    private readonly BareParticles[] _particles;
    private readonly BareTexts _texts;
    private readonly (Rectangle box, Raylib_cs.Color color, byte[]? text)[] _widgets;
    private readonly Font _uiFont;
    private readonly Mesh _plane;
    private readonly (Vector4 rect, Raylib_cs.Color clear, ClearMode mode, Quaternion rotation, Vector3 position, float fov, float near, float far)[] _cameras;
    private readonly SkyBox _sky;
    private readonly Vector3 _lightDirection;

    public BareLoop(GameEngine engine)
    {
        var module = engine.GetModule<RenderModule>();
        _shapes = new BareShapes(module.MeshRenderers, _meshes, _material, _textures);
        _sprites = new BareSprites(module.SpriteRenderers, _textures);
        _lines = module.LineRenderers.Select(l => (l.Positions.ToArray(), l.Color.ToRaylib(), l.Width * 0.5f)).ToArray();
        _particles = module.ParticleSystems.Select(p => new BareParticles(p.Transform.Position, p.Rate, p.Lifetime, p.Speed, p.Size, p.Gravity, p.MaxParticles)).ToArray();
        _texts = new BareTexts(module.TextMeshes);
        _uiFont = engine.GetModule<UiFonts>().For(bold: false, pixels: 48);
        _widgets = engine.Objects.FindAll<RectTransform>().Select(w =>
        {
            var rect = w.GetScreenRect(1280, 720);
            var box = new Rectangle(rect.XMin, 720 - rect.YMax, rect.XMax - rect.XMin, rect.YMax - rect.YMin);
            var text = w.GetComponent<Text>();
            return (box, text == null ? new Raylib_cs.Color(25, 25, 25, 150) : Raylib_cs.Color.White, text == null ? null : Encoding.UTF8.GetBytes(text.Value + "\0"));
        }).ToArray();
        var planeObject = new GameEngine().CreateObject("Plane").AddComponent<MeshRenderer>();
        planeObject.Mesh = PrimitiveKind.Plane;
        _plane = _meshes.Get(planeObject.GetMeshData());
        _sky = module.Sky!;
        _lightDirection = module.Light!.Transform.Forward;
        _cameras = module.SortedCameras().Select(c => (c.PixelRect(1280, 720), c.BackgroundColor.ToRaylib(), c.ClearMode, c.Transform.Rotation, c.Transform.Position, c.FieldOfView, c.Near, c.Far)).ToArray();
    }

    public bool SubmitsMeshes { get => _material.SubmitsMeshes; set => _material.SubmitsMeshes = value; }

    public void Draw()
    {
        _shapes.Advance(1f / 60f);
        _sprites.Advance(1f / 60f);
        foreach (var p in _particles) p.Simulate(1f / 60f);
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        _material.SetLighting(new Vector3(_lightDirection.X, _lightDirection.Y, -_lightDirection.Z), Vector3.One, Rgb(_sky.AmbientSky), Rgb(_sky.AmbientGround));
        foreach (var c in _cameras) DrawCamera(c);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, 1280, 720);
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
        foreach (var (box, color, text) in _widgets)
        {
            if (text == null) Raylib.DrawRectangleRec(box, color);
            else fixed (byte* p = text) Raylib.DrawTextPro(_uiFont, (sbyte*)p, new Vector2(box.X, box.Y), Vector2.Zero, 0, 24, 1, color);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCamera((Vector4 rect, Raylib_cs.Color clear, ClearMode mode, Quaternion rotation, Vector3 position, float fov, float near, float far) c)
    {
        int x = (int)c.rect.X, y = (int)c.rect.Y, w = (int)c.rect.Z, h = (int)c.rect.W;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var forward = Vector3.Transform(Euler.Forward, c.rotation);
        if (c.mode == ClearMode.DepthOnly) Rlgl.ColorMask(false, false, false, false);
        var clear = c.mode == ClearMode.Sky ? _sky.Horizon.ToRaylib() : c.clear;
        Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        if (c.mode == ClearMode.Sky) DrawSky(forward);
        var pose = Matrix4x4.CreateFromQuaternion(c.rotation) * Matrix4x4.CreateTranslation(c.position);
        Matrix4x4.Invert(Flip * pose * Flip, out var view);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(c.fov * Euler.Deg2Rad, (float)w / h, c.near, c.far));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (c.mode == ClearMode.Sky)
        {
            float size = MathF.Min(c.far, 2000f) * 2f;
            var ground = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(c.position.X, _sky.GroundHeight, c.position.Z);
            _material.Draw(_plane, _sky.Ground.ToRaylib(), _material.DefaultTexture, 1f, false, Matrix4x4.Transpose(Flip * ground * Flip));
        }
        _shapes.Draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = Vector3.Transform(Euler.Right, c.rotation);
        var up = Vector3.Transform(Euler.Up, c.rotation);
        _sprites.Draw(c.position, forward);
        DrawLines(c.position);
        foreach (var p in _particles) p.Draw(_textures.Get("soft")!.Value.Id, right, up);
        _texts.Draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableScissorTest();
    }

    /// <summary>The gradient from the top colour to the horizon, as far down as the horizon line (the cameras here look above it).</summary>
    private void DrawSky(Vector3 forward)
    {
        float horizon = forward.Y < 0 ? -0.2f : -1f;
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        var top = _sky.Top.ToRaylib();
        var bottom = _sky.Horizon.ToRaylib();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(-1, 1);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex2f(-1, horizon);
        Rlgl.Vertex2f(1, horizon);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawLines(Vector3 eye)
    {
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var (points, color, half) in _lines)
        {
            for (int k = 1; k < points.Length; k++)
            {
                Vector3 a = points[k - 1], b = points[k];
                var side = Vector3.Normalize(Vector3.Cross(b - a, eye - (a + b) * 0.5f)) * half;
                Quads.Draw(white, color, a + side, a - side, b - side, b + side, new Vector4(0, 0, 1, 1));
            }
        }
    }

    private static Vector3 Rgb(Quiver.Engine.Core.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _material.Dispose();
        _textures.Dispose();
        _texts.Dispose();
    }
}
