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
                case Image image: DrawImage(engine, painter, image); break;
                case Text text: DrawText(fonts.For(text.Bold, TextLayout.RestPixels(text, node.Frame, screenWidth, screenHeight)), fonts.FakeBold, writer, painter, text, ui.FocusedField, engine.Time.UnscaledTime); break;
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

    private static void DrawImage(GameEngine engine, Painter painter, Image image)
    {
        var box = image.DrawRect(painter.Frame.Local);
        if (box.IsEmpty) return;
        if (image.Picture is { } picture)
        {
            if (Recording is { } r) r.Skipped++;
            engine.GetModule<PictureTextures>().Draw(picture, painter.Point(new Vector2(box.XMin, box.YMax)), painter.Point(new Vector2(box.XMax, box.YMin)), painter.Color);
            return;
        }
        // Room for any outline and the two points the cuts of a fill may add to it.
        Span<Vector2> outline = stackalloc Vector2[SpriteShapes.MaxPoints + 2];
        Span<Vector2> scratch = stackalloc Vector2[SpriteShapes.MaxPoints + 2];
        Span<Vector2> cut = stackalloc Vector2[SpriteShapes.MaxPoints + 2];
        if (string.IsNullOrEmpty(image.Sprite))
        {
            var shape = image.Rounded
                ? SpriteShapes.RoundedBox(box.XMin, box.YMin, box.XMax, box.YMax, CornerRadius, outline)
                : SpriteShapes.Box(box.XMin, box.YMin, box.XMax, box.YMax, outline);
            FillPart(painter, image, box, shape, scratch, cut);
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
            FillPart(painter, image, box, outline[..piece.Length], scratch, cut);
        }
    }

    /// <summary>Fills the part of a convex piece of the image that its fill amount shows.</summary>
    private static void FillPart(Painter painter, Image image, UiRect box, ReadOnlySpan<Vector2> piece, Span<Vector2> scratch, Span<Vector2> cut)
    {
        float fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Keep what lies left of the cut.
                painter.Fill(Polygons.Clip(piece, new Vector2(box.XMin + box.Width * fill, 0f), new Vector2(-1f, 0f), cut));
                break;
            case FillMethod.Radial360:
                for (int quarter = 0; quarter < 4; quarter++) painter.Fill(Polygons.Wedge(piece, box.Center, fill, quarter, scratch, cut));
                break;
            default:
                painter.Fill(piece);
                break;
        }
    }

    private static void DrawText(Font font, bool fakeBold, RaylibText writer, Painter painter, Text text, InputField? focused, float realTime)
    {
        float scale = painter.Frame.PixelScale;
        float pixels = text.FontSize * scale;
        bool caret = focused != null && focused.TextComponent == text && realTime % 1f < 0.5f;
        string value = text.Value;
        if (pixels < 1f || (value.Length == 0 && !caret)) return;
        var box = painter.Frame.Local;
        float lineHeight = text.FontSize;
        float spacing = TextLayout.Spacing(pixels);
        Span<Range> lines = stackalloc Range[TextLayout.MaxLines];
        int count = TextLayout.Wrap(writer, font, value, box.Width, pixels, spacing, scale, lines);
        float blockHeight = count * lineHeight;
        float top = box.YMax - (box.Height - blockHeight) * (1f - text.VerticalAnchor);
        float turn = -MathF.Atan2(painter.Frame.ToScreen.M12, painter.Frame.ToScreen.M11) * 180f / MathF.PI;
        for (int index = 0; index < count; index++)
        {
            var line = value.AsSpan(lines[index]);
            float width = writer.Width(font, line, pixels, spacing) / scale;
            float x = box.XMin + (box.Width - width) * text.HorizontalAnchor;
            float y = top - index * lineHeight;
            var at = painter.Point(new Vector2(x, y));
            DrawLine(writer, font, line, at, turn, pixels, spacing, painter.Color);
            if (text.Bold && fakeBold) DrawLine(writer, font, line, at + new Vector2(1, 0), turn, pixels, spacing, painter.Color);
            if (caret && index == 0)
            {
                var before = line[..Math.Min(focused!.CaretPosition, line.Length)];
                float cx = x + writer.Width(font, before, pixels, spacing) / scale + 1f / scale;
                float w = 2f / scale;
                painter.FillBox(cx, y - lineHeight, cx + w, y);
            }
        }
    }

    private static void DrawLine(RaylibText writer, Font font, ReadOnlySpan<char> line, Vector2 at, float turn, float pixels, float spacing, Raylib_cs.Color color)
    {
        if (Recording is { } r) r.Text(font, line, at, turn, pixels, spacing, color);
        else writer.Draw(font, line, at, turn, pixels, spacing, color);
    }

    /// <summary>Turns a widget's own units into raylib's window coordinates (origin top left, y down) and fills convex outlines.</summary>
    private readonly struct Painter(WidgetFrame frame, int screenHeight, Raylib_cs.Color color)
    {
        public WidgetFrame Frame { get; } = frame;
        public Raylib_cs.Color Color { get; } = color;

        public Vector2 Point(Vector2 local)
        {
            var s = Frame.LocalToScreen(local);
            return new Vector2(s.X, screenHeight - s.Y);
        }

        private void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            if (Recording is { } r) r.Triangle(a, b, c, Color);
            else Raylib.DrawTriangle(a, b, c, Color);
        }

        public void FillBox(float x0, float y0, float x1, float y1) => Fill(SpriteShapes.Box(x0, y0, x1, y1, stackalloc Vector2[4]));

        public void Fill(ReadOnlySpan<Vector2> convex)
        {
            if (convex.Length < 3) return;
            var a = Point(convex[0]);
            for (int i = 1; i < convex.Length - 1; i++)
            {
                var b = Point(convex[i]);
                var c = Point(convex[i + 1]);
                // raylib draws triangles wound anticlockwise on screen; mirrored widgets come the other way.
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross < 0f) Triangle(a, b, c);
                else if (cross > 0f) Triangle(a, c, b);
            }
        }
    }
}
