using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Core;

/// <summary>The home screen's own buttons: play, reset the profile, quit.</summary>
public class HomeUIScript : Behaviour
{
    /// <summary>The play button (its handler is bound in the scene).</summary>
    public Button? PlayBtn;

    protected override void Awake()
    {
        if (!Profile.HasKey(ProfileKeys.parabox)) Profile.SetInt(ProfileKeys.parabox, 1);
        // The home screen asks the second ad provider for what it will show: an interstitial, a rewarded video and the banner.
        var provider = Engine.GetModule<AdsModule>().Provider;
        if (!provider.IsPresent) return;
        provider.RequestInterstitial();
        provider.RequestRewardedVideo();
        provider.RequestBanner();
    }

    public void OnPlay() => Scenes.LoadScene("Shop");

    /// <summary>Forgets everything at once; the menu writes the starting values again the next time it is built.</summary>
    public void OnReset() => Profile.DeleteAll();

    public void OnExit() => Engine.Quit();
}
