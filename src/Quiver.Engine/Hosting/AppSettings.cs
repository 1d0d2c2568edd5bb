/*
 * Builds one configuration from layered sources and reads typed values out of it by "Section:Key"
 * name. The number and bool getters each hand a parser to Get, which picks between the caller's
 * default, the parsed value and a SettingsException; GetString reads the text directly. No
 * configuration is kept here, so callers pass the one Load returned to every getter.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Quiver.Engine.Hosting;

/// <summary>
/// The game's settings: appsettings.json beside the executable, then the player's own choices
/// (<see cref="PlayerSettings"/>), then environment variables (QUIVER_Section__Key), then
/// "Section:Key=value" pairs from the command line, each overriding the one before. Sections are free-form, so every subsystem reads its own ("Window", "Profile", "Ads", ...).
/// </summary>
public static class AppSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "QUIVER_";

    public const string ProfileDirectory = "Profile:Directory";
    public const string WindowWidth = "Window:Width";
    public const string WindowHeight = "Window:Height";
    public const string WindowVSync = "Window:VSync";
    public const string WindowFrameCap = "Window:FrameCap";
    public const string WindowStillFrameCap = "Window:StillFrameCap";
    public const string WindowBackgroundFrameCap = "Window:BackgroundFrameCap";
    public const string WindowFullscreen = "Window:Fullscreen";
    public const string RenderFontPath = "Render:FontPath";

    public static IConfiguration Load(string directory, IEnumerable<string> overrides, PlayerSettings? player = null)
    {
        string file = Path.Combine(directory, FileName);
        // A missing file adds nothing, and later edits to it go unseen until Load runs again.
        var builder = new ConfigurationBuilder()
            .AddJsonFile(file, optional: true, reloadOnChange: false)
            .Add(player ?? PlayerSettings.InMemory())
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(overrides.ToArray());
        try
        {
            // The sources are read here, not when added above, so malformed JSON surfaces inside
            // this try.
            return builder.Build();
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException)
        {
            // The outer exception may only say that loading failed; the inner one, if present,
            // tells why.
            throw new SettingsException($"The settings file {file} is unreadable: {(ex.InnerException ?? ex).Message}", ex);
        }
    }

    public static int GetInt(IConfiguration settings, string key, int defaultValue) =>
        Get(settings, key, defaultValue, "a whole number", s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null);

    /// <summary>
    /// The invariant culture reads "1.5" alike on every machine; NaN and infinities count as
    /// unparsable.
    /// </summary>
    public static float GetFloat(IConfiguration settings, string key, float defaultValue) =>
        Get(settings, key, defaultValue, "a number", s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null);

    public static bool GetBool(IConfiguration settings, string key, bool defaultValue) =>
        Get(settings, key, defaultValue, "true or false", s => bool.TryParse(s, out bool v) ? v : null);

    /// <summary>The setting's text, or the default when it is absent or empty.</summary>
    public static string GetString(IConfiguration settings, string key, string defaultValue) =>
        settings[key] is { Length: > 0 } s ? s : defaultValue;

    /// <summary>
    /// The struct constraint makes T? a Nullable, so a parser's null means bad text and stays
    /// distinct from 0 or false. For GetInt, " 60 " gives 60, blank gives the default and "abc"
    /// throws.
    /// </summary>
    private static T Get<T>(IConfiguration settings, string key, T defaultValue, string kind, Func<string, T?> parse) where T : struct
    {
        string? text = settings[key];
        if (string.IsNullOrWhiteSpace(text)) return defaultValue;
        return parse(text.Trim()) ?? throw new SettingsException($"The setting {key} is '{text}', which is not {kind}.");
    }
}
