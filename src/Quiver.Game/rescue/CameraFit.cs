using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>
/// Sizes the 2D camera so that <see cref="UnitsSize"/> world units fill the screen's width
/// (landscape) or height (portrait), and keeps the view's corners, edge middles and centre.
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

    protected override void Awake()
    {
        Instance = this;
        camera ??= GetComponent<Camera>();
        if (camera == null) return;
        float aspect = camera.Aspect;
        camera.Orthographic = true;
        camera.OrthographicSize = constraint == Constraint.Portrait ? UnitsSize / 2f : UnitsSize / aspect / 2f;
        _height = camera.OrthographicSize;
        _width = _height * aspect;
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
