/*
 * Turns the scene into Rlgl calls, passing positions and matrices through Mirror on the way. Draw
 * sets the lighting once, then hands the cameras of the requested group to DrawCamera, which sets
 * viewport, scissor and matrices, clears, and draws solid meshes before see-through quads. Rlgl
 * queues vertices and draws them with the state in force at the flush, so the order of flushes and
 * state changes matters. Draw restores the caller's matrices at the end, and all cameras share the
 * material, meshes, textures and font until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Camera = Quiver.Engine.Rendering.Camera;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Window;

/// <summary>
/// Draws what the engine's cameras see into the current render target: for each camera in depth
/// order its viewport is cleared (sky, colour or depth only), then solid shapes, sprites, lines,
/// particles and text. Graphics resources are made on first use and kept until disposed.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
    private readonly SkyBox _defaultSky = new();

    private readonly GpuMeshes _meshes = new();
    private readonly ProceduralTextures _textures = new();
    private LitMaterial? _lit;
    /// <summary>
    /// Held here as well as in the material, so a value set before the material exists reaches it
    /// when it is made.
    /// </summary>
    private bool _submitsMeshes = true;
    private readonly TextDrawer _text;
    private readonly HashSet<string> _unknownTextures = new(StringComparer.Ordinal);
    private float[] _spriteKeys = new float[64];
    private SpriteRenderer[] _spriteOrder = new SpriteRenderer[64];
    private Mesh? _ground;

    public SceneRenderer(string? fontPath = null) => _text = new TextDrawer(fontPath);

    /// <summary>False: meshes are made ready but not handed to the graphics driver (for measuring the processor's side).</summary>
    public bool SubmitsMeshes
    {
        get => _submitsMeshes;
        set
        {
            _submitsMeshes = value;
            if (_lit != null) _lit.SubmitsMeshes = value;
        }
    }

    /// <summary>The lighting shader and material, compiled when a camera first draws: the title screens have none.</summary>
    private LitMaterial Material => _lit ??= new LitMaterial { SubmitsMeshes = _submitsMeshes };

    /// <summary>Draws every camera's view into a target of this size (the window or a render texture): those under the widgets, or with <paramref name="aboveUi"/> those drawn over them.</summary>
    public void Draw(GameEngine engine, int width, int height, bool aboveUi = false)
    {
        var module = engine.GetModule<RenderModule>();
        // DrawCamera overwrites both matrices, so the caller's 2D ones are read now and restored
        // at the end.
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        var cameras = module.SortedCameras();
        // With no camera nothing else here would clear the target; the pass above the widgets must
        // leave what is already there.
        if (cameras.Count == 0 && !aboveUi) Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (cameras.Count > 0) SetLighting(module);
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].AboveUi == aboveUi) DrawCamera(engine, module, cameras[i], width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
    }

    /// <summary>Whether a camera draws a view under the widgets.</summary>
    public static bool HasViews(GameEngine engine)
    {
        var cameras = engine.GetModule<RenderModule>().SortedCameras();
        for (int i = 0; i < cameras.Count; i++)
            if (!cameras[i].AboveUi) return true;
        return false;
    }

    /// <summary>
    /// Runs once per Draw, as all cameras share one light and sky. The light's direction goes
    /// through the same Mirror.Point as the vertices in Quads, so shading agrees with the mirrored
    /// shapes.
    /// </summary>
    private void SetLighting(RenderModule module)
    {
        var sky = module.Sky ?? _defaultSky;
        var light = module.Light;
        Vector3 direction = light != null ? light.Transform.Forward : DefaultLightDirection;
        Vector3 colour = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f);
        Material.SetLighting(Mirror.Point(direction), colour, Rgb(sky.AmbientSky), Rgb(sky.AmbientGround));
    }

    private void DrawCamera(GameEngine engine, RenderModule module, Camera camera, int width, int height)
    {
        var rect = camera.PixelRect(width, height);
        // Casting drops fractions: a width of 640.8 becomes 640. Skipping an empty rectangle also
        // keeps the aspect ratio below from dividing by zero.
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Z, h = (int)rect.W;
        if (w <= 0 || h <= 0) return;
        // Vertices queued earlier belong to the old viewport and matrices, so they are drawn
        // before those change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // A clear ignores the viewport but obeys the scissor, so this confines Clear to the
        // camera's own rectangle.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var sky = module.Sky ?? _defaultSky;
        // Comes before the matrices and depth test are set, since the sky gradient replaces the
        // matrices and turns the test off.
        Clear(camera, sky, width, height);

        Rlgl.SetMatrixProjection(Mirror.Projection(camera, (float)w / h));
        Rlgl.SetMatrixModelView(Mirror.View(camera.Transform.Position, camera.Transform.Rotation));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (camera.ClearMode == ClearMode.Sky && sky.DrawGround) DrawGround(module, camera, sky);
        DrawMeshes(engine, module);

        // See-through things: no depth writes, both sides, after every solid shape.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawSprites(engine, module, camera);
        DrawLines(module, camera);
        DrawParticles(engine, module, camera);
        var texts = module.TextMeshes;
        for (int i = 0; i < texts.Count; i++)
            if (texts[i].Enabled) _text.Draw(texts[i], camera);
        // The queued quads must go out while culling and depth writes are off; queued any longer,
        // they would be drawn with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // The next camera's depth clear needs this too, because clearing obeys the depth mask.
        Rlgl.EnableDepthMask();
        Rlgl.DisableScissorTest();
    }

    private static void Clear(Camera camera, SkyBox sky, int width, int height)
    {
        switch (camera.ClearMode)
        {
            case ClearMode.Colour:
                var c = camera.BackgroundColor.ToRaylib();
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case ClearMode.DepthOnly:
                // ClearScreenBuffers wipes colour and depth together; masking the colour channels
                // keeps the picture below and resets depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                var horizon = sky.Horizon.ToRaylib();
                Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, 255);
                Rlgl.ClearScreenBuffers();
                DrawSkyGradient(camera, sky, width, height);
                break;
        }
    }

    /// <summary>The sky from its top colour at the top of the view to the horizon colour at the horizon line.</summary>
    private static void DrawSkyGradient(Camera camera, SkyBox sky, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0, forward.Z);
        float horizonNdc;
        // No horizon is projected here: looking down puts it at the top edge (1, no gradient),
        // anything else at the bottom edge (-1, gradient over the whole view).
        if (camera.Orthographic || level.LengthSquared() < 1e-6f) horizonNdc = forward.Y < 0 ? 1f : -1f;
        else
        {
            // A distant point at eye height lies on the horizon, so its screen height gives the
            // horizon line.
            var far = camera.Transform.Position + Vector3.Normalize(level) * camera.Far * 0.5f;
            var rect = camera.PixelRect(width, height);
            var screen = camera.WorldToScreenPoint(far, width, height);
            // Maps the height within the view to -1 at the bottom and 1 at the top: 450 in a view
            // 600 high from 0 gives 0.75 * 2 - 1 = 0.5, so the gradient fills the top quarter.
            horizonNdc = MathX.Clamp((screen.Y - rect.Y) / rect.W * 2f - 1f, -1f, 1f);
        }
        if (horizonNdc >= 1f) return;
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // A camera drawn after another finds the depth test still on: the sky must not write depth over its scene.
        Rlgl.DisableDepthTest();
        var top = sky.Top.ToRaylib();
        var bottom = sky.Horizon.ToRaylib();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(-1, 1);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex2f(-1, horizonNdc);
        Rlgl.Vertex2f(1, horizonNdc);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(1, 1);
        Rlgl.End();
        // Flushed here, before DrawCamera puts in its own matrices and enables the depth test.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawGround(RenderModule module, Camera camera, SkyBox sky)
    {
        // The same plane for every camera and scene: uploaded once, not looked up each frame.
        _ground ??= _meshes.Get(module.PrimitiveMesh(PrimitiveKind.Plane));
        var plane = _ground.Value;
        // Grows with the far distance up to a cap: 500 gives 1000, and 5000 gives 4000.
        float size = MathF.Min(camera.Far, 2000f) * 2f;
        var p = camera.Transform.Position;
        // Centred on the camera in X and Z, the plane moves along with it and stays at the sky's
        // ground height.
        var world = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(p.X, sky.GroundHeight, p.Z);
        Material.Draw(plane, sky.Ground.ToRaylib(), Material.DefaultTexture, 1f, false, Mirror.Model(world));
    }

    /// <summary>What this renderer drew a shape with last: kept on the shape while its mesh, texture and pose stay.</summary>
    private sealed class MeshDraw(SceneRenderer owner)
    {
        public readonly SceneRenderer Owner = owner;
        public MeshData? Data;
        public Mesh Mesh;
        public string? TextureName;
        public Texture2D Texture;
        public int Version = int.MinValue;
        public Matrix4x4 Model;
    }

    private void DrawMeshes(GameEngine engine, RenderModule module)
    {
        var meshes = module.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Enabled) continue;
            // TextureName starts as null, which already matches a shape without a texture, so the
            // default texture has to be set here; the comparison below would not fill it in.
            if (r.DrawState is not MeshDraw d || d.Owner != this) r.DrawState = d = new MeshDraw(this) { Texture = Material.DefaultTexture };
            var data = r.GetMeshData();
            if (!ReferenceEquals(d.Data, data)) (d.Data, d.Mesh) = (data, _meshes.Get(data));
            // Comparing references is cheap; an equal name in another string object costs just one
            // more lookup.
            if (!ReferenceEquals(d.TextureName, r.Texture))
            {
                d.TextureName = r.Texture;
                d.Texture = r.Texture == null ? Material.DefaultTexture : TextureNamed(engine, r.Texture);
            }
            int version = r.Transform.Version;
            if (version != d.Version) (d.Version, d.Model) = (version, Mirror.Model(r.WorldMatrix));
            Material.Draw(d.Mesh, r.Color.ToRaylib(), d.Texture, r.TextureTiling, r.Unlit, d.Model);
        }
    }

    private void DrawSprites(GameEngine engine, RenderModule module, Camera camera)
    {
        var sprites = module.SpriteRenderers;
        if (_spriteOrder.Length < sprites.Count)
        {
            Array.Resize(ref _spriteOrder, sprites.Count * 2);
            Array.Resize(ref _spriteKeys, sprites.Count * 2);
        }
        int n = 0;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Enabled) continue;
            // Lower sorting order first; within one order, the farthest first.
            _spriteKeys[n] = s.SortingOrder * 1e6f - Vector3.Dot(s.Transform.Position - eye, forward);
            _spriteOrder[n++] = s;
        }
        // Smallest key first: order 0 at depth 50 has key -50, at depth 5 it has -5, and order 1
        // at depth 10 has 999990, so they are drawn in that sequence.
        Array.Sort(_spriteKeys, _spriteOrder, 0, n);
        for (int i = 0; i < n; i++)
        {
            var s = _spriteOrder[i];
            uint texture = s.Sprite == null ? Material.DefaultTexture.Id : TextureNamed(engine, s.Sprite).Id;
            var m = s.WorldMatrix;
            float hx = s.Size.X * 0.5f, hy = s.Size.Y * 0.5f;
            // Flipping swaps the picture's edges, not the corners: FlipX alone gives (1, 0, 0, 1),
            // so u runs from right to left.
            var uv = new Vector4(s.FlipX ? 1 : 0, s.FlipY ? 1 : 0, s.FlipX ? 0 : 1, s.FlipY ? 0 : 1);
            Quads.Draw(texture, s.Color.ToRaylib(),
                Vector3.Transform(new Vector3(-hx, hy, 0), m), Vector3.Transform(new Vector3(-hx, -hy, 0), m),
                Vector3.Transform(new Vector3(hx, -hy, 0), m), Vector3.Transform(new Vector3(hx, hy, 0), m), uv);
        }
        // Drops the references so the reused array does not keep removed sprites alive.
        Array.Clear(_spriteOrder, 0, n);
    }

    private static void DrawLines(RenderModule module, Camera camera)
    {
        var lines = module.LineRenderers;
        uint white = Rlgl.GetTextureIdDefault();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Enabled || line.Positions.Count < 2) continue;
            var color = line.Color.ToRaylib();
            float half = line.Width * 0.5f;
            var a = line.WorldPosition(0);
            for (int k = 1; k < line.Positions.Count; k++)
            {
                var b = line.WorldPosition(k);
                // In an orthographic view the sight lines are parallel, so one direction serves;
                // in perspective it runs from the segment's middle to the eye.
                var toEye = camera.Orthographic ? -forward : eye - (a + b) * 0.5f;
                var side = Vector3.Cross(b - a, toEye);
                // The cross product vanishes when two points coincide or the segment points at the
                // eye; normalising it would give NaN, so the segment is left out.
                if (side.LengthSquared() > 1e-12f)
                {
                    side = Vector3.Normalize(side) * half;
                    Quads.Draw(white, color, a + side, a - side, b - side, b + side, Quads.FullUv);
                }
                a = b;
            }
        }
    }

    private void DrawParticles(GameEngine engine, RenderModule module, Camera camera)
    {
        var systems = module.ParticleSystems;
        // Spanning the quads along the camera's own axes makes each particle face the view plane,
        // whatever its system's rotation.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            uint texture = TextureNamed(engine, ps.Sprite).Id;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var centre = ps.WorldPositionOf(p);
                float half = ps.SizeOf(p) * 0.5f;
                var r = right * half;
                var u = up * half;
                Quads.Draw(texture, ps.ColorOf(p).ToRaylib(), centre - r + u, centre - r - u, centre + r - u, centre + r + u, Quads.FullUv);
            }
        }
    }

    private Texture2D TextureNamed(GameEngine engine, string name)
    {
        if (_textures.Get(name) is { } t) return t;
        // Add returns true only for a new name, so a missing texture is logged once and not in
        // each frame.
        if (_unknownTextures.Add(name)) engine.Log.Warning($"There is no texture or sprite '{name}'; what names it is drawn plain.");
        return Material.DefaultTexture;
    }

    private static Vector3 Rgb(Engine.Core.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        // The field is used because the property would make a material just to dispose of it.
        _lit?.Dispose();
        _text.Dispose();
    }
}
