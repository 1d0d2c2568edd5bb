using Quiver.Engine.Web;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;
using Quiver.Game.Promo;

namespace Quiver.Game.Menu;

/// <summary>The main page's side menus: the settings panel with the volume, the options page and the credits, and rating the game.</summary>
public sealed class SideMenus(MenuPage page) : HomePart(page)
{
    private const float SettingsShownX = -570f;
    private const float SettingsHiddenX = -730f;

    public void OpenSettings()
    {
        // A message left out (a lock's offer) would sit over the panel.
        Page.Popups.CloseNoCoins();
        SlideSettings(SettingsShownX);
    }

    public void CloseSettings() => SlideSettings(SettingsHiddenX);

    public void OpenVolume()
    {
        SlideSettings(SettingsHiddenX);
        Show(Page.VolumePopup);
    }

    public void OpenOptions()
    {
        SlideSettings(SettingsHiddenX);
        Page.Popups.CloseNoCoins();
        Page.OptionsPage?.Open();
    }

    public void OpenCredits()
    {
        SlideSettings(SettingsHiddenX);
        Show(Page.BlackBg, Page.CreditsPopup);
    }

    public void CloseCredits()
    {
        Click();
        Hide(Page.CreditsPopup, Page.BlackBg);
    }

    /// <summary>Slides the settings panel away without a sound (another popup takes its place).</summary>
    public void TuckSettings() => MoveX(Page.SettingPopup, SettingsHiddenX, 0.5f, 0.1f, Ease.Spring);

    private void SlideSettings(float x)
    {
        Click();
        MoveX(Page.SettingPopup, x, 0.5f, 0.1f, Ease.Spring);
    }

    /// <summary>The run whose Upgrade presses <see cref="MenuPage.rateMePopUpCount"/> counts: a new engine is a new run.</summary>
    private static readonly WeakReference<GameEngine?> CountingRun = new(null);

    /// <summary>Every Upgrade press counts; the second, fourth, ... of a run ask for a rating until the player has rated.</summary>
    public void OnUpgradePress()
    {
        if (!CountingRun.TryGetTarget(out var run) || run != Engine)
        {
            CountingRun.SetTarget(Engine);
            MenuPage.rateMePopUpCount = 0;
        }
        if (Profile.GetInt(ProfileKeys.RateMeStatus) != 0)
        {
            Hide(Page.rateUSPopUp);
            return;
        }
        MenuPage.rateMePopUpCount++;
        if (MenuPage.rateMePopUpCount % 2 != 0) return;
        Show(Page.BlackBg, Page.rateUSPopUp);
        if (ReadXML.rateme_id == "0" && Page.ratemeText != null) Page.ratemeText.Value = ReadXML.rateme_text;
    }

    /// <summary>The rate popup's button: the store page, and the popup does not ask again.</summary>
    public void Rate()
    {
        OpenStorePage();
        CloseRateUs();
        Profile.SetInt(ProfileKeys.RateMeStatus, 1);
        SoundCue.Play(Engine, s => s.CutAudio);
        // While the feed says so, rating gives the third bow.
        if (ReadXML.rateme_id != "0") return;
        Profile.SetInt(ProfileKeys.Owned(2), 2);
        Hide(Page.Buy, Page.LockButton);
    }

    /// <summary>The rate popup and the dimmer it sits on; it asks again later in the run.</summary>
    public void CloseRateUs() => Hide(Page.rateUSPopUp, Page.BlackBg);

    public void RateUs()
    {
        Click();
        OpenStorePage();
    }

    private void OpenStorePage() => Engine.GetModule<WebModule>().Open(Engine.Settings["Links:StorePage"]);
}
