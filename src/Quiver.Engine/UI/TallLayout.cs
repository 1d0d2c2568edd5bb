using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// Where a widget goes in a window taller than wide, on a canvas with a tall reference: each value
/// set here stands in for the widget's own (position, size, anchors, pivot) and a scale multiplies
/// its own, so that a row of buttons can become a column and a corner group can grow. What is not
/// set stays as in the wide layout. Code that moves the widget moves its wide position only, so a
/// page that slides in takes a scale here and keeps its own position. Whether a panel waits parked
/// off screen is still judged on the wide reference: a page parked there is parked in a tall window.
/// </summary>
public sealed class TallLayout : Component
{
    [Serialized] private Vector2? position;
    [Serialized] private Vector2? size;
    [Serialized] private Vector2? anchorMin;
    [Serialized] private Vector2? anchorMax;
    [Serialized] private Vector2? pivot;
    [Serialized] private float? scale;
    [Serialized] private Vector2? offset;

    public Vector2? Position { get => position; set { position = value; Changed(); } }
    public Vector2? Size { get => size; set { size = value; Changed(); } }
    public Vector2? AnchorMin { get => anchorMin; set { anchorMin = value; Changed(); } }
    public Vector2? AnchorMax { get => anchorMax; set { anchorMax = value; Changed(); } }
    public Vector2? Pivot { get => pivot; set { pivot = value; Changed(); } }
    public float? Scale { get => scale; set { scale = value; Changed(); } }
    /// <summary>Added to the widget's own position (which code may move): a panel that slides in from a side keeps to that side of a narrower canvas.</summary>
    public Vector2? Offset { get => offset; set { offset = value; Changed(); } }

    private void Changed()
    {
        if (IsAttached) Engine.SceneStamp++;
    }

    internal UiRect LocalRect(RectTransform rt, UiRect parent, out Vector2 anchorPoint) =>
        RectTransform.LocalRect(parent, size ?? rt.Size, pivot ?? rt.Pivot, anchorMin ?? rt.AnchorMin, anchorMax ?? rt.AnchorMax, out anchorPoint);
}
