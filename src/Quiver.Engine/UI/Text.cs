using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text in its widget's box. Font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    [Serialized] private string text = "";
    [Serialized] private float fontSize = 28f;
    [Serialized] private TextAlignment alignment = TextAlignment.MiddleCenter;
    [Serialized] private bool bold;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (content sets it as "text").</summary>
    public string Value { get => text; set => text = value ?? ""; }
    public float FontSize { get => fontSize; set => fontSize = value; }
    public TextAlignment Alignment { get => alignment; set => alignment = value; }
    public bool Bold { get => bold; set => bold = value; }

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAnchor => (int)alignment % 3 * 0.5f;

    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAnchor => 1f - (int)alignment / 3 * 0.5f;
}
