using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// Where one widget lies on screen: its box in its own units (pivot at the origin), the matrix that
/// takes those units to window pixels (origin bottom left, y up), the clip rectangle its masks
/// impose (pixels) and the canvas it belongs to.
/// </summary>
public readonly struct WidgetFrame
{
    internal WidgetFrame(Matrix3x2 toScreen, UiRect local, UiRect clip, Canvas canvas, GameObject? owner = null, bool tall = false, float layoutScale = 1f)
    {
        Tall = tall;
        LayoutScale = layoutScale;
        ToScreen = toScreen;
        Local = local;
        Clip = clip;
        Canvas = canvas;
        Owner = owner ?? canvas.GameObject;
    }

    public Matrix3x2 ToScreen { get; }
    public UiRect Local { get; }
    public UiRect Clip { get; }
    public Canvas Canvas { get; }
    public GameObject Owner { get; }
    /// <summary>Laid out on its canvas's tall reference: widgets take their <see cref="TallLayout"/> places.</summary>
    public bool Tall { get; }
    /// <summary>The <see cref="TallLayout"/> scales from the canvas down to this widget: the part of its scale that no animation moves.</summary>
    public float LayoutScale { get; }

    /// <summary>Pixels per local unit along the widget's x axis (canvas scale times the scales above).</summary>
    public float PixelScale => new Vector2(ToScreen.M11, ToScreen.M12).Length();

    public Vector2 LocalToScreen(Vector2 p) => Vector2.Transform(p, ToScreen);

    public Vector2 ScreenToLocal(Vector2 p) => Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(p, inv) : p;

    /// <summary>The smallest window rectangle holding the (possibly turned) box.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            var a = LocalToScreen(new Vector2(Local.XMin, Local.YMin));
            var b = LocalToScreen(new Vector2(Local.XMax, Local.YMin));
            var c = LocalToScreen(new Vector2(Local.XMax, Local.YMax));
            var d = LocalToScreen(new Vector2(Local.XMin, Local.YMax));
            return new UiRect(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    /// <summary>Whether a window point falls inside the box and inside the clip.</summary>
    public bool Contains(Vector2 screenPoint) => Clip.Contains(screenPoint) && Local.Contains(ScreenToLocal(screenPoint));

    /// <summary>
    /// The frame of a child object. Without a <see cref="RectTransform"/> the child fills its parent's
    /// box, moved by its local position; a parent with a <see cref="RectMask"/> clips its children.
    /// In a tall frame a child's <see cref="TallLayout"/> stands in for what it sets.
    /// </summary>
    public WidgetFrame Child(GameObject child)
    {
        var t = child.Transform;
        var rt = child.GetComponent<RectTransform>();
        var tall = Tall ? child.GetComponent<TallLayout>() : null;
        Vector2 anchor = Vector2.Zero;
        var local = rt == null ? Local : tall != null ? tall.LocalRect(rt, Local, out anchor) : rt.LocalRect(Local, out anchor);
        var pos = (tall?.Position ?? new Vector2(t.LocalPosition.X, t.LocalPosition.Y)) + (tall?.Offset ?? Vector2.Zero) + anchor;
        float turn = t.LocalRotation.IsIdentity ? 0f : t.LocalEulerAngles.Z * Euler.Deg2Rad;
        var scale = tall?.Scale is { } s ? new Vector2(s) * new Vector2(t.LocalScale.X, t.LocalScale.Y) : new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var m = Matrix3x2.CreateScale(scale);
        if (turn != 0f) m *= Matrix3x2.CreateRotation(turn);
        m *= Matrix3x2.CreateTranslation(pos) * ToScreen;
        var clip = Owner.GetComponent<RectMask>() != null ? Clip.Intersect(ScreenBounds) : Clip;
        return new WidgetFrame(m, local, clip, Canvas, child, Tall, LayoutScale * (tall?.Scale ?? 1f));
    }

    /// <summary>The frame of any object under a canvas in a window of this size; null when no canvas holds it.</summary>
    public static WidgetFrame? Of(GameObject go, int screenWidth, int screenHeight)
    {
        // Up the chain to the canvas, then down again frame by frame: no list, as the HUD asks every frame.
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && !canvas.IsNested) return canvas.FrameFor(screenWidth, screenHeight);
        if (go.Transform.Parent is not { } parent) return null;
        return Of(parent.GameObject, screenWidth, screenHeight)?.Child(go);
    }
}
