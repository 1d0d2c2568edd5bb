using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A view into the scene. It looks along its transform's +z with +y up. Several cameras draw in
/// <see cref="Depth"/> order, later ones over earlier ones, each into its <see cref="Viewport"/>
/// (x, y, width, height as fractions of the screen, origin at the bottom left).
/// </summary>
public sealed class Camera : RenderComponent
{
    public bool Enabled = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 1000f;
    public bool Orthographic;
    /// <summary>Half the height of the view in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;
    public float Depth;
    public Vector4 Viewport = new(0, 0, 1, 1);
    public ClearMode ClearMode = ClearMode.Sky;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>
    /// The narrowest width over height whose view the camera keeps across: in a narrower viewport (a
    /// portrait window) the vertical field widens until the same width of the scene shows, so that
    /// what stands at the sides (a bow in the hand) stays in view. Zero keeps the vertical field.
    /// </summary>
    public float KeepWidthAspect;
    /// <summary>Drawn after the widgets, over them (a 3D preview inside a menu panel); otherwise under every widget.</summary>
    public bool AboveUi;

    /// <summary>Width over height of the camera's viewport on the current screen.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
            return r.Z / MathF.Max(1f, r.W);
        }
    }

    /// <summary>The viewport in pixels (x, y, width, height), origin at the bottom left.</summary>
    public Vector4 PixelRect(int screenWidth, int screenHeight)
    {
        float x0 = MathX.Clamp01(Viewport.X), y0 = MathX.Clamp01(Viewport.Y);
        float x1 = MathX.Clamp01(Viewport.X + Viewport.Z), y1 = MathX.Clamp01(Viewport.Y + Viewport.W);
        int px = (int)MathF.Round(x0 * screenWidth), py = (int)MathF.Round(y0 * screenHeight);
        int pw = (int)MathF.Round(x1 * screenWidth) - px, ph = (int)MathF.Round(y1 * screenHeight) - py;
        return new Vector4(px, py, Math.Max(0, pw), Math.Max(0, ph));
    }

    /// <summary>From world space to the camera's own frame (x right, y up, z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Pixel position (origin bottom left) and distance along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var rect = PixelRect(screenWidth, screenHeight);
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var (hx, hy) = HalfExtents(rect, v.Z);
        float nx = v.X / hx, ny = v.Y / hy;
        return new Vector3(rect.X + (nx + 1f) * 0.5f * rect.Z, rect.Y + (ny + 1f) * 0.5f * rect.W, v.Z);
    }

    /// <summary>The world point at a pixel (origin bottom left) and a distance along the view (z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen, int screenWidth, int screenHeight)
    {
        var rect = PixelRect(screenWidth, screenHeight);
        var (hx, hy) = HalfExtents(rect, screen.Z);
        float nx = (screen.X - rect.X) / MathF.Max(1f, rect.Z) * 2f - 1f;
        float ny = (screen.Y - rect.Y) / MathF.Max(1f, rect.W) * 2f - 1f;
        var local = new Vector3(nx * hx, ny * hy, screen.Z);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    /// <summary>The ray from the camera through a pixel (origin bottom left), in world space.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        var near = ScreenToWorldPoint(new Vector3(pixel, Near), screenWidth, screenHeight);
        var far = ScreenToWorldPoint(new Vector3(pixel, Far), screenWidth, screenHeight);
        return (near, Vector3.Normalize(far - near));
    }

    /// <summary>The vertical field of view in degrees drawn into a viewport of this aspect (see <see cref="KeepWidthAspect"/>).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (KeepWidthAspect <= 0f || aspect >= KeepWidthAspect || aspect <= 0f) return FieldOfView;
        float half = MathF.Tan(FieldOfView * 0.5f * Euler.Deg2Rad) * KeepWidthAspect / aspect;
        return 2f * MathF.Atan(half) * Euler.Rad2Deg;
    }

    /// <summary>Half width and half height of the view at distance z.</summary>
    private (float, float) HalfExtents(Vector4 rect, float z)
    {
        float aspect = rect.Z / MathF.Max(1f, rect.W);
        float hy = Orthographic ? OrthographicSize : MathF.Tan(FieldOfViewFor(aspect) * 0.5f * Euler.Deg2Rad) * z;
        return (hy * aspect, hy);
    }

    internal override void Join(RenderModule module) => module.Cameras.Add(this);
    internal override void Leave(RenderModule module) => module.Cameras.Remove(this);
}
