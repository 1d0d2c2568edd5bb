/*
 * Draws fixed 3D labels as textured quads, one per character. The constructor loads the font and
 * lays every text out once, so it needs a live graphics context; Draw then only transforms the
 * stored boxes and hands them to Quads. Later changes to a TextMesh are not picked up.
 */
using System.Numerics;
using Quiver.Engine.Rendering;
using Quiver.Window;
using Raylib_cs;

namespace Quiver.Bench;

/// <summary>
/// The bare loop's 3D texts: glyph boxes laid out once from the same font atlas as the window's,
/// placed each frame by the text's kept matrix.
/// </summary>
internal sealed unsafe class BareTexts : IDisposable
{
    private readonly Font _font;
    private readonly (Matrix4x4 world, Raylib_cs.Color color, (Vector4 box, Vector4 uv)[] glyphs)[] _texts;

    public BareTexts(IReadOnlyList<TextMesh> texts)
    {
        _font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null, 0);
        // Trilinear filtering blends between mip levels, so they must exist before the filter is
        // set.
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        // Only scale and position enter the matrix, not rotation. Layout reads _font, so the font
        // must be loaded by now.
        _texts = texts.Select(t => (Matrix4x4.CreateScale(t.Transform.LossyScale) * Matrix4x4.CreateTranslation(t.Transform.Position), t.Color.ToRaylib(), Layout(t.Text, t.CharacterSize))).ToArray();
    }

    /// <summary>One centred line of glyph boxes (x0, y0, x1, y1) in the text's own units, with their atlas corners.</summary>
    private (Vector4, Vector4)[] Layout(string s, float size)
    {
        float scale = size / _font.BaseSize;
        float width = 0;
        foreach (char c in s) width += Advance(Raylib.GetGlyphIndex(_font, c));
        // With size 2, base size 64 and advances totalling 128, scale is 1/32 and the line starts
        // at x = -2, y = 1.
        float x = -width * scale * 0.5f, y = size * 0.5f, pad = _font.GlyphPadding;
        var glyphs = new List<(Vector4, Vector4)>();
        foreach (char c in s)
        {
            int g = Raylib.GetGlyphIndex(_font, c);
            var rec = _font.Recs[g];
            var info = _font.Glyphs[g];
            // Glyph offsets run downwards but y here runs up, hence the subtraction.
            float x0 = x + (info.OffsetX - pad) * scale, y0 = y - (info.OffsetY - pad) * scale;
            glyphs.Add((new Vector4(x0, y0, x0 + (rec.Width + 2 * pad) * scale, y0 - (rec.Height + 2 * pad) * scale),
                new Vector4((rec.X - pad) / _font.Texture.Width, (rec.Y - pad) / _font.Texture.Height,
                    (rec.X + rec.Width + pad) / _font.Texture.Width, (rec.Y + rec.Height + pad) / _font.Texture.Height)));
            x += Advance(g) * scale;
        }
        return glyphs.ToArray();
    }

    /// <summary>
    /// A glyph without an advance moves the pen by its atlas width.
    /// </summary>
    private float Advance(int g) => _font.Glyphs[g].AdvanceX != 0 ? _font.Glyphs[g].AdvanceX : _font.Recs[g].Width;

    public void Draw()
    {
        foreach (var (m, color, glyphs) in _texts)
        {
            foreach (var (b, uv) in glyphs)
            {
                // Corners go top left, bottom left, bottom right, top right.
                Quads.Draw(_font.Texture.Id, color,
                    Vector3.Transform(new Vector3(b.X, b.Y, 0), m), Vector3.Transform(new Vector3(b.X, b.W, 0), m),
                    Vector3.Transform(new Vector3(b.Z, b.W, 0), m), Vector3.Transform(new Vector3(b.Z, b.Y, 0), m), uv);
            }
        }
    }

    public void Dispose() => Raylib.UnloadFont(_font);
}
