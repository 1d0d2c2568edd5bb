using Quiver.Engine.Core;
using Quiver.Engine.Input;
namespace Quiver.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it with the caret at the end; typed characters go in at
/// the caret, Backspace and Delete remove, Left, Right, Home and End move the caret. Enter, or a
/// press elsewhere, ends the edit and calls the "onEndEdit" handlers with the text.
/// </summary>
public sealed class InputField : Selectable
{
    [Serialized] private string text = "";
    [Serialized] private Text? textComponent;
    [Serialized] private Graphic? placeholder;
    [Serialized] private int characterLimit;
    [Serialized] private bool password;
    [Serialized] private List<UiCall> onEndEdit = new();
    private readonly List<Action<string>> _listeners = new();
    private int _caret;

    public string Value
    {
        get => text;
        set
        {
            text = value ?? "";
            if (characterLimit > 0 && text.Length > characterLimit) text = text[..characterLimit];
            _caret = Math.Min(_caret, text.Length);
            UpdateVisuals();
        }
    }

    public Text? TextComponent { get => textComponent; set => textComponent = value; }
    public Graphic? Placeholder { get => placeholder; set => placeholder = value; }
    /// <summary>Most characters the field takes (0: no limit).</summary>
    public int CharacterLimit { get => characterLimit; set => characterLimit = value; }
    /// <summary>Shows a dot for each character instead of the text.</summary>
    public bool Password { get => password; set => password = value; }
    public List<UiCall> OnEndEditCalls => onEndEdit;
    public bool IsFocused { get; private set; }
    public int CaretPosition => _caret;

    public void AddListener(Action<string> onEndEditListener) => _listeners.Add(onEndEditListener);

    internal void Focus()
    {
        IsFocused = true;
        _caret = text.Length;
    }

    internal void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UiCall.InvokeAll(onEndEdit, Engine, text);
        foreach (var l in _listeners.ToArray()) l(text);
    }

    /// <summary>Applies this frame's typing; returns false once Enter ended the edit.</summary>
    internal bool ApplyTyping(InputState input)
    {
        foreach (char ch in input.TypedText)
        {
            if (char.IsControl(ch) || (characterLimit > 0 && text.Length >= characterLimit)) continue;
            text = text.Insert(_caret++, ch.ToString());
        }
        if (input.GetKeyDown(Key.Backspace) && _caret > 0) text = text.Remove(--_caret, 1);
        if (input.GetKeyDown(Key.Delete) && _caret < text.Length) text = text.Remove(_caret, 1);
        if (input.GetKeyDown(Key.Left)) _caret = Math.Max(0, _caret - 1);
        if (input.GetKeyDown(Key.Right)) _caret = Math.Min(text.Length, _caret + 1);
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = text.Length;
        UpdateVisuals();
        if (!input.GetKeyDown(Key.Enter)) return true;
        EndEdit();
        return false;
    }

    protected internal override void UpdateVisuals()
    {
        if (textComponent != null) textComponent.Value = password ? new string('*', text.Length) : text;
        if (placeholder != null) placeholder.Enabled = text.Length == 0 && !IsFocused;
    }
}
