namespace Quiver.Game.Core;

/// <summary>
/// The video advertising service: rewarded and interstitial videos in named placements, each
/// ending with a result callback (finished, skipped or failed).
/// </summary>
public sealed class VideoAdService
{
    private readonly AdsModule _ads;

    internal VideoAdService(AdsModule ads, AdAvailability availability, string gameId, string rewardedPlacement, string interstitialPlacement)
    {
        _ads = ads;
        Availability = availability;
        GameId = gameId;
        RewardedPlacement = rewardedPlacement;
        InterstitialPlacement = interstitialPlacement;
    }

    public AdAvailability Availability { get; set; }
    public string GameId { get; }
    public string RewardedPlacement { get; }
    public string InterstitialPlacement { get; }

    /// <summary>A video is ready in this placement (the interstitial one when none is named).</summary>
    public bool IsReady(string? placement = null)
    {
        placement ??= InterstitialPlacement;
        return Availability == AdAvailability.Ready && (placement == RewardedPlacement || placement == InterstitialPlacement);
    }

    /// <summary>Shows the placement's video; the callback hears how it ended (failed at once when nothing is ready).</summary>
    public void Show(string placement, Action<ShowResult>? callback)
    {
        string kind = placement == RewardedPlacement ? "REWARDED VIDEO" : "VIDEO";
        if (IsReady(placement) && _ads.Open(kind, $"{GameId} / {placement}", callback)) return;
        callback?.Invoke(ShowResult.Failed);
    }
}
