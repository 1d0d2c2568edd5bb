/*
 * Takes a snapshot of a running engine's scene in the constructor and plays it back through raylib
 * on each Draw, without going through the engine again. The constructor reads lights, cameras and
 * meshes, steps the engine to find out which meshes move, then records the HUD. Draw sets the
 * lighting, refreshes the moving matrices, draws the views in camera order and finishes with the
 * HUD. Views, mesh arrays and HUD operations are fixed after construction, so later changes in the
 * engine do not reach the picture.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Window;
using Quiver.Window.Ui;
using Raylib_cs;
using EngineCamera = Quiver.Engine.Rendering.Camera;

namespace Quiver.Bench;

/// <summary>
/// The level's frame drawn straight through raylib, as a hand-written game draws a scene it knows:
/// the same uploaded meshes, shader and fonts; each camera's matrices, the sky's horizon, the
/// ground's matrix and every standing mesh's model matrix (in raylib's layout) made once; the model
/// matrices of what moves made again each frame; the HUD's triangles and its texts, as UTF-8, worked
/// out once from one drawing of the widgets and played back.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// X, Y, W and H are the view's pixel rectangle, used for both viewport and scissor. Horizon is
    /// a height in clip space, where 1 also means that no sky gradient is drawn.
    /// </summary>
    private readonly record struct View(int X, int Y, int W, int H, Raylib_cs.Color Clear, ClearMode Mode, float Horizon, Matrix4x4 Projection, Matrix4x4 ModelView, Matrix4x4 Ground);

    private readonly GpuMeshes _meshes = new();
    private readonly LitMaterial _material = new();
    private readonly ProceduralTextures _textures = new();
    private readonly View[] _views;
    private readonly Mesh _plane;
    private readonly Raylib_cs.Color _groundColor, _skyTop, _skyHorizon;
    private readonly bool _drawGround;
    private readonly (Vector3 direction, Vector3 colour, Vector3 sky, Vector3 ground) _light;
    /// <summary>
    /// The arrays from here to _model run in parallel: index i is the same renderer in each, so
    /// they must be built from the same sequence.
    /// </summary>
    private readonly Mesh[] _mesh;
    private readonly Raylib_cs.Color[] _color;
    private readonly Texture2D[] _texture;
    private readonly float[] _tiling;
    private readonly bool[] _unlit;
    private readonly Matrix4x4[] _model;
    /// <summary>
    /// The index points into _model; world is the matrix as it stood after the constructor's trial
    /// second.
    /// </summary>
    private readonly (int index, Matrix4x4 world)[] _moving;
    private readonly UiRecording.Op[] _ui;
    private readonly int _width, _height;

    public BareLoop(GameEngine engine, SceneRenderer renderer, int width, int height)
    {
        _width = width;
        _height = height;
        var module = engine.GetModule<RenderModule>();
        var sky = module.Sky ?? new SkyBox();
        (_groundColor, _skyTop, _skyHorizon, _drawGround) = (sky.Ground.ToRaylib(), sky.Top.ToRaylib(), sky.Horizon.ToRaylib(), sky.DrawGround);
        var light = module.Light;
        _light = (Mirror.Point(light?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f))),
            light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f), Rgb(sky.AmbientSky), Rgb(sky.AmbientGround));
        _plane = _meshes.Get(module.PrimitiveMesh(PrimitiveKind.Plane));
        // Cameras above the UI are left out here. The poses are read before the engine is stepped
        // below.
        _views = module.SortedCameras().Where(c => !c.AboveUi).Select(c => ViewOf(c, sky, width, height)).ToArray();

        var shapes = module.MeshRenderers.Where(r => r.Enabled).ToArray();
        _mesh = shapes.Select(r => _meshes.Get(r.GetMeshData())).ToArray();
        _color = shapes.Select(r => r.Color.ToRaylib()).ToArray();
        // A renderer without a texture, or one whose texture yields none, gets the material's
        // default, so Draw needs no null check.
        _texture = shapes.Select(r => r.Texture == null ? _material.DefaultTexture : _textures.Get(r.Texture) ?? _material.DefaultTexture).ToArray();
        _tiling = shapes.Select(r => r.TextureTiling).ToArray();
        _unlit = shapes.Select(r => r.Unlit).ToArray();
        _model = shapes.Select(r => Mirror.Model(r.WorldMatrix)).ToArray();
        // What moves over a second of play is what a hand-written loop would place again every frame.
        var versions = shapes.Select(r => r.Transform.Version).ToArray();
        // Sixty steps of 1/60 s advance the caller's engine by one second of play, and the HUD
        // below is recorded in that later state.
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        _moving = shapes.Select((r, i) => (r, i)).Where(p => p.r.Transform.Version != versions[p.i]).Select(p => (p.i, p.r.WorldMatrix)).ToArray();

        var recording = new UiRecording();
        // The recorder is static, so the finally block clears it even when drawing throws;
        // otherwise later UI drawing would still find it set.
        UiRenderer.Recording = recording;
        try
        {
            UiRenderer.DrawWithViewsAbove(engine, renderer, width, height, width, height);
        }
        finally
        {
            UiRenderer.Recording = null;
        }
        _ui = recording.Ops.ToArray();
        UiSkipped = recording.Skipped;
    }

    public int Meshes => _mesh.Length;
    public int Moving => _moving.Length;
    public int UiOps => _ui.Length;
    public int UiSkipped { get; }

    public bool SubmitsMeshes { get => _material.SubmitsMeshes; set => _material.SubmitsMeshes = value; }

    private static View ViewOf(EngineCamera c, SkyBox sky, int width, int height)
    {
        var rect = c.PixelRect(width, height);
        int w = (int)rect.Z, h = (int)rect.W;
        // The ground scales with twice the far distance, capped: Far 500 gives 1000, Far 5000
        // gives 4000.
        float size = MathF.Min(c.Far, 2000f) * 2f;
        var p = c.Transform.Position;
        // Scale comes before translation because vectors are rows here; reversed, the camera's
        // offset would be scaled too.
        var ground = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(p.X, sky.GroundHeight, p.Z);
        return new View((int)rect.X, (int)rect.Y, w, h, c.BackgroundColor.ToRaylib(), c.ClearMode, Horizon(c, width, height),
            Mirror.Projection(c, (float)w / h), Mirror.View(p, c.Transform.Rotation), Mirror.Model(ground));
    }

    /// <summary>Where the horizon crosses the view, from -1 (bottom) to 1 (top).</summary>
    private static float Horizon(EngineCamera c, int width, int height)
    {
        var forward = c.Transform.Forward;
        var level = new Vector3(forward.X, 0, forward.Z);
        // With no level direction to project, or no perspective, the answer is all or nothing:
        // looking down gives 1 and the gradient is skipped, otherwise -1 and it fills the view.
        if (c.Orthographic || level.LengthSquared() < 1e-6f) return forward.Y < 0 ? 1f : -1f;
        var rect = c.PixelRect(width, height);
        // A point level with the eye projects onto the horizon at whatever distance; half the far
        // distance keeps it in front of the camera.
        var screen = c.WorldToScreenPoint(c.Transform.Position + Vector3.Normalize(level) * c.Far * 0.5f, width, height);
        // In a 720-pixel view starting at 0, a screen Y of 540 gives 540 / 720 * 2 - 1 = 0.5.
        return MathX.Clamp((screen.Y - rect.Y) / rect.W * 2f - 1f, -1f, 1f);
    }

    public void Draw()
    {
        // The views overwrite both matrices, so the 2D ones are kept here and put back before the
        // HUD, which is laid out in pixels.
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        _material.SetLighting(_light.direction, _light.colour, _light.sky, _light.ground);
        for (int i = 0; i < _moving.Length; i++) _model[_moving[i].index] = Mirror.Model(_moving[i].world);
        foreach (var view in _views) DrawView(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
        DrawHud();
    }

    private void DrawView(in View v)
    {
        // Batched vertices take the state current when they are flushed, so anything pending must
        // go out before the viewport changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(v.X, v.Y, v.W, v.H);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, v.Y, v.W, v.H);
        // Clearing wipes colour and depth together; masking colour keeps the picture of earlier
        // views and resets only depth.
        if (v.Mode == ClearMode.DepthOnly) Rlgl.ColorMask(false, false, false, false);
        // The gradient stops at the horizon, so the clear colour supplies what lies below it.
        var clear = v.Mode == ClearMode.Sky ? _skyHorizon : v.Clear;
        Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        if (v.Mode == ClearMode.Sky && v.Horizon < 1f) DrawSky(v.Horizon);
        Rlgl.SetMatrixProjection(v.Projection);
        Rlgl.SetMatrixModelView(v.ModelView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (v.Mode == ClearMode.Sky && _drawGround) _material.Draw(_plane, _groundColor, _material.DefaultTexture, 1f, false, v.Ground);
        for (int i = 0; i < _mesh.Length; i++) _material.Draw(_mesh[i], _color[i], _texture[i], _tiling[i], _unlit[i], _model[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void DrawSky(float horizon)
    {
        // Identity matrices let the corners be given directly in clip space, from -1 to 1.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(_skyTop.R, _skyTop.G, _skyTop.B, 255);
        Rlgl.Vertex2f(-1, 1);
        Rlgl.Color4ub(_skyHorizon.R, _skyHorizon.G, _skyHorizon.B, 255);
        Rlgl.Vertex2f(-1, horizon);
        Rlgl.Vertex2f(1, horizon);
        Rlgl.Color4ub(_skyTop.R, _skyTop.G, _skyTop.B, 255);
        Rlgl.Vertex2f(1, 1);
        Rlgl.End();
        // The quad must be flushed before DrawView sets the camera's matrices and turns the depth
        // test on.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawHud()
    {
        for (int i = 0; i < _ui.Length; i++)
        {
            ref readonly var op = ref _ui[i];
            switch (op.Kind)
            {
                case UiRecording.Kind.Triangle: Raylib.DrawTriangle(op.A, op.B, op.C, op.Color); break;
                case UiRecording.Kind.Text:
                    // raylib receives a bare pointer without a length and reads up to a zero byte,
                    // so the recorded bytes must end with one.
                    fixed (byte* p = op.Utf8) Raylib.DrawTextPro(op.Font, (sbyte*)p, op.A, Vector2.Zero, op.Turn, op.Size, op.Spacing, op.Color);
                    break;
                case UiRecording.Kind.Clip: Raylib.BeginScissorMode(op.X, op.Y, op.W, op.H); break;
                default: Raylib.EndScissorMode(); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static Vector3 Rgb(Quiver.Engine.Core.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _material.Dispose();
        _textures.Dispose();
    }
}
