using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// Moves its content box inside the viewport (its own box unless set) by pointer drags and the
/// wheel, and keeps the content from leaving gaps at the viewport's edges. Put a
/// <see cref="RectMask"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollView : PointerHandler
{
    [Serialized] private RectTransform? content;
    [Serialized] private RectTransform? viewport;
    [Serialized] private bool horizontal;
    [Serialized] private bool vertical = true;
    [Serialized] private float wheelStep = 40f;

    public RectTransform? Content { get => content; set => content = value; }
    public RectTransform? Viewport { get => viewport; set => viewport = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float WheelStep { get => wheelStep; set => wheelStep = value; }

    public override bool HandlesDrag => true;
    public override bool HandlesScroll => true;

    /// <summary>The content's position (its local position); setting it keeps the content within bounds.</summary>
    public Vector2 ContentPosition
    {
        get => content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (content == null) return;
            content.AnchoredPosition = value;
            KeepInside(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);
        }
    }

    protected internal override void OnDrag(UiPointer pointer) => MoveBy(pointer.Delta, pointer);

    protected internal override void OnScroll(float wheel, UiPointer pointer)
    {
        if (content == null || WidgetFrame.Of(content.GameObject, pointer.ScreenWidth, pointer.ScreenHeight) is not { } f) return;
        // Wheel up shows what lies above: the content moves down.
        var step = vertical ? new Vector2(0, -wheel * wheelStep) : new Vector2(wheel * wheelStep, 0);
        MoveBy(step * f.PixelScale, pointer);
    }

    private void MoveBy(Vector2 screenDelta, UiPointer pointer)
    {
        if (content?.Transform.Parent is not { } parent) return;
        if (WidgetFrame.Of(parent.GameObject, pointer.ScreenWidth, pointer.ScreenHeight) is not { } pf) return;
        var d = screenDelta / MathF.Max(1e-6f, pf.PixelScale);
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        content.AnchoredPosition += d;
        KeepInside(pointer.ScreenWidth, pointer.ScreenHeight);
    }

    /// <summary>Content smaller than the viewport sits at its top left; larger content may not uncover the viewport's edges.</summary>
    private void KeepInside(int w, int h)
    {
        if (content?.Transform.Parent is not { } parent) return;
        var vf = WidgetFrame.Of((viewport ?? (Component)this).GameObject, w, h);
        var cf = WidgetFrame.Of(content.GameObject, w, h);
        var pf = WidgetFrame.Of(parent.GameObject, w, h);
        if (vf is not { } v || cf is not { } c || pf is not { } p) return;
        UiRect vb = v.ScreenBounds, cb = c.ScreenBounds;
        float dx = !horizontal ? 0 : cb.Width <= vb.Width ? vb.XMin - cb.XMin : cb.XMin > vb.XMin ? vb.XMin - cb.XMin : cb.XMax < vb.XMax ? vb.XMax - cb.XMax : 0;
        float dy = !vertical ? 0 : cb.Height <= vb.Height ? vb.YMax - cb.YMax : cb.YMax < vb.YMax ? vb.YMax - cb.YMax : cb.YMin > vb.YMin ? vb.YMin - cb.YMin : 0;
        if (dx != 0 || dy != 0) content.AnchoredPosition += new Vector2(dx, dy) / MathF.Max(1e-6f, p.PixelScale);
    }
}
