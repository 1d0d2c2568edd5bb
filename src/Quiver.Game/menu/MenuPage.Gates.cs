using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

// The coin mini-games' rations: each game may be entered a number of times, then locks for an
// hour; three of them open only once levels 5, 10 and 15 are reached; each lock can be bought off.
public partial class MenuPage
{
    /// <summary>One coin mini-game as the gates see it.</summary>
    private sealed record MiniGame(
        int Number, string Counter, string Allowance, string Hour, string LockedAt, string? Gate,
        GameObject? Lock, GameObject? Hearts, int Price, string LockMessage, string TapMessage);

    private const string HourMessage = "It Will Open After 1 Hour";

    private MiniGame[] MiniGames =>
    [
        new(1, ProfileKeys.Count, ProfileKeys.CountCheck, ProfileKeys.Time, ProfileKeys.TimeLocked, null, BalloonLock, BalloonHearts, 100000,
            "Balloon Hit Free Coins Will Open After 1 Hour", "Balloon Hit Free Coins Will Open After 1 Hour"),
        new(2, ProfileKeys.Bottle, ProfileKeys.CountCheck2, ProfileKeys.Time2, ProfileKeys.Time2Locked, ProfileKeys.Level5, BottleLocked, BottleHearts, 200000,
            HourMessage, "It Will Open After 5th Level"),
        new(3, ProfileKeys.FreesBee, ProfileKeys.CountCheck3, ProfileKeys.Time3, ProfileKeys.Time3Locked, ProfileKeys.Level10, FreesBeeLocked, FrisBeeHearts, 500000,
            HourMessage, "It Will Open After 10th Level"),
        new(4, ProfileKeys.Train, ProfileKeys.CountCheck4, ProfileKeys.Time4, ProfileKeys.Time4Locked, ProfileKeys.Level15, TrainLockeds, TrainHerats, 1000000,
            HourMessage, "It Will Open After 15th Level "),
    ];

    /// <summary>At the menu's start: level gates reached, locks engaged by the plays, locks lifted by the clock.</summary>
    partial void ApplyGates()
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
        SlideNoCoinsIn(g.LockMessage, swap: false);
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
    partial void RefreshPlaysLeft()
    {
        foreach (var g in MiniGames)
        {
            if (g.Lock is { ActiveSelf: true }) continue;
            if (ChildOf(g.Hearts, 1)?.GetComponent<Text>() is { } label)
                label.Value = (Profile.GetInt(g.Allowance) - Profile.GetInt(g.Counter) + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void BalloonLocked() => LockTapped(1);

    public void BottleLock() => LockTapped(2);

    public void FreesBeeLock() => LockTapped(3);

    public void TrainLock() => LockTapped(4);

    private void LockTapped(int number)
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        FreeLevelCount = number;
        Show(ChildOf(NoCoins, 2));
        SlideNoCoinsIn(MiniGames[number - 1].TapMessage, swap: true);
    }

    /// <summary>The unlock button on the message panel: offers the lock last tapped for its price.</summary>
    public void UnlockFreeBtn()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (FreeLevelCount is < 1 or > 4) return;
        int price = MiniGames[FreeLevelCount - 1].Price;
        bool affordable = Profile.GetInt(ProfileKeys.AvlblCoins) >= price;
        Show(MainPopUp, BlackBg);
        (affordable ? ChildOf(MainPopUp, 3) : ChildOf(MainPopUp, 2))?.SetActive(true);
        string text = affordable ? $"DO YOU WANT TO UNLOCK THIS LEVEL FOR {price} COINS" : $"YOU DONT HAVE {price} COINS";
        if (MainPopUpText != null) MainPopUpText.Value = text;
    }

    /// <summary>The confirm control of the unlock offer: the coins go and the lock lifts for good.</summary>
    public void ConfirmBtn()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (FreeLevelCount is < 1 or > 4) return;
        var g = MiniGames[FreeLevelCount - 1];
        int coins = Profile.GetInt(ProfileKeys.AvlblCoins);
        // The control shows only when the coins suffice; should they have gone since, nothing is taken.
        if (coins < g.Price) return;
        Profile.SetInt(ProfileKeys.AvlblCoins, coins - g.Price);
        Hide(MainPopUp, BlackBg, ChildOf(MainPopUp, 2), ChildOf(MainPopUp, 3));
        if (g.Gate != null) Profile.SetInt(g.Gate, 1);
        // Bought off: the hour lock does not come back when the menu is built again.
        Profile.DeleteKey(g.LockedAt);
        g.Lock?.SetActive(false);
    }
}
