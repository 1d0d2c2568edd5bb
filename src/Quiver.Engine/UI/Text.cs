using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text in its widget's box. Font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    [Serialized] private string text = "";
    [Serialized] private float fontSize = 28f;
    [Serialized] private TextAlignment alignment = TextAlignment.MiddleCenter;
    [Serialized] private bool bold;

    // The number last shown by SetNumber, and the string made for it.
    private int _number;
    private string? _prefix, _suffix, _numberText;
    private bool _grouped;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (content sets it as "text").</summary>
    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>
    /// Shows a whole number between a prefix and a suffix, its thousands grouped when asked
    /// (<see cref="NumberText.Grouped"/>). The string is made only when one of them
    /// differs from what this call last showed, so a HUD that writes its numbers every frame
    /// allocates nothing while they stand still.
    /// </summary>
    public void SetNumber(int number, string prefix = "", string suffix = "", bool grouped = false)
    {
        if (ReferenceEquals(text, _numberText) && number == _number && grouped == _grouped
            && ReferenceEquals(prefix, _prefix) && ReferenceEquals(suffix, _suffix)) return;
        (_number, _prefix, _suffix, _grouped) = (number, prefix, suffix, grouped);
        string written = grouped ? NumberText.Grouped(number) : NumberText.Plain(number);
        text = _numberText = prefix.Length == 0 && suffix.Length == 0 ? written : prefix + written + suffix;
    }

    public float FontSize { get => fontSize; set => fontSize = value; }
    public TextAlignment Alignment { get => alignment; set => alignment = value; }
    public bool Bold { get => bold; set => bold = value; }

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAnchor => (int)alignment % 3 * 0.5f;

    /// <summary>0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalAnchor => 1f - (int)alignment / 3 * 0.5f;
}
