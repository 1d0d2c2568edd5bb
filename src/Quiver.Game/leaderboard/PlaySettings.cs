using Microsoft.Extensions.Configuration;
using Quiver.Engine.Input;
using Quiver.Engine.UI;
using Quiver.Game.Archery;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// The settings that shape a level's play: the aim (mode, sensitivity, turned-round vertical), the UI
/// scale (where the HUD's buttons lie) and the keys bound to actions. A run's recording keeps the ones
/// the player set, so that its replay plays with them; the server takes no other setting from a run.
/// </summary>
public static class PlaySettings
{
    private static readonly string[] Named = [AimSettings.AimingSetting, AimSettings.SensitivitySetting, AimSettings.InvertSetting, UiModule.ScaleSetting];
    private const string Keys = KeyBindings.SettingsSection + ":";

    public static bool ShapesPlay(string key) =>
        Named.Contains(key, StringComparer.OrdinalIgnoreCase)
        || (key.StartsWith(Keys, StringComparison.OrdinalIgnoreCase) && key.Length > Keys.Length && key[Keys.Length..].All(char.IsAsciiLetterOrDigit));

    /// <summary>The ones the player plays with now, as the settings hold them.</summary>
    public static List<KeyValuePair<string, string>> Of(IConfiguration settings)
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (string key in Named)
            if (settings[key] is { } value) values.Add(new(key, value));
        foreach (var action in settings.GetSection(KeyBindings.SettingsSection).GetChildren())
            if (action.Value is { } keys && ShapesPlay(action.Path)) values.Add(new(action.Path, keys));
        return values;
    }

    /// <summary>
    /// What someone else's run is watched with: its own values, and for each the watcher set that the
    /// run did not, the game's own (an empty value, which every reader takes as its default; an
    /// action's own keys), so the watcher's choices stay out of the run.
    /// </summary>
    public static List<KeyValuePair<string, string>> ForWatching(IReadOnlyList<KeyValuePair<string, string>> run, IConfiguration settings, KeyBindings bindings)
    {
        var values = new List<KeyValuePair<string, string>>(run);
        foreach (var (key, _) in Of(settings))
        {
            if (run.Any(r => string.Equals(r.Key, key, StringComparison.OrdinalIgnoreCase))) continue;
            string own = key.StartsWith(Keys, StringComparison.OrdinalIgnoreCase) ? string.Join(", ", bindings.OwnKeys(key[Keys.Length..])) : "";
            values.Add(new(key, own));
        }
        return values;
    }

    /// <summary>Why a run's settings cannot be taken; null when they can.</summary>
    public static string? Problem(IReadOnlyList<KeyValuePair<string, string>> values) =>
        values.FirstOrDefault(v => !ShapesPlay(v.Key)) is { Key: { } key } ? $"setting \"{key}\" is not one a level run is played with" : null;
}
