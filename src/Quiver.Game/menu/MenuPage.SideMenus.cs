using Quiver.Engine.Web;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;
using Quiver.Game.Promo;

namespace Quiver.Game.Menu;

// The main page's side menus: the settings panel with the volume and the credits, and rating the game.
public partial class MenuPage
{
    private const float SettingsShownX = -570f;
    private const float SettingsHiddenX = -730f;

    public void Settings() => SlideSettings(SettingsShownX);

    public void BackBtn() => SlideSettings(SettingsHiddenX);

    public void MoreGames() => SlideSettings(SettingsHiddenX);

    public void VolumeBtn()
    {
        SlideSettings(SettingsHiddenX);
        Show(VolumePopup);
    }

    public void offVolume() => Hide(VolumePopup);

    public void CreditsBtn()
    {
        SlideSettings(SettingsHiddenX);
        Show(BlackBg, CreditsPopup);
    }

    public void CreditsPopupClose()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Hide(CreditsPopup, BlackBg);
    }

    private void SlideSettings(float x)
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        MoveX(SettingPopup, x, 0.5f, 0.1f, Ease.Spring);
    }

    /// <summary>The run whose Upgrade presses <see cref="rateMePopUpCount"/> counts: a new engine is a new run.</summary>
    private static readonly WeakReference<GameEngine?> CountingRun = new(null);

    /// <summary>Every Upgrade press counts; the second, fourth, ... of a run ask for a rating until the player has rated.</summary>
    partial void OnUpgradePress()
    {
        if (!CountingRun.TryGetTarget(out var run) || run != Engine)
        {
            CountingRun.SetTarget(Engine);
            rateMePopUpCount = 0;
        }
        if (Profile.GetInt(ProfileKeys.RateMeStatus) != 0)
        {
            Hide(rateUSPopUp);
            return;
        }
        rateMePopUpCount++;
        if (rateMePopUpCount % 2 != 0) return;
        Show(rateUSPopUp);
        if (ReadXML.rateme_id == "0" && ratemeText != null) ratemeText.Value = ReadXML.rateme_text;
    }

    /// <summary>The rate popup's button: the store page, and the popup does not ask again.</summary>
    public void goToRateMe()
    {
        OpenStorePage();
        Hide(rateUSPopUp);
        Profile.SetInt(ProfileKeys.RateMeStatus, 1);
        SoundCue.Play(Engine, s => s.CutAudio);
        // While the feed says so, rating gives the third bow.
        if (ReadXML.rateme_id != "0") return;
        Profile.SetInt(ProfileKeys.Owned(2), 2);
        Hide(Buy, LockButton);
    }

    public void RateUs()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        OpenStorePage();
    }

    /// <summary>Closes the rate popup without rating; it asks again later in the run.</summary>
    public void CloseRateUs() => Hide(rateUSPopUp);

    private void OpenStorePage() => Engine.GetModule<WebModule>().Open(Engine.Settings["Links:StorePage"]);
}
