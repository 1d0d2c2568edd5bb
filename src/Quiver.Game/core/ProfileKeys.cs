using System.Globalization;

namespace Quiver.Game.Core;

/// <summary>
/// The names of the values the game keeps in the player's profile. They are the stored names, so
/// profiles written by earlier versions keep their meaning: never rename one.
/// </summary>
public static class ProfileKeys
{
    /// <summary>The ownership flag of equipment item <paramref name="item"/> (bows and hands share them): its number in decimal.</summary>
    public static string Owned(int item) => item.ToString(CultureInfo.InvariantCulture);

    /// <summary>The practice range's best group spread (in face radii) at a distance in metres with a bow.</summary>
    public static string PracticeBest(int metres, int bow) => string.Create(CultureInfo.InvariantCulture, $"PracticeBest{metres}_{bow}");

    /// <summary>The coin balance.</summary>
    public const string AvlblCoins = "AvlblCoins";
    /// <summary>The equipped bow, 0 to 9.</summary>
    public const string Bow = "Bow";
    /// <summary>The bow shown in the shop's list.</summary>
    public const string Bowslt = "Bowslt";
    /// <summary>The equipped hands.</summary>
    public const string Hand = "Hand";
    /// <summary>The hands shown in the shop's list.</summary>
    public const string Handlt = "Handlt";
    /// <summary>Above 0: every item of equipment counts as owned.</summary>
    public const string UnlockAllEquip = "UnlockAllEquip";
    /// <summary>The rescue level the rescue menu's play button starts (1 when absent).</summary>
    public const string MiniLevelNo = "MiniLevelNo";
    /// <summary>The highest level completed.</summary>
    public const string UnlockLevel = "UnlockLevel";
    /// <summary>The station of the level in play: 1, 2 or 3.</summary>
    public const string SceneNo = "SceneNo";
    /// <summary>1 once the parachute hint has been shown.</summary>
    public const string ones = "ones";
    /// <summary>Parachute boxes hit, plus one.</summary>
    public const string parabox = "parabox";
    /// <summary>Scope openings used out of the allowance.</summary>
    public const string Zoom = "Zoom";
    /// <summary>The scope-opening allowance.</summary>
    public const string ZoomValue = "ZoomValue";
    /// <summary>0 sound on, 1 sound off.</summary>
    public const string SoundStatus = "SoundStatus";
    /// <summary>The master volume, 0.0 to 1.0.</summary>
    public const string Volume = "Volume";
    /// <summary>1 once the in-level aiming help is done.</summary>
    public const string IngameHelp = "IngameHelp";
    /// <summary>While 0 the in-level equipment prompt runs.</summary>
    public const string EquipHelp = "EquipHelp";
    /// <summary>While 0 a level hides its scope button at the start.</summary>
    public const string TempZoomOff = "TempZoomOff";
    /// <summary>Reaching levels 5, 10 and 15 (the gates of the bottle, frisbee and train games).</summary>
    public const string Level5 = "Level5";
    public const string Level10 = "Level10";
    public const string Level15 = "Level15";
    /// <summary>Plays of the balloon, bottle, frisbee and train games since their last lock.</summary>
    public const string Count = "Count";
    public const string Bottle = "Bottle";
    public const string FreesBee = "FreesBee";
    public const string Train = "Train";
    /// <summary>Plays allowed before the balloon, bottle, frisbee and train games lock.</summary>
    public const string CountCheck = "CountCheck";
    public const string CountCheck2 = "CountCheck2";
    public const string CountCheck3 = "CountCheck3";
    public const string CountCheck4 = "CountCheck4";
    /// <summary>Present once the menu has wiped a profile of an older build, or the game first paid coins into it (its value is 1).</summary>
    public const string ClearingCache1 = "ClearingCache1";
    /// <summary>Present once the login bonus has been paid for the account whose user id follows.</summary>
    public static string LoginBonusPaid(string userId) => "LoginBonus" + userId;
    /// <summary>First-visit flag of the menu; the menu writes 1 each time it is built.</summary>
    public const string Help = "Help";
    /// <summary>1 once the long title of the first start has played.</summary>
    public const string MenuOnceAnim = "MenuOnceAnim";
    /// <summary>When the next free gift is due, as a round-trip date and time.</summary>
    public const string Tom = "Tom";
    /// <summary>2 while the free-gift popup is open and its countdown runs.</summary>
    public const string UpDateRun = "UpDateRun";
    /// <summary>The hour (1 to 12) after which the balloon, bottle, frisbee and train games unlock again.</summary>
    public const string Time = "Time";
    public const string Time2 = "Time2";
    public const string Time3 = "Time3";
    public const string Time4 = "Time4";
    /// <summary>When each game's lock engaged, as a round-trip date and time: the lock lifts an hour later.</summary>
    public const string TimeLocked = "TimeLocked";
    public const string Time2Locked = "Time2Locked";
    public const string Time3Locked = "Time3Locked";
    public const string Time4Locked = "Time4Locked";
    /// <summary>Daily gift: the day of the month of the last collection plus one; 1 ready, 2 collected.</summary>
    public const string FreeCoinsDate = "FreeCoinsDate";
    public const string Condition = "Condition";
    /// <summary>1 once the player used the rate-us popup.</summary>
    public const string RateMeStatus = "RateMeStatus";
}
