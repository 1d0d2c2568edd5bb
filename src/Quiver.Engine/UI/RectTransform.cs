using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// A widget's box. The position is the object's Transform.LocalPosition (x, y) in canvas units: the
/// offset of the pivot from the anchor point in the parent's box (by default the parent's centre).
/// Anchors that differ on an axis stretch the box with the parent; <see cref="Size"/> then adds to
/// that stretch. The object's local scale and z rotation scale and turn the box about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized] private Vector2 size = new(100, 100);
    [Serialized] private Vector2 pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 Size { get => size; set { size = value; Changed(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Changed(); } }
    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Changed(); } }

    private void Changed()
    {
        if (IsAttached) Engine.SceneStamp++;
    }

    /// <summary>Transform.LocalPosition as a 2D canvas position.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Where this widget lies in a window of the given size (pixels, origin bottom left, y up).</summary>
    public UiRect GetScreenRect(int screenWidth, int screenHeight) =>
        WidgetFrame.Of(GameObject, screenWidth, screenHeight)?.ScreenBounds ?? default;

    /// <summary>The box in its own units around the pivot, and where its pivot sits (before the position) in the parent's box.</summary>
    internal UiRect LocalRect(UiRect parent, out Vector2 anchorPoint) => LocalRect(parent, size, pivot, anchorMin, anchorMax, out anchorPoint);

    internal static UiRect LocalRect(UiRect parent, Vector2 size, Vector2 pivot, Vector2 anchorMin, Vector2 anchorMax, out Vector2 anchorPoint)
    {
        float ax0 = parent.XMin + anchorMin.X * parent.Width, ax1 = parent.XMin + anchorMax.X * parent.Width;
        float ay0 = parent.YMin + anchorMin.Y * parent.Height, ay1 = parent.YMin + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + size.X, h = ay1 - ay0 + size.Y;
        anchorPoint = new Vector2(ax0 + (ax1 - ax0) * pivot.X, ay0 + (ay1 - ay0) * pivot.Y);
        return new UiRect(-pivot.X * w, -pivot.Y * h, (1 - pivot.X) * w, (1 - pivot.Y) * h);
    }
}
