using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Quiver.Window.Ui;

/// <summary>
/// What one drawing of the widgets handed to raylib, in order: filled triangles, lines of text and
/// clip changes, taken instead of drawn while <see cref="UiRenderer.Recording"/> is set. The render
/// benchmark's bare loop plays such a list back, as a hand-written game draws a HUD it worked out once.
/// </summary>
internal sealed class UiRecording
{
    public enum Kind { Triangle, Text, Clip, Unclip }

    public readonly record struct Op(Kind Kind, Vector2 A, Vector2 B, Vector2 C, Raylib_cs.Color Color, Font Font, byte[]? Utf8, float Turn, float Size, float Spacing, int X, int Y, int W, int H);

    public List<Op> Ops { get; } = new();

    /// <summary>What the recording could not take (pictures, the focus ring): drawn as usual.</summary>
    public int Skipped { get; set; }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color) => Ops.Add(new Op(Kind.Triangle, a, b, c, color, default, null, 0, 0, 0, 0, 0, 0, 0));

    public void Text(Font font, ReadOnlySpan<char> text, Vector2 at, float turn, float size, float spacing, Raylib_cs.Color color)
    {
        var utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, utf8);
        Ops.Add(new Op(Kind.Text, at, default, default, color, font, utf8, turn, size, spacing, 0, 0, 0, 0));
    }

    public void Clip(int x, int y, int w, int h) => Ops.Add(new Op(Kind.Clip, default, default, default, default, default, null, 0, 0, 0, x, y, w, h));

    public void Unclip() => Ops.Add(new Op(Kind.Unclip, default, default, default, default, default, null, 0, 0, 0, 0, 0, 0, 0));
}
