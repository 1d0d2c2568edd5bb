using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Image = Quiver.Engine.UI.Image;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Window.Ui;

/// <summary>
/// What each widget drew last, in window coordinates: an image's triangles, a text's lines with
/// their places and UTF-8 bytes. Most frames nothing in the UI changes, so the outlines are not
/// cut into triangles again nor the texts measured and encoded; an entry is made again only when
/// something it was made from differs (the widget's place on screen, its box, its text, its font,
/// its shape or fill). Colour is not part of it: it is applied as the entry is drawn. Entries go
/// with their widgets; their buffers are reused, so a text that changes every frame makes no garbage.
/// </summary>
internal sealed class UiDrawCache : EngineModule
{
    private readonly ConditionalWeakTable<Graphic, ImageShape> _images = new();
    private readonly ConditionalWeakTable<Graphic, TextLines> _texts = new();

    /// <summary>Triangles drawn once and dropped (an input field's caret).</summary>
    public ImageShape Scratch { get; } = new();

    public ImageShape For(Image image) => _images.GetValue(image, static _ => new ImageShape());

    public TextLines For(Text text) => _texts.GetValue(text, static _ => new TextLines());

    /// <summary>Screen triangles, three points each, wound as raylib draws them.</summary>
    internal sealed class ImageShape
    {
        private Matrix3x2 _toScreen;
        private UiRect _box;
        private int _screenHeight = -1;
        private bool _rounded;
        private string? _sprite;
        private FillMethod _fill;
        private float _amount;

        public Vector2[] Points = new Vector2[96];
        public int Count;

        /// <summary>Whether the entry was made from just these; if not, it is emptied and takes them as its new key.</summary>
        public bool Holds(Matrix3x2 toScreen, UiRect box, int screenHeight, Image image)
        {
            if (_screenHeight == screenHeight && _toScreen == toScreen && _box == box && _rounded == image.Rounded
                && ReferenceEquals(_sprite, image.Sprite) && _fill == image.FillMethod && _amount == image.FillAmount)
                return true;
            (_toScreen, _box, _screenHeight, _rounded, _sprite, _fill, _amount) = (toScreen, box, screenHeight, image.Rounded, image.Sprite, image.FillMethod, image.FillAmount);
            Count = 0;
            return false;
        }

        public void Add(Vector2 a, Vector2 b, Vector2 c)
        {
            if (Count + 3 > Points.Length) Array.Resize(ref Points, Points.Length * 2);
            Points[Count++] = a;
            Points[Count++] = b;
            Points[Count++] = c;
        }
    }

    /// <summary>A text's lines as drawn: where each starts, its characters and its zero-ended UTF-8.</summary>
    internal sealed class TextLines
    {
        private string? _value;
        private Font _font;
        private Matrix3x2 _toScreen;
        private UiRect _box;
        private int _screenHeight = -1;
        private float _fontSize, _horizontal, _vertical;

        public Line[] Lines = new Line[4];
        public int Count;
        public float Turn, Pixels, Spacing;
        private byte[] _utf8 = new byte[64];
        private int _used;

        public readonly record struct Line(Range Chars, Vector2 At, float X, float Y, int Utf8Start);

        public bool Holds(string value, Font font, Matrix3x2 toScreen, UiRect box, int screenHeight, Text text)
        {
            if (_screenHeight == screenHeight && string.Equals(_value, value, StringComparison.Ordinal) && SameFont(_font, font)
                && _toScreen == toScreen && _box == box && _fontSize == text.FontSize
                && _horizontal == text.HorizontalAnchor && _vertical == text.VerticalAnchor)
                return true;
            (_value, _font, _toScreen, _box, _screenHeight) = (value, font, toScreen, box, screenHeight);
            (_fontSize, _horizontal, _vertical) = (text.FontSize, text.HorizontalAnchor, text.VerticalAnchor);
            Count = 0;
            _used = 0;
            return false;
        }

        public void Add(string value, Range chars, Vector2 at, float x, float y)
        {
            if (Count == Lines.Length) Array.Resize(ref Lines, Lines.Length * 2);
            var span = value.AsSpan(chars);
            int most = Encoding.UTF8.GetMaxByteCount(span.Length) + 1;
            if (_used + most > _utf8.Length) Array.Resize(ref _utf8, Math.Max(_utf8.Length * 2, _used + most));
            int start = _used;
            _used += Encoding.UTF8.GetBytes(span, _utf8.AsSpan(_used));
            _utf8[_used++] = 0;
            Lines[Count++] = new Line(chars, at, x, y, start);
        }

        /// <summary>The zero-ended bytes of a line, from its first byte on.</summary>
        public ReadOnlySpan<byte> Utf8(in Line line) => _utf8.AsSpan(line.Utf8Start);

        private static unsafe bool SameFont(Font a, Font b) =>
            a.Glyphs == b.Glyphs && a.Recs == b.Recs && a.Texture.Id == b.Texture.Id && a.BaseSize == b.BaseSize;
    }
}
