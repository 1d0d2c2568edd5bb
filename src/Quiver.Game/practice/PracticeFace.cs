using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Practice;

/// <summary>The target face beside the view: its ten rings in the face's five colours and the group's hits as dots, the newest brightest.</summary>
public sealed class PracticeFace : Behaviour
{
    private static readonly Color[] Bands =
    [
        new(0.95f, 0.95f, 0.95f), new(0.1f, 0.1f, 0.1f), new(0.15f, 0.45f, 0.9f), new(0.9f, 0.15f, 0.12f), new(1f, 0.82f, 0.1f),
    ];
    private static readonly Color Dot = new(0.1f, 0.9f, 0.3f);
    private static readonly Color OldDot = new(0.1f, 0.55f, 0.25f);

    public float DotSize = 12f;

    private readonly List<RectTransform> _dots = new();

    protected override void Awake()
    {
        var size = GetComponent<RectTransform>()?.Size ?? new Vector2(300, 300);
        for (int ring = 0; ring < 10; ring++)
        {
            float d = size.X * (1f - ring / 10f);
            // The two rings of a colour differ in shade, so every ring's edge shows.
            var band = Bands[ring / 2];
            Piece($"Ring{ring + 1}", d, ring % 2 == 0 ? band : Color.Lerp(band, new Color(0.5f, 0.5f, 0.5f), 0.25f), "Circle");
        }
        for (int i = 0; i < PracticeGroup.Shown; i++)
        {
            var dot = Piece($"Dot{i + 1}", DotSize, Dot, "Circle");
            dot.GameObject.SetActive(false);
            _dots.Add(dot);
        }
    }

    private RectTransform Piece(string name, float diameter, Color color, string sprite)
    {
        var go = Engine.CreateObject(name, Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.Size = new Vector2(diameter, diameter);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>Shows the group's hits (face radii) as dots on the face.</summary>
    public void Show(PracticeGroup group)
    {
        var hits = group.Hits.ToList();
        float radius = (GetComponent<RectTransform>()?.Size.X ?? 300f) / 2f;
        for (int i = 0; i < _dots.Count; i++)
        {
            bool shown = i < hits.Count;
            _dots[i].GameObject.SetActive(shown);
            if (!shown) continue;
            var p = Vector2.Clamp(hits[i], new Vector2(-1.1f), new Vector2(1.1f));
            _dots[i].AnchoredPosition = p * radius;
            if (_dots[i].GetComponent<Image>() is { } image) image.Color = i == hits.Count - 1 ? Dot : OldDot;
        }
    }
}
