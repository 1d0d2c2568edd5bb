using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>
/// Coins without playing: the daily gift with its countdown, rewarded videos, the store popup and
/// the two unlock-all offers.
/// </summary>
public sealed class GiftAndCoins(MenuPage page) : HomePart(page)
{
    /// <summary>The player's wall-clock time, with the offset of this moment in their time zone.</summary>
    private DateTimeOffset Now => Engine.Clock.LocalNow;

    /// <summary>Start step: when the next gift is due, as the last collection stored it.</summary>
    public void ReadDue()
    {
        if (Profile.HasKey(ProfileKeys.Tom) && TryReadTom(out var due)) Page.date = due;
    }

    /// <summary>
    /// The gift comes back on the second calendar day after it was collected (see <see cref="GiftClock"/>);
    /// without `Tom` the stored day of the month decides, as older builds wrote it.
    /// </summary>
    private bool GiftDue()
    {
        if (TryReadTom(out var tom)) return GiftClock.IsDue(tom, Now);
        return Profile.GetInt(ProfileKeys.FreeCoinsDate) < Now.Day;
    }

    private bool TryReadTom(out DateTimeOffset tom) =>
        DateTimeOffset.TryParseExact(Profile.GetString(ProfileKeys.Tom), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out tom);

    /// <summary>The free gift button: the popup, with the gift ready when its day has come.</summary>
    public void OpenGift()
    {
        var p = Page;
        Click();
        if (GiftDue())
        {
            Profile.SetInt(ProfileKeys.Condition, 1);
            p.Timmer?.GameObject.SetActive(false);
        }
        Show(p.BlackBg);
        if (IsShown(p.UpgradeD)) HidePreviews();
        Profile.SetInt(ProfileKeys.UpDateRun, 2);
        Show(p.FreeCoinsPopup);
    }

    public void Collect()
    {
        var p = Page;
        Click();
        if (Profile.GetInt(ProfileKeys.Condition) != 1) return;
        p.Timmer?.GameObject.SetActive(true);
        Show(p.CoinsBlast);
        SoundCue.Play(Engine, s => s.CoinsHit);
        p.Invoke(nameof(MenuPage.MainPopUpOnIt), 0.8f);
        AddCoins(MenuPage.GiftCoins);
        var now = Now;
        Profile.SetInt(ProfileKeys.FreeCoinsDate, now.Day + 1);
        p.date = GiftClock.DueAfter(now);
        Profile.SetString(ProfileKeys.Tom, p.date.ToString("O", CultureInfo.InvariantCulture));
        Profile.SetInt(ProfileKeys.Condition, 2);
    }

    /// <summary>The congratulation takes the gift panel's place (its close control closes both, as it always has).</summary>
    public void Collected()
    {
        Hide(Page.CoinsBlast, Page.FreeCoinsPopup);
        Page.Popups.ShowMessage("CONGRATULATIONS YOU HAVE COLLECTED 500 FREE COINS");
    }

    public void CloseGift()
    {
        var p = Page;
        Hide(p.FreeCoinsPopup);
        Profile.SetInt(ProfileKeys.UpDateRun, 1);
        Hide(p.BlackBg);
        if (IsShown(p.UpgradeD)) RestorePreviews();
    }

    /// <summary>
    /// While the gift popup is open: the time until the gift is ready again, whole seconds in the
    /// constant time-span format. That is midnight after `Tom`'s day, when the gift becomes
    /// collectable; with no gift collected yet, or once that moment has passed, the text says READY.
    /// </summary>
    public void ShowCountdown()
    {
        var p = Page;
        if (p.Timmer == null) return;
        var ready = p.date == DateTimeOffset.MinValue ? Now : GiftClock.ReturnsAt(p.date, Engine.Clock.Zone);
        var left = ready - Now;
        p.Timmer.Value = left <= TimeSpan.Zero ? "READY" : TimeSpan.FromSeconds(Math.Ceiling(left.TotalSeconds)).ToString("c", CultureInfo.InvariantCulture);
    }

    /// <param name="payWithoutAnswer">The second provider tells nothing back, so outside the gift popup its video pays at once.</param>
    public void ShowRewardedVideo(bool payWithoutAnswer)
    {
        var ads = Engine.GetModule<AdsModule>();
        string placement = ads.Videos.RewardedPlacement;
        if (ads.Videos.IsReady(placement))
        {
            ads.Videos.Show(placement, Page.HandleShowResult);
        }
        else if (ads.Provider.IsPresent)
        {
            ads.Provider.ShowRewardedVideo();
            ads.Provider.RequestRewardedVideo();
            if (payWithoutAnswer) AddCoins(MenuPage.VideoCoins);
        }
    }

    public void VideoResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                AddCoins(MenuPage.VideoCoins);
                break;
            case ShowResult.Skipped:
                Engine.Log.Info("The video was skipped before its end: no coins.");
                break;
            case ShowResult.Failed:
                Engine.Log.Error("The video failed to be shown.");
                break;
        }
    }

    public void OpenStore()
    {
        var p = Page;
        Click();
        Show(p.BlackBg, p.StorePopup);
        Hide(p.MainPopUp);
        HidePreviews();
        p.Popups.SlideNoCoinsOut();
    }

    public void CloseStore()
    {
        var p = Page;
        Click();
        if (IsShown(p.UpgradeD)) RestorePreviews();
        Hide(p.BlackBg, p.StorePopup);
    }

    /// <summary>Every level open for coins. Bought once: a second purchase is refused and takes nothing.</summary>
    public void UnlockAllLevels()
    {
        Click();
        if (Profile.GetInt(ProfileKeys.UnlockLevel) >= 30)
            Page.Popups.SlideNoCoinsIn("YOU HAVE ALREADY UNLOCKED ALL LEVELS", swap: true);
        else if (Profile.GetInt(ProfileKeys.AvlblCoins) >= MenuPage.AllLevelsPrice)
        {
            AddCoins(-MenuPage.AllLevelsPrice);
            Page.Popups.ShowMessage("CONGRATULATIONS YOU HAVE UNLOCKED ALL LEVELS");
            Profile.SetInt(ProfileKeys.UnlockLevel, 30);
        }
        else Page.Popups.SlideNoCoinsIn("YOU DONT HAVE ENOUGH COINS", swap: true);
    }

    /// <summary>Every bow and hand owned for coins; bought once, like the levels.</summary>
    public void UnlockAllEquip()
    {
        Click();
        if (Profile.GetInt(ProfileKeys.UnlockAllEquip) >= 1)
            Page.Popups.SlideNoCoinsIn("YOU HAVE ALREADY UNLOCKED ALL EQUIPS", swap: true);
        else if (Profile.GetInt(ProfileKeys.AvlblCoins) >= MenuPage.AllEquipPrice)
        {
            Profile.SetInt(ProfileKeys.UnlockAllEquip, 1);
            Page.Popups.ShowMessage("CONGRATULATIONS YOU HAVE UNLOCKED ALL EQUIPS");
            AddCoins(-MenuPage.AllEquipPrice);
        }
        else Page.Popups.SlideNoCoinsIn("YOU DONT HAVE ENOUGH COINS", swap: true);
    }

    /// <summary>A popup over the equipment page hides the 3D previews of the open tab.</summary>
    private void HidePreviews()
    {
        var p = Page;
        if (!IsShown(p.BowBtnOn)) Hide(p.Bows, p.Arrows);
        if (!IsShown(p.HandsBtnOn)) Hide(p.Hands);
    }

    private void RestorePreviews()
    {
        var p = Page;
        if (!IsShown(p.BowBtnOn)) Show(p.Bows, p.Arrows);
        if (!IsShown(p.HandsBtnOn)) Show(p.Hands);
    }
}
