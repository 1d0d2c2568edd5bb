using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Engine.UI;

/// <summary>
/// Keeps its camera's viewport on a widget's box, so that a 3D preview drawn into a panel stays in
/// that panel at every window shape (a fixed fraction of the window only matches the panel at the
/// shape it was measured on).
/// </summary>
public sealed class WidgetViewport : Behaviour
{
    [Serialized] private GameObject? widget;

    public GameObject? Widget { get => widget; set => widget = value; }

    protected internal override void LateUpdate()
    {
        if (widget is not { IsDestroyed: false } || GetComponent<Camera>() is not { } camera) return;
        int w = Engine.Input.ScreenWidth, h = Engine.Input.ScreenHeight;
        if (w <= 0 || h <= 0 || widget.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.GetScreenRect(w, h);
        camera.Viewport = new Vector4(r.XMin / w, r.YMin / h, r.Width / w, r.Height / h);
    }
}
