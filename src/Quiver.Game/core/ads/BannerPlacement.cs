using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Core;

/// <summary>
/// Keeps the provider's banner clear of everything a player can press or read, at any window
/// shape: whenever the widgets have been laid out anew it tries places along the window's bottom
/// edge, from the middle outwards, then along the top edge, and takes the first that covers no
/// clickable widget and no words; where none is free the banner waits out of sight until one is.
/// </summary>
public class BannerPlacement : Behaviour
{
    /// <summary>The banner itself, a box of a set size on this canvas.</summary>
    public RectTransform? Strip;

    private int _placedAt = -1;
    private readonly List<UiRect> _keepClear = new();

    protected override void LateUpdate()
    {
        if (Strip == null || GetComponent<Canvas>() is not { } canvas) return;
        var ui = Engine.GetModule<UiModule>();
        int w = Input.ScreenWidth, h = Input.ScreenHeight;
        var nodes = ui.Layout(w, h);
        if (ui.LayoutsMade == _placedAt) return;
        CollectKeepClear(nodes);
        Place(canvas.ScaleFor(w, h), w, h);
        // Moving the banner lays the widgets out again; that layout has nothing new to place.
        ui.Layout(w, h);
        _placedAt = ui.LayoutsMade;
    }

    private void CollectKeepClear(IReadOnlyList<UiNode> nodes)
    {
        _keepClear.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Graphic is not { IsVisible: true } g || n.Object.Transform.IsChildOf(Transform)) continue;
            bool clickable = g.RaycastTarget && n.Object.GetComponent<PointerHandler>() != null;
            bool words = g is Text { Value.Length: > 0 };
            if (clickable || words) _keepClear.Add(n.Frame.ScreenBounds);
        }
    }

    private void Place(float scale, int w, int h)
    {
        var size = Strip!.Size * scale;
        float step = MathF.Max(1f, size.X / 4f);
        int tries = 2 * (int)(w / step) + 1;
        foreach (bool bottom in (ReadOnlySpan<bool>)[true, false])
        {
            for (int k = 0; k < tries; k++)
            {
                // 0, +1, -1, +2, -2 ... steps from the middle of the edge.
                float dx = (k + 1) / 2 * step * (k % 2 == 1 ? 1f : -1f);
                float x0 = w / 2f + dx - size.X / 2f;
                if (x0 < 0f || x0 + size.X > w) continue;
                var box = bottom ? new UiRect(x0, 0f, x0 + size.X, size.Y) : new UiRect(x0, h - size.Y, x0 + size.X, h);
                if (Covers(box)) continue;
                Show(bottom, dx / scale);
                return;
            }
        }
        if (Strip.GameObject.ActiveSelf) Strip.GameObject.SetActive(false);
    }

    private bool Covers(UiRect box)
    {
        foreach (var r in _keepClear)
            if (!box.Intersect(r).IsEmpty) return true;
        return false;
    }

    private void Show(bool bottom, float x)
    {
        var strip = Strip!;
        var edge = new Vector2(0.5f, bottom ? 0f : 1f);
        if (strip.AnchorMin != edge) strip.AnchorMin = strip.AnchorMax = strip.Pivot = edge;
        if (strip.AnchoredPosition != new Vector2(x, 0f)) strip.AnchoredPosition = new Vector2(x, 0f);
        if (!strip.GameObject.ActiveSelf) strip.GameObject.SetActive(true);
    }
}
