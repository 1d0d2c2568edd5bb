using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Quiver.Engine.Hosting;

/// <summary>
/// The choices a player makes in the game's settings page (window, controls, accessibility): one
/// layer of the settings, kept in a JSON file of "Section:Key" to value pairs. It sits above the
/// settings file beside the executable and below the environment and the command line, so what
/// <c>--set</c> and <c>QUIVER_</c> variables say still wins for that run. A change is written at
/// once (a whole new file, moved over the old one) and seen at once by everything that reads
/// the settings.
/// </summary>
public sealed class PlayerSettings : ConfigurationProvider, IConfigurationSource
{
    public const string FileName = "settings.json";

    private readonly string? _file;

    private PlayerSettings(string? file, Dictionary<string, string?> values)
    {
        _file = file;
        Data = new Dictionary<string, string?>(values, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Choices held for this run only (tests, headless runs, recordings).</summary>
    public static PlayerSettings InMemory() => new(null, new());

    /// <summary>
    /// The choices kept in this file. A file that cannot be read as such is moved aside (its name
    /// gains ".damaged") with one warning, and the game starts from the defaults.
    /// </summary>
    public static PlayerSettings Open(string file, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        if (!File.Exists(file)) return new PlayerSettings(file, new());
        try
        {
            var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it is not an object of settings");
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new JsonException($"\"{p.Name}\" is not a string");
            return new PlayerSettings(file, values);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = file + ".damaged";
            try { File.Move(file, aside, overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = file; }
            warn($"The player settings {file} could not be read ({ex.Message}); the game starts from the defaults and keeps the file as {aside}.");
            return new PlayerSettings(file, new());
        }
    }

    /// <summary>Where the file lives: $XDG_CONFIG_HOME/quiver (or ~/.config/quiver) on Linux, beside the profile elsewhere.</summary>
    public static string DefaultFile(Func<string, string?> environment, string profileDirectory)
    {
        if (!OperatingSystem.IsLinux()) return Path.Combine(profileDirectory, FileName);
        string? xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Profile.ProfileLocation.AppFolder, FileName);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", Profile.ProfileLocation.AppFolder, FileName);
    }

    /// <summary>The file this layer is kept in (null: held in memory).</summary>
    public string? Location => _file;

    /// <summary>What the player chose for a setting, if anything.</summary>
    public string? Chosen(string key) => Data.TryGetValue(key, out var v) ? v : null;

    /// <summary>Keeps a choice (null forgets it), writes the file and tells every reader of the settings.</summary>
    public void Choose(string key, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (value == null) Data.Remove(key);
        else Data[key] = value;
        Write();
        OnReload();
    }

    private void Write()
    {
        if (_file == null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        string temp = _file + ".new";
        using (var stream = File.Create(temp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (k, v) in Data.OrderBy(d => d.Key, StringComparer.OrdinalIgnoreCase)) json.WriteString(k, v);
            json.WriteEndObject();
        }
        File.Move(temp, _file, overwrite: true);
    }

    IConfigurationProvider IConfigurationSource.Build(IConfigurationBuilder builder) => this;

    // The values are read when the layer is opened; the configuration's own load has nothing to add.
    public override void Load() { }
}
