using Raylib_cs;
using Quiver.Engine.UI;

namespace Quiver.Window.Ui;

/// <summary>How a text's lines fall in its box: the same measure for drawing and for checking a layout.</summary>
internal static class TextLayout
{
    /// <summary>Pixels between letters for text drawn this many pixels high.</summary>
    public static float Spacing(float pixels) => pixels / 24f;

    /// <summary>
    /// The height in pixels the text has when its widget is at rest: its size in canvas units times the
    /// canvas's scale and the layout's, leaving out the scale of a widget that grows or shrinks as it
    /// flies in, so that an animation does not ask for a fresh font every frame.
    /// </summary>
    public static float RestPixels(Text text, WidgetFrame frame, int screenWidth, int screenHeight) =>
        text.FontSize * frame.Canvas.ScaleFor(screenWidth, screenHeight) * frame.LayoutScale;

    /// <summary>Most lines one text draws.</summary>
    public const int MaxLines = 64;

    /// <summary>
    /// The lines as drawn: the text's own lines, each broken at spaces where it is wider than its box
    /// (a long popup message wraps instead of running out of its panel). A word wider than the box
    /// stays whole.
    /// </summary>
    public static int Wrap(RaylibText writer, Font font, string value, float maxWidth, float pixels, float spacing, float scale, Span<Range> lines)
    {
        int n = 0;
        foreach (var range in value.AsSpan().Split('\n'))
        {
            var (start, length) = range.GetOffsetAndLength(value.Length);
            while (n < lines.Length)
            {
                var rest = value.AsSpan(start, length);
                int take = writer.Width(font, rest, pixels, spacing) / scale > maxWidth ? Fit(writer, font, rest, maxWidth, pixels, spacing, scale) : length;
                lines[n++] = new Range(start, start + take);
                int next = start + take;
                while (next < start + length && value[next] == ' ') next++;
                length -= next - start;
                start = next;
                if (length <= 0) break;
            }
        }
        return n;
    }

    /// <summary>The longest run of whole words of <paramref name="line"/> that fits the width (at least one word).</summary>
    private static int Fit(RaylibText writer, Font font, ReadOnlySpan<char> line, float maxWidth, float pixels, float spacing, float scale)
    {
        int best = 0;
        for (int i = 1; i < line.Length; i++)
        {
            if (line[i] != ' ' || line[i - 1] == ' ') continue;
            if (writer.Width(font, line[..i], pixels, spacing) / scale > maxWidth) break;
            best = i;
        }
        if (best > 0) return best;
        int space = line.IndexOf(' ');
        return space > 0 ? space : line.Length;
    }
}
