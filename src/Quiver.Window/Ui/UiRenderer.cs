using System.Numerics;
using Raylib_cs;
using Image = Quiver.Engine.UI.Image;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Window.Ui;

/// <summary>
/// Draws the engine's canvases over the 3D view, scaled to the window: images (boxes, rounded
/// boxes, named shapes, horizontal and radial fills), texts, the tints of buttons, the clipping of
/// masked lists and the caret of the input field being edited. Call inside the frame's drawing.
/// </summary>
public static class UiRenderer
{
    /// <summary>Canvas units of an image's rounded corners.</summary>
    public const float CornerRadius = 12f;

    /// <summary>Set, a drawing of the widgets goes into this list instead of to raylib (see <see cref="UiRecording"/>).</summary>
    [ThreadStatic]
    internal static UiRecording? Recording;

    public static void Draw(GameEngine engine, int screenWidth, int screenHeight) => Draw(engine, screenWidth, screenHeight, UiLayer.All);

    /// <summary>
    /// The widgets with the camera views drawn over them (a 3D preview on a page): the page's
    /// widgets, then those views, then the open modals, so that a popup covers the preview as well.
    /// </summary>
    public static void DrawWithViewsAbove(GameEngine engine, SceneRenderer views, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        ArgumentNullException.ThrowIfNull(views);
        Draw(engine, screenWidth, screenHeight, UiLayer.Page);
        views.Draw(engine, renderWidth, renderHeight, aboveUi: true);
        Draw(engine, screenWidth, screenHeight, UiLayer.Modals);
    }

    /// <summary>
    /// Lays the UI out for a window of this size and starts rasterising, on workers, the faces its
    /// texts are drawn in, so that the frame that first draws them only uploads them. Called for a
    /// scene's first frame while the window is still opening; it does not draw.
    /// </summary>
    public static void PrepareFonts(GameEngine engine, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ui = engine.FindModule<UiModule>();
        if (ui == null) return;
        var fonts = engine.FindModule<UiFonts>() ?? engine.GetModule<UiFonts>();
        var nodes = ui.Layout(screenWidth, screenHeight);
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Graphic is Text { IsVisible: true } text) fonts.Prepare(text.Bold, TextLayout.RestPixels(text, nodes[i].Frame, screenWidth, screenHeight));
    }

    public static void Draw(GameEngine engine, int screenWidth, int screenHeight, UiLayer layer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ui = engine.FindModule<UiModule>();
        if (ui == null) return;
        var nodes = ui.Layout(screenWidth, screenHeight);
        int from = layer == UiLayer.Modals ? ui.ModalsFrom : 0, to = layer == UiLayer.Page ? ui.ModalsFrom : nodes.Count;
        if (from >= to) return;
        var fonts = engine.FindModule<UiFonts>() ?? engine.GetModule<UiFonts>();
        var writer = engine.GetModule<RaylibText>();
        var cache = engine.GetModule<UiDrawCache>();
        var full = new UiRect(0, 0, screenWidth, screenHeight);
        var clip = full;
        // By index: a foreach over the list's interface would box an enumerator every frame.
        for (int i = from; i < to; i++)
        {
            var node = nodes[i];
            if (node.Graphic is not { IsVisible: true } g || g.DrawColor.A <= 0f) continue;
            if (node.Frame.Clip != clip)
            {
                clip = node.Frame.Clip;
                Scissor(clip, full, screenHeight);
            }
            if (clip.IsEmpty) continue;
            var painter = new Painter(node.Frame, screenHeight, g.DrawColor.ToRaylib());
            switch (g)
            {
                case Image image: DrawImage(engine, cache, painter, image); break;
                case Text text: DrawText(fonts.For(text.Bold, TextLayout.RestPixels(text, node.Frame, screenWidth, screenHeight)), fonts.FakeBold, writer, cache, painter, text, ui.FocusedField, engine.Time.UnscaledTime); break;
            }
        }
        if (clip != full) Unclip();
        if (ui.FocusVisible) DrawFocusRing(nodes, ui.FocusedObject!, screenHeight);
        // Hand the batched shapes to the GPU now, so a screenshot read right after sees the UI.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A light ring round the control the keys or the pad have chosen, with a dark edge so it shows on any colour.</summary>
    private static void DrawFocusRing(IReadOnlyList<UiNode> nodes, Quiver.Engine.Core.GameObject focused, int screenHeight)
    {
        if (Recording is { } r) r.Skipped++;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Object != focused) continue;
            var b = nodes[i].Frame.ScreenBounds;
            float pad = MathF.Max(3f, 6f * nodes[i].Frame.PixelScale), thick = MathF.Max(2f, 4f * nodes[i].Frame.PixelScale);
            var outer = new Rectangle(b.XMin - pad, screenHeight - b.YMax - pad, b.Width + 2f * pad, b.Height + 2f * pad);
            var inner = new Rectangle(outer.X + thick, outer.Y + thick, outer.Width - 2f * thick, outer.Height - 2f * thick);
            Raylib.DrawRectangleRoundedLinesEx(outer, 0.25f, 8, thick, new Raylib_cs.Color(255, 214, 64, 255));
            Raylib.DrawRectangleRoundedLinesEx(inner, 0.25f, 8, MathF.Max(1f, thick / 2f), new Raylib_cs.Color(30, 20, 0, 200));
            return;
        }
    }

    private static void Scissor(UiRect clip, UiRect full, int screenHeight)
    {
        if (clip == full) { Unclip(); return; }
        int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
        int y0 = (int)MathF.Floor(clip.YMin), y1 = (int)MathF.Ceiling(clip.YMax);
        if (Recording is { } r) r.Clip(x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        else Raylib.BeginScissorMode(x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void Unclip()
    {
        if (Recording is { } r) r.Unclip();
        else Raylib.EndScissorMode();
    }

    private static void DrawImage(GameEngine engine, UiDrawCache cache, Painter painter, Image image)
    {
        var box = image.DrawRect(painter.Frame.Local);
        if (box.IsEmpty) return;
        if (image.Picture is { } picture)
        {
            if (Recording is { } r) r.Skipped++;
            engine.GetModule<PictureTextures>().Draw(picture, painter.Point(new Vector2(box.XMin, box.YMax)), painter.Point(new Vector2(box.XMax, box.YMin)), painter.Color);
            return;
        }
        var shape = cache.For(image);
        if (!shape.Holds(painter.Frame.ToScreen, box, painter.ScreenHeight, image)) Triangulate(engine, painter, image, box, shape);
        painter.Draw(shape);
    }

    /// <summary>Cuts the image's outline, or its picture's pieces, into the triangles its fill shows.</summary>
    private static void Triangulate(GameEngine engine, Painter painter, Image image, UiRect box, UiDrawCache.ImageShape into)
    {
        // Room for any outline and the two points the cuts of a fill may add to it.
        Span<Vector2> outline = stackalloc Vector2[SpriteShapes.MaxPoints + 2];
        Span<Vector2> scratch = stackalloc Vector2[SpriteShapes.MaxPoints + 2];
        Span<Vector2> cut = stackalloc Vector2[SpriteShapes.MaxPoints + 2];
        if (string.IsNullOrEmpty(image.Sprite))
        {
            var shape = image.Rounded
                ? SpriteShapes.RoundedBox(box.XMin, box.YMin, box.XMax, box.YMax, CornerRadius, outline)
                : SpriteShapes.Box(box.XMin, box.YMin, box.XMax, box.YMax, outline);
            FillPart(painter, image, box, shape, scratch, cut, into);
            return;
        }
        var unit = SpriteShapes.Get(image.Sprite);
        if (unit == null)
        {
            engine.GetModule<UiWarnings>().Once(image.Sprite, static name => $"No picture is drawn for the sprite '{name}'; it shows as a plain box.");
            unit = SpriteShapes.PlainBox;
        }
        var centre = box.Center;
        var size = box.Size;
        foreach (var piece in unit)
        {
            for (int i = 0; i < piece.Length; i++) outline[i] = centre + piece[i] * size;
            FillPart(painter, image, box, outline[..piece.Length], scratch, cut, into);
        }
    }

    /// <summary>Fills the part of a convex piece of the image that its fill amount shows.</summary>
    private static void FillPart(Painter painter, Image image, UiRect box, ReadOnlySpan<Vector2> piece, Span<Vector2> scratch, Span<Vector2> cut, UiDrawCache.ImageShape into)
    {
        float fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Keep what lies left of the cut.
                painter.Fill(Polygons.Clip(piece, new Vector2(box.XMin + box.Width * fill, 0f), new Vector2(-1f, 0f), cut), into);
                break;
            case FillMethod.Radial360:
                for (int quarter = 0; quarter < 4; quarter++) painter.Fill(Polygons.Wedge(piece, box.Center, fill, quarter, scratch, cut), into);
                break;
            default:
                painter.Fill(piece, into);
                break;
        }
    }

    private static void DrawText(Font font, bool fakeBold, RaylibText writer, UiDrawCache cache, Painter painter, Text text, InputField? focused, float realTime)
    {
        float scale = painter.Frame.PixelScale;
        float pixels = text.FontSize * scale;
        bool caret = focused != null && focused.TextComponent == text && realTime % 1f < 0.5f;
        string value = text.Value;
        if (pixels < 1f || (value.Length == 0 && !caret)) return;
        var lines = cache.For(text);
        if (!lines.Holds(value, font, painter.Frame.ToScreen, painter.Frame.Local, painter.ScreenHeight, text)) LayOut(font, writer, painter, text, value, lines);
        for (int index = 0; index < lines.Count; index++)
        {
            ref readonly var line = ref lines.Lines[index];
            DrawLine(writer, font, value, lines, line, line.At, painter.Color);
            if (text.Bold && fakeBold) DrawLine(writer, font, value, lines, line, line.At + new Vector2(1, 0), painter.Color);
        }
        if (caret && lines.Count > 0)
        {
            ref readonly var first = ref lines.Lines[0];
            var chars = value.AsSpan(first.Chars);
            var before = chars[..Math.Min(focused!.CaretPosition, chars.Length)];
            float cx = first.X + writer.Width(font, before, pixels, lines.Spacing) / scale + 1f / scale;
            float w = 2f / scale;
            var bar = cache.Scratch;
            bar.Count = 0;
            painter.Fill(SpriteShapes.Box(cx, first.Y - text.FontSize, cx + w, first.Y, stackalloc Vector2[4]), bar);
            painter.Draw(bar);
        }
    }

    /// <summary>Breaks the text into the lines it is drawn in and places each in the window.</summary>
    private static void LayOut(Font font, RaylibText writer, Painter painter, Text text, string value, UiDrawCache.TextLines into)
    {
        float scale = painter.Frame.PixelScale;
        float pixels = text.FontSize * scale;
        var box = painter.Frame.Local;
        float lineHeight = text.FontSize;
        float spacing = TextLayout.Spacing(pixels);
        Span<Range> lines = stackalloc Range[TextLayout.MaxLines];
        int count = TextLayout.Wrap(writer, font, value, box.Width, pixels, spacing, scale, lines);
        float blockHeight = count * lineHeight;
        float top = box.YMax - (box.Height - blockHeight) * (1f - text.VerticalAnchor);
        into.Turn = -MathF.Atan2(painter.Frame.ToScreen.M12, painter.Frame.ToScreen.M11) * 180f / MathF.PI;
        into.Pixels = pixels;
        into.Spacing = spacing;
        for (int index = 0; index < count; index++)
        {
            float width = writer.Width(font, value.AsSpan(lines[index]), pixels, spacing) / scale;
            float x = box.XMin + (box.Width - width) * text.HorizontalAnchor;
            float y = top - index * lineHeight;
            into.Add(value, lines[index], painter.Point(new Vector2(x, y)), x, y);
        }
    }

    private static void DrawLine(RaylibText writer, Font font, string value, UiDrawCache.TextLines lines, in UiDrawCache.TextLines.Line line, Vector2 at, Raylib_cs.Color color)
    {
        if (Recording is { } r) r.Text(font, value.AsSpan(line.Chars), at, lines.Turn, lines.Pixels, lines.Spacing, color);
        else writer.Draw(font, lines.Utf8(line), at, lines.Turn, lines.Pixels, lines.Spacing, color);
    }

    /// <summary>Turns a widget's own units into raylib's window coordinates (origin top left, y down) and fills convex outlines.</summary>
    private readonly struct Painter(WidgetFrame frame, int screenHeight, Raylib_cs.Color color)
    {
        public WidgetFrame Frame { get; } = frame;
        public Raylib_cs.Color Color { get; } = color;
        public int ScreenHeight => screenHeight;

        public Vector2 Point(Vector2 local)
        {
            var s = Frame.LocalToScreen(local);
            return new Vector2(s.X, screenHeight - s.Y);
        }

        /// <summary>Draws the triangles in the painter's colour.</summary>
        public void Draw(UiDrawCache.ImageShape shape)
        {
            var p = shape.Points;
            for (int i = 0; i + 2 < shape.Count; i += 3)
            {
                if (Recording is { } r) r.Triangle(p[i], p[i + 1], p[i + 2], Color);
                else Raylib.DrawTriangle(p[i], p[i + 1], p[i + 2], Color);
            }
        }

        /// <summary>Cuts a convex outline into triangles, in window coordinates.</summary>
        public void Fill(ReadOnlySpan<Vector2> convex, UiDrawCache.ImageShape into)
        {
            if (convex.Length < 3) return;
            var a = Point(convex[0]);
            for (int i = 1; i < convex.Length - 1; i++)
            {
                var b = Point(convex[i]);
                var c = Point(convex[i + 1]);
                // raylib draws triangles wound anticlockwise on screen; mirrored widgets come the other way.
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross < 0f) into.Add(a, b, c);
                else if (cross > 0f) into.Add(a, c, b);
            }
        }
    }
}
