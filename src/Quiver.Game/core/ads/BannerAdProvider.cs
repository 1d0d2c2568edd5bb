using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;

namespace Quiver.Game.Core;

/// <summary>
/// The second ad provider: a banner strip at the bottom of the window, interstitials and rewarded
/// videos. Its ads answer no callback; requests only log, since whatever it has ready comes from
/// the settings.
/// </summary>
public sealed class BannerAdProvider
{
    private readonly AdsModule _ads;
    private GameObject? _banner;

    internal BannerAdProvider(AdsModule ads, AdAvailability availability, string appId, string bannerId, string interstitialId, string rewardedId)
    {
        _ads = ads;
        Availability = availability;
        AppId = appId;
        BannerId = bannerId;
        InterstitialId = interstitialId;
        RewardedId = rewardedId;
    }

    public AdAvailability Availability { get; set; }
    public string AppId { get; }
    public string BannerId { get; }
    public string InterstitialId { get; }
    public string RewardedId { get; }

    public bool IsPresent => Availability != AdAvailability.Absent;
    public bool HasBanner => _banner is { IsDestroyed: false };

    private Log Log => _ads.Engine.Log;

    public void RequestInterstitial() => Request("interstitial", InterstitialId);

    public void RequestRewardedVideo() => Request("rewarded video", RewardedId);

    public void ShowInterstitial() => Show("ADVERTISEMENT", InterstitialId);

    public void ShowRewardedVideo() => Show("REWARDED VIDEO", RewardedId);

    /// <summary>Loads the banner and shows it at the bottom of the window (once; later requests keep it).</summary>
    public void RequestBanner()
    {
        Request("banner", BannerId);
        if (Availability != AdAvailability.Ready || HasBanner) return;
        _banner = _ads.Place<Canvas>(AdsModule.BannerTemplate)?.GameObject;
    }

    public void DestroyBanner()
    {
        if (HasBanner) _ads.Engine.Destroy(_banner);
        _banner = null;
    }

    private void Request(string what, string id)
    {
        if (IsPresent) Log.Info($"Ad provider {AppId}: {what} requested ({id})");
    }

    private void Show(string kind, string id)
    {
        if (Availability != AdAvailability.Ready)
        {
            if (IsPresent) Log.Info($"Ad provider {AppId}: no {kind.ToLowerInvariant()} loaded");
            return;
        }
        _ads.Open(kind, $"{AppId} / {id}", null);
    }
}
