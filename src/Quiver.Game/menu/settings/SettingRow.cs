using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Menu.Settings;

/// <summary>
/// One row of the settings page: its value button shows what the setting is now and a press
/// changes it at once, in the player's settings (or in the profile, for the sound switch and the
/// volume). A row of keys waits for the next key or pad button after its press and binds the
/// action to it: a key takes the place of the action's keys on the keyboard, a pad button of
/// those on the pad; Escape leaves the binding as it was.
/// </summary>
public class SettingRow : Behaviour
{
    public SettingKind kind;
    /// <summary>The setting's key (a Choice) or the action's name (Keys).</summary>
    public string setting = "";
    /// <summary>The stored values a Choice or a Resolution goes through, in order, the default first.</summary>
    public List<string> values = new();
    /// <summary>What the player reads for each value (the value itself where missing).</summary>
    public List<string> labels = new();
    public Text? valueText;
    public Slider? slider;

    private IDisposable? _following;
    private long _listenFrame;

    /// <summary>Waiting for the key that a Keys row binds.</summary>
    public bool Listening { get; private set; }

    /// <summary>The page shows every row's value at once; a row whose setting changed elsewhere (F11) follows.</summary>
    protected override void Start()
    {
        if (slider != null) slider.AddListener(SetVolume);
        Show();
        _following = Microsoft.Extensions.Primitives.ChangeToken.OnChange(Engine.Settings.GetReloadToken, Show);
    }

    protected override void OnDestroy()
    {
        _following?.Dispose();
        StopListening();
    }

    protected override void OnDisable() => StopListening();

    /// <summary>The value button's press.</summary>
    public void Press()
    {
        switch (kind)
        {
            case SettingKind.Choice:
                Engine.PlayerSettings.Choose(setting, Next(Engine.Settings[setting]));
                break;
            case SettingKind.Resolution:
                string next = Next($"{Engine.Settings[AppSettings.WindowWidth]}x{Engine.Settings[AppSettings.WindowHeight]}");
                var parts = next.Split('x');
                if (parts.Length != 2) return;
                Engine.PlayerSettings.Choose(AppSettings.WindowWidth, parts[0]);
                Engine.PlayerSettings.Choose(AppSettings.WindowHeight, parts[1]);
                break;
            case SettingKind.Sound:
                Profile.SetInt(ProfileKeys.SoundStatus, SoundSettings.IsOn(Profile) ? 1 : 0);
                break;
            case SettingKind.Keys:
                Listening = true;
                _listenFrame = Time.FrameCount;
                // The key to bind is this row's alone: it moves no focus and presses no button.
                Engine.GetModule<UiModule>().KeysCaptured = true;
                break;
        }
        Show();
    }

    protected override void Update()
    {
        // The press that started listening (Enter, the pad's A) is not the new key.
        if (!Listening || Time.FrameCount == _listenFrame) return;
        foreach (var e in Input.FrameEvents)
        {
            if (e.Kind != InputEventKind.KeyDown) continue;
            StopListening();
            if (e.Key != Key.Escape) Bind(e.Key);
            Show();
            return;
        }
    }

    private void StopListening()
    {
        if (!Listening) return;
        Listening = false;
        Engine.GetModule<UiModule>().KeysCaptured = false;
    }

    /// <summary>The action's keys with those of the new key's kind (keyboard or pad) replaced by it.</summary>
    private void Bind(Key key)
    {
        bool pad = key >= Key.PadA;
        var keys = Input.Bindings.Keys(setting).Where(k => (k >= Key.PadA) != pad).Prepend(key).ToList();
        Engine.PlayerSettings.Choose($"{KeyBindings.SettingsSection}:{setting}", string.Join(", ", keys));
    }

    private void SetVolume(float v)
    {
        Profile.SetFloat(ProfileKeys.Volume, v);
        Show();
    }

    /// <summary>The value after this one; a setting that holds none of them stands at the first, its default.</summary>
    private string Next(string? current)
    {
        if (values.Count == 0) return current ?? "";
        int at = Math.Max(0, values.FindIndex(v => string.Equals(v, current, StringComparison.OrdinalIgnoreCase)));
        return values[(at + 1) % values.Count];
    }

    /// <summary>What the row shows for the setting as it is now.</summary>
    public string Shown => kind switch
    {
        SettingKind.Choice => Label(Engine.Settings[setting]),
        SettingKind.Resolution => Label($"{Engine.Settings[AppSettings.WindowWidth]}x{Engine.Settings[AppSettings.WindowHeight]}"),
        SettingKind.Sound => SoundSettings.IsOn(Profile) ? "ON" : "OFF",
        SettingKind.Volume => Math.Round(Profile.GetFloat(ProfileKeys.Volume) * 100f).ToString(CultureInfo.InvariantCulture) + " %",
        SettingKind.Keys => Listening ? "PRESS A KEY" : KeyNames.Of(Input.Bindings.Keys(setting)),
        _ => "",
    };

    private string Label(string? value)
    {
        int at = values.FindIndex(v => string.Equals(v, value, StringComparison.OrdinalIgnoreCase));
        if (at < 0) at = 0;
        return at < labels.Count ? labels[at] : at < values.Count ? values[at] : value ?? "";
    }

    private void Show()
    {
        if (!IsAttached) return;
        if (valueText != null) valueText.Value = Shown;
        if (slider != null) slider.SetValueWithoutNotify(Profile.GetFloat(ProfileKeys.Volume));
    }
}
