using System.Numerics;
using Quiver.Engine;
using Raylib_cs;
using Image = Quiver.Engine.Image;

namespace Quiver.Window;

/// <summary>
/// Draws the engine's canvases over the 3D view, scaled to the window: images (boxes, rounded
/// boxes, named shapes, horizontal and radial fills), texts, the tints of buttons, the clipping of
/// masked lists and the caret of the input field being edited. Call inside the frame's drawing.
/// </summary>
public static class UiRenderer
{
    /// <summary>Canvas units of an image's rounded corners.</summary>
    public const float CornerRadius = 12f;

    public static void Draw(GameEngine engine, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ui = engine.FindModule<UiModule>();
        if (ui == null) return;
        var nodes = ui.Layout(screenWidth, screenHeight);
        if (nodes.Count == 0) return;
        var fonts = engine.FindModule<UiFonts>() ?? engine.GetModule<UiFonts>();
        var full = new UiRect(0, 0, screenWidth, screenHeight);
        var clip = full;
        foreach (var node in nodes)
        {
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
                case Text text: DrawText(fonts, painter, text, ui.FocusedField, engine.Time.UnscaledTime); break;
            }
        }
        if (clip != full) Raylib.EndScissorMode();
        // Hand the batched shapes to the GPU now, so a screenshot read right after sees the UI.
        Rlgl.DrawRenderBatchActive();
    }

    private static void Scissor(UiRect clip, UiRect full, int screenHeight)
    {
        if (clip == full) { Raylib.EndScissorMode(); return; }
        int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
        int y0 = (int)MathF.Floor(clip.YMin), y1 = (int)MathF.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void DrawImage(GameEngine engine, Painter painter, Image image)
    {
        var box = image.DrawRect(painter.Frame.Local);
        if (box.IsEmpty) return;
        Vector2[][] pieces;
        if (string.IsNullOrEmpty(image.Sprite))
        {
            float radius = image.Rounded ? CornerRadius : 0f;
            pieces = [radius > 0f ? SpriteShapes.RoundedBox(box.XMin, box.YMin, box.XMax, box.YMax, radius) : SpriteShapes.Box(box.XMin, box.YMin, box.XMax, box.YMax)];
        }
        else
        {
            var unit = SpriteShapes.Get(image.Sprite);
            if (unit == null)
            {
                engine.GetModule<UiWarnings>().Once($"No picture is drawn for the sprite '{image.Sprite}'; it shows as a plain box.");
                unit = [SpriteShapes.Box(-0.5f, -0.5f, 0.5f, 0.5f)];
            }
            pieces = unit.Select(p => p.Select(v => box.Center + v * box.Size).ToArray()).ToArray();
        }
        float fill = image.FillAmount;
        foreach (var piece in pieces)
        {
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    float cut = box.XMin + box.Width * fill;
                    painter.Fill(Polygons.Clip(piece, p => cut - p.X));
                    break;
                case FillMethod.Radial360:
                    foreach (var w in Polygons.Wedges(piece, box.Center, fill)) painter.Fill(w);
                    break;
                default:
                    painter.Fill(piece);
                    break;
            }
        }
    }

    private static void DrawText(UiFonts fonts, Painter painter, Text text, InputField? focused, float realTime)
    {
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        float scale = painter.Frame.PixelScale;
        float pixels = text.FontSize * scale;
        bool caret = focused != null && focused.TextComponent == text && realTime % 1f < 0.5f;
        if (pixels < 1f || (string.IsNullOrEmpty(text.Value) && !caret)) return;
        var box = painter.Frame.Local;
        var lines = text.Value.Split('\n');
        float lineHeight = text.FontSize;
        float blockHeight = lines.Length * lineHeight;
        float top = box.YMax - (box.Height - blockHeight) * (1f - text.VerticalAnchor);
        float spacing = pixels / 24f;
        float turn = -MathF.Atan2(painter.Frame.ToScreen.M12, painter.Frame.ToScreen.M11) * 180f / MathF.PI;
        for (int i = 0; i < lines.Length; i++)
        {
            float width = Raylib.MeasureTextEx(font, lines[i], pixels, spacing).X / scale;
            float x = box.XMin + (box.Width - width) * text.HorizontalAnchor;
            float y = top - i * lineHeight;
            var at = painter.Point(new Vector2(x, y));
            Raylib.DrawTextPro(font, lines[i], at, Vector2.Zero, turn, pixels, spacing, painter.Color);
            if (text.Bold && fonts.FakeBold) Raylib.DrawTextPro(font, lines[i], at + new Vector2(1, 0), Vector2.Zero, turn, pixels, spacing, painter.Color);
            if (caret && i == 0)
            {
                string before = lines[0][..Math.Min(focused!.CaretPosition, lines[0].Length)];
                float cx = x + Raylib.MeasureTextEx(font, before, pixels, spacing).X / scale + 1f / scale;
                float w = 2f / scale;
                painter.Fill(SpriteShapes.Box(cx, y - lineHeight, cx + w, y));
            }
        }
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

        public void Fill(Vector2[] convex)
        {
            if (convex.Length < 3) return;
            var a = Point(convex[0]);
            for (int i = 1; i < convex.Length - 1; i++)
            {
                var b = Point(convex[i]);
                var c = Point(convex[i + 1]);
                // raylib draws triangles wound anticlockwise on screen; mirrored widgets come the other way.
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross < 0f) Raylib.DrawTriangle(a, b, c, Color);
                else if (cross > 0f) Raylib.DrawTriangle(a, c, b, Color);
            }
        }
    }
}
