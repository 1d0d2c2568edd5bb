using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Window.Ui;

namespace Quiver.Screens;

/// <summary>One fault in one state at one window shape.</summary>
internal sealed partial record Finding(string Scene, string State, Shape Shape, string Widget, string What)
{
    public override string ToString() => $"{Scene} | {State} | {Shape} | {Widget}: {What}";

    /// <summary>The fault without the state, shape and measures it was seen at: one line of a list of faults known and not yet mended.</summary>
    public string Key => $"{Scene} | {Widget}: {Figures().Replace(What, "")}".TrimEnd();

    [System.Text.RegularExpressions.GeneratedRegex(@" at \[.*\]|[0-9]+ (wide|high)|[0-9]+ line\(s\), ")]
    private static partial System.Text.RegularExpressions.Regex Figures();
}

/// <summary>
/// The faults a player would see in a laid-out screen: a button something else is drawn over (other
/// than what it holds, or a popup above it that takes the screen), a button or text that lies
/// (partly) outside the window, a text wider or taller than its box in the window's own font, and a
/// dimmer drawn over every button there is, the popup it should sit under included.
/// </summary>
internal sealed class LayoutCheck(GameEngine engine, Shape shape)
{
    /// <summary>A covering widget has to hide this share of a button to count; a border's overlap of a pixel or two does not.</summary>
    private const float CoverShare = 0.12f;
    /// <summary>Below this opacity a widget drawn over a button does not hide it.</summary>
    private const float SeeThrough = 0.3f;
    /// <summary>From this opacity a picture over letters makes them hard to read.</summary>
    private const float Opaque = 0.6f;
    /// <summary>A dimmer or screen-wide panel covers this share of the window.</summary>
    private const float ScreenWide = 0.95f;

    private readonly UiModule _ui = engine.GetModule<UiModule>();
    private readonly UiFonts _fonts = engine.GetModule<UiFonts>();
    private readonly RaylibText _writer = engine.GetModule<RaylibText>();
    private readonly UiRect _window = new(0, 0, shape.Width, shape.Height);

    public IEnumerable<(string widget, string what)> Run()
    {
        var nodes = _ui.Layout(shape.Width, shape.Height);
        int top = TopLayer(nodes);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Graphic is not { IsVisible: true } g || g.DrawColor.A <= 0f) continue;
            var rect = Visible(n);
            if (rect.IsEmpty) continue;
            bool clickable = IsClickable(n);
            if ((clickable || g is Text) && CutByWindow(rect)) yield return (Path(n), $"lies outside the window at {rect}");
            if (g is Text text)
            {
                if (Overflow(text, n, out var ink) is { } overflow) yield return (Path(n), overflow);
                else if (i >= top && HiddenBy(nodes, i, ink) is { } hider) yield return (Path(n), $"is hidden by {Path(hider)}");
            }
            if (!clickable || i < top) continue;
            if (CoveredBy(nodes, i, rect) is { } cover) yield return (Path(n), $"is covered by {Path(cover)}");
        }
        if (_ui.TopModal is { } modal)
        {
            if (DimmerOver(nodes, modal) is { } dimmer) yield return (Path(dimmer), $"is a dimmer drawn over the top popup {WidgetPath.Of(modal.GameObject)}");
        }
        else if (top > 0 && !HasClickableFrom(nodes, top)) yield return (Path(nodes[top]), "is a dimmer drawn over everything that can be tapped");
    }

    private static string Path(UiNode n) => WidgetPath.Of(n.Object);

    /// <summary>The part of the widget a list's mask lets show (the window itself cuts nothing here, so that what it cuts can be seen).</summary>
    private UiRect Visible(UiNode n) => n.Frame.Clip == _window ? n.Frame.ScreenBounds : n.Frame.ScreenBounds.Intersect(n.Frame.Clip);

    /// <summary>Partly in the window and partly out: a player sees it cut. Wholly outside, it is waiting off screen.</summary>
    private bool CutByWindow(UiRect r) =>
        !r.Intersect(_window).IsEmpty && (r.XMin < -1f || r.YMin < -1f || r.XMax > shape.Width + 1f || r.YMax > shape.Height + 1f);

    private static bool IsClickable(UiNode n) =>
        n.Object.GetComponent<Button>() is { IsInteractive: true } && n.Graphic is { RaycastTarget: true };

    /// <summary>
    /// Where the layer that takes input begins: the top modal's (its dimmer, itself, what it lifts),
    /// or without one the last screen-wide graphic that takes the pointer (a full-screen page over
    /// the one it hides). What is drawn before it is meant to be out of reach.
    /// </summary>
    private int TopLayer(IReadOnlyList<UiNode> nodes)
    {
        if (_ui.TopModal != null)
        {
            for (int i = 0; i < nodes.Count; i++) if (_ui.InTopLayer(i)) return i;
            return nodes.Count;
        }
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Graphic is Image { IsVisible: true, RaycastTarget: true } && ScreenWideAt(nodes[i])) return i;
        return 0;
    }

    private bool ScreenWideAt(UiNode n)
    {
        var r = Visible(n).Intersect(_window);
        return !r.IsEmpty && r.Width * r.Height >= ScreenWide * shape.Width * shape.Height;
    }

    /// <summary>A see-through screen-wide graphic drawn after the top modal that is neither part of it nor lifted by it.</summary>
    private UiNode? DimmerOver(IReadOnlyList<UiNode> nodes, Modal modal)
    {
        int body = -1;
        for (int i = 0; i < nodes.Count && body < 0; i++) if (nodes[i].Object == modal.GameObject) body = i;
        for (int j = body + 1; body >= 0 && j < nodes.Count; j++)
        {
            var n = nodes[j];
            if (n.Graphic is not Image { IsVisible: true } g || g.DrawColor.A <= 0f || g.DrawColor.A >= 1f || !ScreenWideAt(n)) continue;
            if (IsWithin(n.Object, modal.GameObject) || modal.Lifted.Any(l => l != null && IsWithin(n.Object, l))) continue;
            return n;
        }
        return null;
    }

    private static bool HasClickableFrom(IReadOnlyList<UiNode> nodes, int from)
    {
        for (int i = from; i < nodes.Count; i++)
            if (IsClickable(nodes[i]) && nodes[i].Graphic!.IsVisible) return true;
        return false;
    }

    /// <summary>The first widget drawn after the button that hides part of it and is not its own.</summary>
    private UiNode? CoveredBy(IReadOnlyList<UiNode> nodes, int index, UiRect rect)
    {
        var button = nodes[index].Object;
        float area = rect.Width * rect.Height;
        for (int j = index + 1; j < nodes.Count; j++)
        {
            var n = nodes[j];
            if (n.Graphic is not { IsVisible: true } g || g.DrawColor.A < SeeThrough || IsWithin(n.Object, button)) continue;
            var over = Visible(n).Intersect(rect);
            if (over.IsEmpty) continue;
            if (over.Width * over.Height >= CoverShare * area || over.Contains(rect.Center)) return n;
        }
        // Something invisible may still take the press.
        var hit = _ui.Raycast(rect.Center, shape.Width, shape.Height);
        if (hit != null && !IsWithin(hit.GameObject, button))
        {
            for (int j = 0; j < nodes.Count; j++) if (nodes[j].Object == hit.GameObject) return nodes[j];
        }
        return null;
    }

    private static bool IsWithin(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// A picture drawn after the text, neither its own nor one it lies on, that hides a good part of
    /// its letters. Texts over texts are shadows and outlines, and a faint shade (a locked button's)
    /// leaves the letters readable.
    /// </summary>
    private UiNode? HiddenBy(IReadOnlyList<UiNode> nodes, int index, UiRect ink)
    {
        if (ink.IsEmpty) return null;
        var text = nodes[index].Object;
        float area = ink.Width * ink.Height;
        for (int j = index + 1; j < nodes.Count; j++)
        {
            var n = nodes[j];
            if (n.Graphic is not Image { IsVisible: true } g || g.DrawColor.A < Opaque || IsWithin(n.Object, text) || IsWithin(text, n.Object)) continue;
            var over = Visible(n).Intersect(ink);
            if (!over.IsEmpty && over.Width * over.Height >= CoverShare * area) return n;
        }
        return null;
    }

    /// <summary>
    /// Why the text does not fit its box, in the font and size the window draws it with; null when it
    /// fits. <paramref name="ink"/> is where its letters lie on the window (capitals' height per line).
    /// </summary>
    private string? Overflow(Text text, UiNode n, out UiRect ink)
    {
        ink = default;
        string value = text.Value;
        if (value.Length == 0) return null;
        float scale = n.Frame.PixelScale;
        float pixels = text.FontSize * scale;
        if (pixels < 1f) return null;
        var font = _fonts.For(text.Bold, TextLayout.RestPixels(text, n.Frame, shape.Width, shape.Height));
        if (!UiFonts.Measurable(font)) return null;
        var box = n.Frame.Local;
        float spacing = TextLayout.Spacing(pixels);
        Span<Range> lines = stackalloc Range[TextLayout.MaxLines];
        int count = TextLayout.Wrap(_writer, font, value, box.Width, pixels, spacing, scale, lines);
        float widest = 0f;
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, _writer.Width(font, value.AsSpan(lines[i]), pixels, spacing) / scale);
        float height = count * text.FontSize;
        // As the window draws it: the block sits in the box by the alignment; capitals fill the upper three quarters of each line.
        float x = box.XMin + (box.Width - widest) * text.HorizontalAnchor;
        float top = box.YMax - (box.Height - height) * (1f - text.VerticalAnchor);
        var a = n.Frame.LocalToScreen(new System.Numerics.Vector2(x, top - 0.1f * text.FontSize));
        var b = n.Frame.LocalToScreen(new System.Numerics.Vector2(x + widest, top - height + 0.25f * text.FontSize));
        ink = new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Intersect(n.Frame.Clip);
        if (widest > box.Width + 1f) return $"'{Short(value)}' is {widest:0} wide in a box {box.Width:0} wide";
        // Capitals and descenders fill about 0.3 of a line beyond the line's own height at most.
        if (height > box.Height + 0.3f * text.FontSize) return $"'{Short(value)}' needs {count} line(s), {height:0} high, in a box {box.Height:0} high";
        return null;
    }

    private static string Short(string s) => (s.Length > 30 ? s[..30] + "..." : s).Replace('\n', ' ');
}
