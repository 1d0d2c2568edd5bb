using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>
/// Sizes the 2D camera so that <see cref="UnitsSize"/> world units fill the screen's width
/// (landscape) or height (portrait), and keeps the view's corners, edge middles and centre. A
/// landscape scene is laid out for 16:9: a narrower window keeps its width and its ground at the
/// bottom (more sky above), a wider one keeps its height (more to the sides). A window that changes
/// shape is fitted again.
/// </summary>
public sealed class CameraFit : Behaviour
{
#pragma warning disable CA2211 // the scene singleton other scripts reach
    public static CameraFit? Instance;
#pragma warning restore CA2211

    public float UnitsSize = 14f;
    public Constraint constraint = Constraint.Landscape;
    public Camera? camera;
    public float _width;
    public float _height;
    public Vector3 _bl, _bc, _br, _ml, _mc, _mr, _tl, _tc, _tr;

    /// <summary>The shape a landscape scene is laid out for.</summary>
    private const float LaidOutAspect = 16f / 9f;
    private float _aspect;
    private Vector3 _home;

    protected override void Awake()
    {
        Instance = this;
        camera ??= GetComponent<Camera>();
        _home = Transform.Position;
        Fit();
    }

    protected override void Update()
    {
        if (camera != null && camera.Aspect != _aspect) Fit();
    }

    private void Fit()
    {
        if (camera == null) return;
        float aspect = _aspect = camera.Aspect;
        camera.Orthographic = true;
        float laidOut = UnitsSize / LaidOutAspect / 2f;
        camera.OrthographicSize = constraint == Constraint.Portrait ? UnitsSize / 2f : MathF.Max(UnitsSize / aspect / 2f, laidOut);
        _height = camera.OrthographicSize;
        _width = _height * aspect;
        // The bottom edge stays where the laid-out shape has it.
        if (constraint != Constraint.Portrait) Transform.Position = _home + new Vector3(0f, _height - laidOut, 0f);
        var c = Transform.Position;
        Vector3 At(float x, float y) => new(c.X + x * _width, c.Y + y * _height, 0);
        (_bl, _bc, _br) = (At(-1, -1), At(0, -1), At(1, -1));
        (_ml, _mc, _mr) = (At(-1, 0), At(0, 0), At(1, 0));
        (_tl, _tc, _tr) = (At(-1, 1), At(0, 1), At(1, 1));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
