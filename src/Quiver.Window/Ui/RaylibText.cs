using System.Numerics;
using System.Text;
using Raylib_cs;
using Quiver.Engine.Core;

namespace Quiver.Window.Ui;

/// <summary>
/// raylib's text calls for spans of characters (a line of a text, the part before a caret), through
/// one reused UTF-8 buffer per engine: no string per line and no fresh buffer per call.
/// </summary>
internal sealed unsafe class RaylibText : EngineModule
{
    private byte[] _utf8 = new byte[256];

    public float Width(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 at, float turn, float size, float spacing, Raylib_cs.Color color)
    {
        fixed (byte* p = Encode(text)) Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, turn, size, spacing, color);
    }

    /// <summary>Draws text already encoded: zero-ended UTF-8 from the span's start.</summary>
    public void Draw(Font font, ReadOnlySpan<byte> utf8, Vector2 at, float turn, float size, float spacing, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8) Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, turn, size, spacing, color);
    }

    /// <summary>The characters as zero-ended UTF-8, as raylib reads text; good until the next call.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[most];
        _utf8[Encoding.UTF8.GetBytes(text, _utf8)] = 0;
        return _utf8;
    }
}
