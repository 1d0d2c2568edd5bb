using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>
/// The coin mini-games' rations: each game may be entered a number of times, then locks for an
/// hour; three of them open only once levels 5, 10 and 15 are reached; each lock can be bought off.
/// </summary>
public sealed class MiniGameGates(MenuPage page) : HomePart(page)
{
    /// <summary>One coin mini-game as the gates see it.</summary>
    private sealed record MiniGame(
        int Number, string Counter, string Allowance, string Hour, string LockedAt, string? Gate,
        GameObject? Lock, GameObject? Hearts, int Price, string LockMessage, string TapMessage);

    private const string HourMessage = "It Will Open After 1 Hour";

    private MiniGame[] MiniGames => Games(Page);

    private static MiniGame[] Games(MenuPage p) =>
    [
        new(1, ProfileKeys.Count, ProfileKeys.CountCheck, ProfileKeys.Time, ProfileKeys.TimeLocked, null, p.BalloonLock, p.BalloonHearts, 100000,
            "Balloon Hit Free Coins Will Open After 1 Hour", "Balloon Hit Free Coins Will Open After 1 Hour"),
        new(2, ProfileKeys.Bottle, ProfileKeys.CountCheck2, ProfileKeys.Time2, ProfileKeys.Time2Locked, ProfileKeys.Level5, p.BottleLocked, p.BottleHearts, 200000,
            HourMessage, "It Will Open After 5th Level"),
        new(3, ProfileKeys.FreesBee, ProfileKeys.CountCheck3, ProfileKeys.Time3, ProfileKeys.Time3Locked, ProfileKeys.Level10, p.FreesBeeLocked, p.FrisBeeHearts, 500000,
            HourMessage, "It Will Open After 10th Level"),
        new(4, ProfileKeys.Train, ProfileKeys.CountCheck4, ProfileKeys.Time4, ProfileKeys.Time4Locked, ProfileKeys.Level15, p.TrainLockeds, p.TrainHerats, 1000000,
            HourMessage, "It Will Open After 15th Level "),
    ];

    /// <summary>At the menu's start: level gates reached, locks engaged by the plays, locks lifted by the clock.</summary>
    public void Apply()
    {
        var games = MiniGames;
        foreach (var g in games)
        {
            if (g.Gate == null || Profile.GetInt(g.Gate) != 1) continue;
            g.Lock?.SetActive(false);
            Profile.SetInt(g.Gate, 2);
        }
        var now = Engine.Clock.Now;
        foreach (var g in games)
        {
            if (!Profile.HasKey(g.Allowance)) Profile.SetInt(g.Allowance, 4);
            if (Profile.GetInt(g.Counter) >= Profile.GetInt(g.Allowance)) EngageLock(g, now);
            if (LockLifted(g, now)) g.Lock?.SetActive(false);
        }
        foreach (var g in games)
            if (g.Gate != null && Profile.GetInt(g.Gate) == 0) g.Lock?.SetActive(true);
    }

    private void EngageLock(MiniGame g, DateTimeOffset now)
    {
        g.Lock?.SetActive(true);
        Profile.SetInt(g.Hour, TwelveHour(now.AddHours(1)));
        Profile.SetString(g.LockedAt, now.ToString("O", CultureInfo.InvariantCulture));
        Page.Popups.SlideNoCoinsIn(g.LockMessage, swap: false);
        Profile.SetInt(g.Counter, 0);
        Profile.SetInt(g.Allowance, Profile.GetInt(g.Allowance) + 2);
    }

    /// <summary>
    /// A lock lifts at the first start at least an hour after it engaged. (Comparing the stored hour
    /// with the hour of the clock alone would keep a lock taken at 11 forever, since no hour of the
    /// 12-hour clock exceeds 12, and lift one taken at 12 at once.) A game never locked is open.
    /// </summary>
    private bool LockLifted(MiniGame g, DateTimeOffset now)
    {
        if (!DateTimeOffset.TryParseExact(Profile.GetString(g.LockedAt), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var engaged))
            return true;
        return now - engaged >= TimeSpan.FromHours(1);
    }

    /// <summary>The hour on the 12-hour clock, 1 to 12.</summary>
    private static int TwelveHour(DateTimeOffset t) => t.Hour % 12 == 0 ? 12 : t.Hour % 12;

    /// <summary>Each frame: an open game's label shows the plays it has left.</summary>
    public void RefreshPlaysLeft()
    {
        foreach (var g in MiniGames)
        {
            if (g.Lock is { ActiveSelf: true }) continue;
            if (ChildOf(g.Hearts, 1)?.GetComponent<Text>() is { } label)
                label.Value = (Profile.GetInt(g.Allowance) - Profile.GetInt(g.Counter) + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A tap on a lock: 1 balloon, 2 bottle, 3 frisbee, 4 train.</summary>
    public void LockTapped(int number)
    {
        Click();
        Page.FreeLevelCount = number;
        Show(ChildOf(Page.NoCoins, 2));
        Page.Popups.SlideNoCoinsIn(MiniGames[number - 1].TapMessage, swap: true);
    }

    /// <summary>The unlock button on the message panel: offers the lock last tapped for its price.</summary>
    public void OfferUnlock()
    {
        var p = Page;
        Click();
        if (p.FreeLevelCount is < 1 or > 4) return;
        int price = MiniGames[p.FreeLevelCount - 1].Price;
        bool affordable = Profile.GetInt(ProfileKeys.AvlblCoins) >= price;
        Show(p.MainPopUp, p.BlackBg);
        (affordable ? ChildOf(p.MainPopUp, 3) : ChildOf(p.MainPopUp, 2))?.SetActive(true);
        p.MainPopUp?.GetComponent<MessageBoxFit>()?.Fit();
        string coins = CoinText.Format(price);
        string text = affordable ? $"DO YOU WANT TO UNLOCK THIS LEVEL FOR {coins} COINS" : $"YOU DONT HAVE {coins} COINS";
        if (p.MainPopUpText != null) p.MainPopUpText.Value = text;
    }

    /// <summary>The confirm control of the unlock offer: the coins go and the lock lifts for good.</summary>
    public void Confirm()
    {
        var p = Page;
        Click();
        if (p.FreeLevelCount is < 1 or > 4) return;
        var g = MiniGames[p.FreeLevelCount - 1];
        int coins = Profile.GetInt(ProfileKeys.AvlblCoins);
        // The control shows only when the coins suffice; should they have gone since, nothing is taken.
        if (coins < g.Price) return;
        Coins.Add(Profile, -g.Price);
        Hide(p.MainPopUp, p.BlackBg, ChildOf(p.MainPopUp, 2), ChildOf(p.MainPopUp, 3));
        if (g.Gate != null) Profile.SetInt(g.Gate, 1);
        // Bought off: the hour lock does not come back when the menu is built again.
        Profile.DeleteKey(g.LockedAt);
        g.Lock?.SetActive(false);
    }
}
