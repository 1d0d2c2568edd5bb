/*
 * Lays out a text mesh line by line in the object's own plane, or in the camera's, and draws its
 * glyphs through Quads. Load runs at the first non-empty text; it picks the font and fills the
 * table that Glyph reads for ASCII. Draw then measures each line with LineWidth before placing its
 * glyphs, both stepping by Advance so that alignment fits what is drawn. It sets no matrices or
 * depth state itself and relies on SceneRenderer for them.
 */
using System.Numerics;
using Raylib_cs;
using Quiver.Engine.Rendering;
using Quiver.Engine.UI;

namespace Quiver.Window;

/// <summary>Draws text meshes as glyph quads from a font atlas, in the scene with depth.</summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    private readonly string? _fontPath;
    private Font _font;
    private bool _loaded, _ownsFont;
    private readonly int[] _ascii = new int[128];

    public TextDrawer(string? fontPath) => _fontPath = fontPath;

    /// <summary>
    /// Loads the font when the first text is drawn: its atlas and mipmaps take a while to make, and
    /// most scenes, the first among them, have no text in the world.
    /// </summary>
    private void Load()
    {
        _loaded = true;
        string? file = _fontPath != null && File.Exists(_fontPath) ? _fontPath : Array.Find(FontCandidates, File.Exists);
        // Code points 32 to 126, the printable ASCII characters; a null result leads to raylib's
        // default font below.
        var own = file == null ? null : Ui.UiFonts.Rasterise(file, 64, Enumerable.Range(32, 95).ToArray(), upload: true);
        // raylib owns its default font, so Dispose may unload just the one made here.
        _ownsFont = own != null;
        if (own is { } font) _font = font;
        else
        {
            _font = Raylib.GetFontDefault();
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        for (int c = 0; c < 128; c++) _ascii[c] = Raylib.GetGlyphIndex(_font, c);
    }

    public void Draw(TextMesh text, Engine.Rendering.Camera camera)
    {
        string s = text.Text;
        if (string.IsNullOrEmpty(s)) return;
        if (!_loaded) Load();
        // With a character size of 0.5 and a base size of 64, one atlas pixel is about 0.0078
        // units.
        float scale = text.CharacterSize / _font.BaseSize;
        int lines = 1;
        foreach (char ch in s) if (ch == '\n') lines++;
        float blockHeight = lines * text.CharacterSize;
        var (hx, hy) = Anchor(text.Alignment);
        // Height of the first line's top above the position: three lines of size 2 make a block of
        // 6, giving 0 for upper, 3 for middle and 6 for lower alignments.
        float top = blockHeight * (1f - hy);

        var world = text.WorldMatrix;
        Vector3 origin = text.Transform.Position, right = default, up = default;
        // The camera's axes replace the object's rotation, so its scale has to be put back by
        // hand.
        if (text.FaceCamera)
        {
            var scaleXY = text.Transform.LossyScale;
            right = camera.Transform.Right * scaleXY.X;
            up = camera.Transform.Up * scaleXY.Y;
        }
        var color = text.Color.ToRaylib();

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            // After a trailing newline start equals the string's length, which IndexOf accepts;
            // the last line is then empty.
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            float x = -LineWidth(s, start, end, scale) * hx;
            float y = top - line * text.CharacterSize;
            for (int i = start; i < end; i++)
            {
                int g = Glyph(s[i]);
                var rec = _font.Recs[g];
                var info = _font.Glyphs[g];
                if (s[i] != ' ')
                {
                    // The quad and its picture area grow by the same padding, so the glyph keeps
                    // its place and gains a margin around its edges. Offsets run downwards from
                    // the line's top while y runs up, hence the subtraction.
                    float pad = _font.GlyphPadding;
                    float x0 = x + (info.OffsetX - pad) * scale, y0 = y - (info.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 - (rec.Height + 2 * pad) * scale;
                    var uv = new Vector4((rec.X - pad) / _font.Texture.Width, (rec.Y - pad) / _font.Texture.Height,
                        (rec.X + rec.Width + pad) / _font.Texture.Width, (rec.Y + rec.Height + pad) / _font.Texture.Height);
                    Quads.Draw(_font.Texture.Id, color, Place(x0, y0), Place(x0, y1), Place(x1, y1), Place(x1, y0), uv);
                }
                x += Advance(g) * scale;
            }
            start = end + 1;
        }

        Vector3 Place(float px, float py) => text.FaceCamera ? origin + right * px + up * py : Vector3.Transform(new Vector3(px, py, 0), world);
    }

    private float LineWidth(string s, int start, int end, float scale)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += Advance(Glyph(s[i]));
        return w * scale;
    }

    private int Glyph(char c) => c < 128 ? _ascii[c] : Raylib.GetGlyphIndex(_font, c);

    /// <summary>
    /// A glyph whose AdvanceX is zero moves the pen by its width instead, so letters do not pile
    /// up.
    /// </summary>
    private float Advance(int g) => _font.Glyphs[g].AdvanceX != 0 ? _font.Glyphs[g].AdvanceX : _font.Recs[g].Width;

    /// <summary>Which fraction of the block's width and height lies left of and below the object's position.</summary>
    private static (float, float) Anchor(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => (0f, 1f),
        TextAlignment.UpperCenter => (0.5f, 1f),
        TextAlignment.UpperRight => (1f, 1f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 0f),
        TextAlignment.LowerCenter => (0.5f, 0f),
        TextAlignment.LowerRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
