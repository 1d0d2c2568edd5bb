using Microsoft.Extensions.Configuration;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Input;

/// <summary>
/// Named actions ("UiPress", "PointerHold", a game's "Scope", ...) and the keys and pad buttons
/// bound to them. The engine's own actions come bound; content and settings add or rebind others.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Moves the focus between widgets (also the pad's left stick).</summary>
    public const string UiUp = "UiUp", UiDown = "UiDown", UiLeft = "UiLeft", UiRight = "UiRight";
    /// <summary>Tab moves to the next widget, Shift+Tab to the one before.</summary>
    public const string UiNext = "UiNext";
    /// <summary>Presses the focused widget.</summary>
    public const string UiPress = "UiPress";
    /// <summary>The back key: clicks the screen's way back.</summary>
    public const string UiBack = "UiBack";
    /// <summary>Holds the pointer down on a pointer stand-in (a draw, a drag).</summary>
    public const string PointerHold = "PointerHold";
    /// <summary>Drag the held pointer in a direction (the pad's left stick does it by its axes).</summary>
    public const string PointerUp = "PointerUp", PointerDown = "PointerDown", PointerLeft = "PointerLeft", PointerRight = "PointerRight";

    private static readonly Dictionary<string, Key[]> Defaults = new(StringComparer.Ordinal)
    {
        [UiUp] = [Key.Up, Key.PadUp],
        [UiDown] = [Key.Down, Key.PadDown],
        [UiLeft] = [Key.Left, Key.PadLeft],
        [UiRight] = [Key.Right, Key.PadRight],
        [UiNext] = [Key.Tab],
        [UiPress] = [Key.Enter, Key.Space, Key.PadA],
        [UiBack] = [Key.Escape, Key.PadB],
        [PointerHold] = [Key.Space, Key.PadRightTrigger],
        [PointerUp] = [Key.Up],
        [PointerDown] = [Key.Down],
        [PointerLeft] = [Key.Left],
        [PointerRight] = [Key.Right],
    };

    /// <summary>Where the settings bind actions: <c>Controls:Keys:Scope=Z, PadY</c>.</summary>
    public const string SettingsSection = "Controls:Keys";

    private readonly Dictionary<string, Key[]> _bound = new(Defaults, StringComparer.Ordinal);
    private readonly Dictionary<string, Key[]> _contentDefaults = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fromSettings = new(StringComparer.Ordinal);

    /// <summary>Binds each action the settings name, now and whenever the settings change.</summary>
    public void Follow(IConfiguration settings, Log log)
    {
        Load(settings.GetSection(SettingsSection), log);
        Microsoft.Extensions.Primitives.ChangeToken.OnChange(settings.GetReloadToken, () => Load(settings.GetSection(SettingsSection), log));
    }

    /// <summary>Binds each action the settings name; a setting naming an unknown key keeps the action's own keys, with a warning.</summary>
    public void Load(IConfiguration section, Log log)
    {
        // An action the settings no longer name goes back to its own keys.
        foreach (string action in _fromSettings)
        {
            if (Defaults.TryGetValue(action, out var own) || _contentDefaults.TryGetValue(action, out own)) _bound[action] = own;
            else _bound.Remove(action);
        }
        _fromSettings.Clear();
        foreach (var entry in section.GetChildren())
        {
            if (entry.Value == null) continue;
            if (!TryParse(entry.Value, out var keys, out string unknown))
            {
                log.Warning($"Setting {SettingsSection}:{entry.Key}: '{unknown}' is no key; the action keeps its keys.");
                continue;
            }
            Bind(entry.Key, keys);
            _fromSettings.Add(entry.Key);
        }
    }

    /// <summary>The keys bound to an action (none for an action nobody bound).</summary>
    public IReadOnlyList<Key> Keys(string action) => _bound.TryGetValue(action, out var keys) ? keys : [];

    /// <summary>Every action with its keys, in name order.</summary>
    public IEnumerable<KeyValuePair<string, Key[]>> All => _bound.OrderBy(b => b.Key, StringComparer.Ordinal);

    /// <summary>Binds an action to these keys, replacing what it had.</summary>
    public void Bind(string action, params Key[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        _bound[action] = keys.Where(k => k != Key.None && !InputState.IsAxis(k)).Distinct().ToArray();
    }

    /// <summary>The keys an action has when the settings leave it alone (content's shortcuts give theirs); the settings' binding still wins.</summary>
    public void BindDefault(string action, params Key[] keys)
    {
        if (_contentDefaults.ContainsKey(action) || Defaults.ContainsKey(action)) return;
        _contentDefaults[action] = keys;
        if (!_fromSettings.Contains(action)) Bind(action, keys);
    }

    /// <summary>The file of content that gives the game's own actions their keys.</summary>
    public const string ContentFile = "controls.json";

    /// <summary>
    /// Gives the actions a content file names their keys ({"Scope": ["PadY", "Z"], ...}) unless the
    /// settings bind them. A file that cannot be read is refused with one line and binds nothing.
    /// </summary>
    public void LoadDefaults(string file, Log log)
    {
        if (!File.Exists(file)) return;
        var found = new Dictionary<string, Key[]>(StringComparer.Ordinal);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) throw new FormatException("it is not an object of actions");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == "comment") continue;
                if (p.Value.ValueKind != System.Text.Json.JsonValueKind.Array) throw new FormatException($"\"{p.Name}\" is not a list of keys");
                var names = p.Value.EnumerateArray().Select(k => k.ValueKind == System.Text.Json.JsonValueKind.String ? k.GetString()! : "?");
                if (!TryParse(string.Join(",", names), out var keys, out string unknown)) throw new FormatException($"\"{p.Name}\" names '{unknown}', which is no key");
                found[p.Name] = keys;
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or IOException)
        {
            log.Error($"{file} is refused: {ex.Message}; the game's own actions have no keys.");
            return;
        }
        foreach (var (action, keys) in found) BindDefault(action, keys);
    }

    /// <summary>The keys an action has without the settings.</summary>
    public IReadOnlyList<Key> OwnKeys(string action) =>
        Defaults.TryGetValue(action, out var keys) || _contentDefaults.TryGetValue(action, out keys) ? keys : [];

    /// <summary>Keys written as "Space, PadRightTrigger"; false with the first unknown name.</summary>
    public static bool TryParse(string text, out Key[] keys, out string unknown)
    {
        var list = new List<Key>();
        unknown = "";
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse(part, false, out Key k) || !Enum.IsDefined(k) || k == Key.None || char.IsDigit(part[0]) || InputState.IsAxis(k))
            {
                unknown = part;
                keys = [];
                return false;
            }
            list.Add(k);
        }
        keys = list.ToArray();
        return true;
    }
}
