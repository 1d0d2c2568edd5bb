using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

// Coins without playing: the daily gift with its countdown, rewarded videos, the store popup and
// the two unlock-all offers.
public partial class MenuPage
{
    public const int GiftCoins = 500;
    public const int VideoCoins = 500;
    public const int AllLevelsPrice = 400000;
    public const int AllEquipPrice = 500000;

    private DateTimeOffset Now => Engine.Clock.Now;

    /// <summary>
    /// The gift comes back on the second calendar day after it was collected (collected on the 10th:
    /// from the 12th on). The day after a collection is the day of `Tom`; without `Tom` the stored
    /// day of the month decides, as older builds wrote it.
    /// </summary>
    private bool GiftDue()
    {
        if (TryReadTom(out var tom)) return Now.Date > tom.ToOffset(Now.Offset).Date;
        return Profile.GetInt(ProfileKeys.FreeCoinsDate) < Now.Day;
    }

    private bool TryReadTom(out DateTimeOffset tom) =>
        DateTimeOffset.TryParseExact(Profile.GetString(ProfileKeys.Tom), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out tom);

    /// <summary>The free gift button: the popup, with the gift ready when its day has come.</summary>
    public void FreeCoinsBtn()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (GiftDue())
        {
            Profile.SetInt(ProfileKeys.Condition, 1);
            Timmer?.GameObject.SetActive(false);
        }
        Show(BlackBg);
        if (IsShown(UpgradeD)) HidePreviews();
        Profile.SetInt(ProfileKeys.UpDateRun, 2);
        Show(FreeCoinsPopup);
    }

    public void CollectFreeCoins()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (Profile.GetInt(ProfileKeys.Condition) != 1) return;
        Timmer?.GameObject.SetActive(true);
        Show(CoinsBlast);
        SoundCue.Play(Engine, s => s.CoinsHit);
        Invoke(nameof(MainPopUpOnIt), 0.8f);
        AddCoins(GiftCoins);
        var now = Now;
        Profile.SetInt(ProfileKeys.FreeCoinsDate, now.Day + 1);
        date = now.AddDays(1);
        Profile.SetString(ProfileKeys.Tom, date.ToString("O", CultureInfo.InvariantCulture));
        Profile.SetInt(ProfileKeys.Condition, 2);
    }

    public void MainPopUpOnIt()
    {
        Hide(CoinsBlast);
        ShowMessage("CONGRATULATIONS YOU HAVE COLLECTED 500 FREE COINS");
    }

    public void CloseFreeCoins()
    {
        Hide(FreeCoinsPopup);
        Profile.SetInt(ProfileKeys.UpDateRun, 1);
        Hide(BlackBg);
        if (IsShown(UpgradeD)) RestorePreviews();
    }

    /// <summary>
    /// While the gift popup is open: the time until the gift is ready again, whole seconds in the
    /// constant time-span format. That is midnight after `Tom`'s day, when the gift becomes
    /// collectable; with no gift collected yet, or once that moment has passed, the text says READY.
    /// </summary>
    partial void ShowCountdown()
    {
        if (Timmer == null) return;
        var ready = date == DateTimeOffset.MinValue ? Now : new DateTimeOffset(date.ToOffset(Now.Offset).Date.AddDays(1), Now.Offset);
        var left = ready - Now;
        Timmer.Value = left <= TimeSpan.Zero ? "READY" : TimeSpan.FromSeconds(Math.Ceiling(left.TotalSeconds)).ToString("c", CultureInfo.InvariantCulture);
    }

    // ---- rewarded videos ----

    /// <summary>A rewarded video outside the gift popup; the second provider tells nothing back, so its video pays at once.</summary>
    public void WatchVieo() => ShowRewardedVideo(payWithoutAnswer: true);

    /// <summary>The gift popup's video button.</summary>
    public void WatchVideoAndCollectFreeCoins() => ShowRewardedVideo(payWithoutAnswer: false);

    private void ShowRewardedVideo(bool payWithoutAnswer)
    {
        var ads = Engine.GetModule<AdsModule>();
        string placement = ads.Videos.RewardedPlacement;
        if (ads.Videos.IsReady(placement))
        {
            ads.Videos.Show(placement, HandleShowResult);
        }
        else if (ads.Provider.IsPresent)
        {
            ads.Provider.ShowRewardedVideo();
            ads.Provider.RequestRewardedVideo();
            if (payWithoutAnswer) AddCoins(VideoCoins);
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                AddCoins(VideoCoins);
                break;
            case ShowResult.Skipped:
                Log.Info("The video was skipped before its end: no coins.");
                break;
            case ShowResult.Failed:
                Log.Error("The video failed to be shown.");
                break;
        }
    }

    // ---- the store popup and its offers ----

    public void Store()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Show(BlackBg, StorePopup);
        Hide(MainPopUp);
        HidePreviews();
        SlideNoCoinsOut();
    }

    public void StoreClose()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (IsShown(UpgradeD)) RestorePreviews();
        Hide(BlackBg, StorePopup);
    }

    /// <summary>Every level open for coins. Bought once: a second purchase is refused and takes nothing.</summary>
    public void UnlockAllLevels()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (Profile.GetInt(ProfileKeys.UnlockLevel) >= 30)
            SlideNoCoinsIn("YOU HAVE ALREADY UNLOCKED ALL LEVELS", swap: true);
        else if (Profile.GetInt(ProfileKeys.AvlblCoins) >= AllLevelsPrice)
        {
            AddCoins(-AllLevelsPrice);
            ShowMessage("CONGRATULATIONS YOU HAVE UNLOCKED ALL LEVELS");
            Profile.SetInt(ProfileKeys.UnlockLevel, 30);
        }
        else SlideNoCoinsIn("YOU DONT HAVE ENOUGH COINS", swap: true);
    }

    /// <summary>Every bow and hand owned for coins; bought once, like the levels.</summary>
    public void UnlockAllEquip()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (Profile.GetInt(ProfileKeys.UnlockAllEquip) >= 1)
            SlideNoCoinsIn("YOU HAVE ALREADY UNLOCKED ALL EQUIPS", swap: true);
        else if (Profile.GetInt(ProfileKeys.AvlblCoins) >= AllEquipPrice)
        {
            Profile.SetInt(ProfileKeys.UnlockAllEquip, 1);
            ShowMessage("CONGRATULATIONS YOU HAVE UNLOCKED ALL EQUIPS");
            AddCoins(-AllEquipPrice);
        }
        else SlideNoCoinsIn("YOU DONT HAVE ENOUGH COINS", swap: true);
    }

    private void AddCoins(int amount) => Profile.SetInt(ProfileKeys.AvlblCoins, Profile.GetInt(ProfileKeys.AvlblCoins) + amount);

    private void ShowMessage(string text)
    {
        Show(MainPopUp);
        if (MainPopUpText != null) MainPopUpText.Value = text;
    }

    /// <summary>A popup over the equipment page hides the 3D previews of the open tab.</summary>
    private void HidePreviews()
    {
        if (!IsShown(BowBtnOn)) Hide(Bows, Arrows);
        if (!IsShown(HandsBtnOn)) Hide(Hands);
    }

    private void RestorePreviews()
    {
        if (!IsShown(BowBtnOn)) Show(Bows, Arrows);
        if (!IsShown(HandsBtnOn)) Show(Hands);
    }
}
