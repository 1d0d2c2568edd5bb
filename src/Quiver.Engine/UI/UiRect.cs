/*
 * Holds widget boxes and mask clips as four corners kept exactly as given, so a caller must pass
 * the minimum before the maximum.
 */
using System.Numerics;

namespace Quiver.Engine.UI;

/// <summary>An axis-aligned rectangle by its corners; y grows upwards like the canvas and the pointer.</summary>
public readonly record struct UiRect(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
    public Vector2 Center => new((XMin + XMax) * 0.5f, (YMin + YMax) * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>
    /// Rectangles that do not meet give inverted corners: x 0..2 with 5..8 becomes 5..2, so Width
    /// is -3, IsEmpty is true and Contains rejects every point.
    /// </summary>
    public UiRect Intersect(UiRect o) =>
        new(MathF.Max(XMin, o.XMin), MathF.Max(YMin, o.YMin), MathF.Min(XMax, o.XMax), MathF.Min(YMax, o.YMax));

    public static UiRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, center.X + size.X * 0.5f, center.Y + size.Y * 0.5f);

    public override string ToString() => $"[{XMin:0.##}, {YMin:0.##} .. {XMax:0.##}, {YMax:0.##}]";
}
