using Microsoft.Extensions.Configuration;
using Quiver.Engine.Hosting;

namespace Quiver.Engine.Web;

/// <summary>Limits on what the game downloads, from the "Web" settings section.</summary>
public sealed record WebOptions
{
    /// <summary>Auto asks the machine's network; Offline and Online force the answer (tests, a player's choice).</summary>
    public Reachability Reachability { get; init; } = Reachability.Auto;
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>Largest body accepted, for a feed as for a picture.</summary>
    public long MaxBytes { get; init; } = 4 * 1024 * 1024;
    public int MaxRedirects { get; init; } = 3;
    /// <summary>Largest width or height of a picture; a larger one is refused before it is decoded.</summary>
    public int MaxPictureSide { get; init; } = 4096;

    public static WebOptions From(IConfiguration? settings)
    {
        var d = new WebOptions();
        if (settings == null) return d;
        return new WebOptions
        {
            Reachability = ReadReachability(settings["Web:Reachability"]),
            Timeout = TimeSpan.FromSeconds(Math.Max(0.1f, AppSettings.GetFloat(settings, "Web:TimeoutSeconds", (float)d.Timeout.TotalSeconds))),
            MaxBytes = Math.Max(1, AppSettings.GetInt(settings, "Web:MaxBytes", (int)d.MaxBytes)),
            MaxRedirects = Math.Max(0, AppSettings.GetInt(settings, "Web:MaxRedirects", d.MaxRedirects)),
            MaxPictureSide = Math.Max(1, AppSettings.GetInt(settings, "Web:MaxPictureSide", d.MaxPictureSide)),
        };
    }

    private static Reachability ReadReachability(string? text) =>
        string.IsNullOrWhiteSpace(text) ? Reachability.Auto
        : Enum.TryParse<Reachability>(text.Trim(), ignoreCase: true, out var r) && Enum.IsDefined(r) ? r
        : throw new SettingsException($"The setting Web:Reachability is '{text}', which is not Auto, Online or Offline.");
}
