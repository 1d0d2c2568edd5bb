using System.Globalization;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;

namespace Quiver.Game.Core;

/// <summary>
/// The game's advertising, drawn by the game itself: a video service (rewarded and interstitial
/// videos that answer a result callback) and a second provider (banner, interstitial and rewarded
/// ads). An ad is a full-screen card with a short countdown and a close control, drawn over
/// everything while game time stands still. No network is involved: what each service has ready,
/// and its identifiers, come from the "Ads" settings; tests set them on the services directly.
/// </summary>
public sealed class AdsModule : EngineModule
{
    public const string OverlayTemplate = "ads/AdOverlay";
    public const string BannerTemplate = "ads/AdBanner";

    private AdOverlay? _showing;

    public VideoAdService Videos { get; private set; } = null!;
    public BannerAdProvider Provider { get; private set; } = null!;

    /// <summary>Real seconds an ad runs before it finishes by itself.</summary>
    public float Seconds { get; set; } = 5f;

    public bool IsShowing => _showing is { IsDestroyed: false };

    protected override void Initialise()
    {
        Seconds = ReadSeconds("Ads:Seconds", 5f);
        Videos = new VideoAdService(this, ReadAvailability("Ads:Video:State"), Text("Ads:Video:GameId", ""),
            Text("Ads:Video:RewardedPlacement", "rewardedVideo"), Text("Ads:Video:InterstitialPlacement", "video"));
        Provider = new BannerAdProvider(this, ReadAvailability("Ads:Provider:State"), Text("Ads:Provider:AppId", ""),
            Text("Ads:Provider:BannerId", ""), Text("Ads:Provider:InterstitialId", ""), Text("Ads:Provider:RewardedId", ""));
    }

    /// <summary>Puts an ad card on screen; false (with the reason logged) when none can be shown now.</summary>
    internal bool Open(string kind, string identifier, Action<ShowResult>? done)
    {
        if (IsShowing)
        {
            Engine.Log.Warning($"An advertisement is already on screen; the {kind.ToLowerInvariant()} was not shown.");
            return false;
        }
        var overlay = Place<AdOverlay>(OverlayTemplate);
        if (overlay == null) return false;
        _showing = overlay;
        // The services' identifiers are for the log only: a player never sees them.
        Engine.Log.Info($"Showing {kind.ToLowerInvariant()} ({identifier}).");
        overlay.Begin(kind, Seconds, result =>
        {
            _showing = null;
            done?.Invoke(result);
        });
        return true;
    }

    /// <summary>A copy of an ads template kept across scene loads, or null after logging why not.</summary>
    internal T? Place<T>(string template) where T : Component
    {
        Template t;
        try
        {
            t = Engine.Content.GetTemplate(template);
        }
        catch (ContentException ex)
        {
            Engine.Log.Error($"The advertisement screen cannot be built: {ex.Message}");
            return null;
        }
        var go = Engine.Instantiate(t);
        go.KeepOnLoad = true;
        var part = go.GetComponent<T>();
        if (part == null)
        {
            Engine.Log.Error($"Template '{template}' has no {typeof(T).Name}; the advertisement is not shown.");
            Engine.Destroy(go);
        }
        return part;
    }

    private string Text(string key, string fallback) => AppSettings.GetString(Engine.Settings, key, fallback);

    private AdAvailability ReadAvailability(string key)
    {
        string? text = Engine.Settings[key];
        if (string.IsNullOrWhiteSpace(text)) return AdAvailability.Absent;
        if (Enum.TryParse(text.Trim(), ignoreCase: true, out AdAvailability value) && Enum.IsDefined(value)) return value;
        Engine.Log.Error($"The setting {key} is '{text}', which is not Ready, Empty or Absent; the service is taken as absent.");
        return AdAvailability.Absent;
    }

    private float ReadSeconds(string key, float fallback)
    {
        string? text = Engine.Settings[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0f) return s;
        Engine.Log.Error($"The setting {key} is '{text}', which is not a positive number of seconds; ads run {fallback} s.");
        return fallback;
    }
}
