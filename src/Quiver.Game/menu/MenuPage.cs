using System.Globalization;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>
/// The home screen's controller: the main page with the mode buttons and the title, the level
/// page and the equipment page slid in over it, and the popups they share. One class over several
/// files: this one holds what the whole menu shares, its creation and its frame; the others hold
/// the pages, the title, the sound cues, the popups, the first-visit hints and the economy.
/// </summary>
public partial class MenuPage : Behaviour
{
#pragma warning disable CA2211 // the live menu, reached by the level buttons, the equipment cells and the login
    public static MenuPage? instance;
    /// <summary>Upgrade presses counted for the rate-us popup; kept across reloads of the menu within one run.</summary>
    public static int rateMePopUpCount;
#pragma warning restore CA2211

    // Main page mode buttons and their current-mode markers.
    public GameObject? TimeRace, Stage, Upgrade, MultiplayerBtn, PracticeBtn;
    public GameObject? TimeRaceD, StageD, UpgradeD;

    // Sub-screen panels and content groups.
    public GameObject? LevelTop, LevelBottom, LevelBg, PracticeBg, UpgradeBg, UpGradeTop;
    public GameObject? ImagesOfLevels, ImagesOfPractice, ImagesOfUpgrade, ComingSoon, LevelsBackBlackBg, Homebtn;
    public Image? TouchAreaImg;

    // Coin mini-games: entry buttons, lock overlays, plays-left labels.
    public GameObject? Balloon, Bottle, Frisbee, Train;
    public GameObject? BalloonLock, BottleLocked, FreesBeeLocked, TrainLockeds;
    public GameObject? BalloonHearts, BottleHearts, FrisBeeHearts, TrainHerats;

    // Equipment page.
    public GameObject? Bows, Arrows, Hands, BowsScroll, HandScroll, BowBtnOn, HandsBtnOn, Bow1st, Hand1st;
    public GameObject? Char_ZoomIn, Char_ZoomOut, CharBalckBg, Menu_Camera, PlayerPartical;
    public Transform? playerpoint;

    // Title and intro.
    public GameObject? Title, WaterMelonTitle, WatermelonTitleAnim, shine, Ching1, Ching2, BlastPartical, ZelvornBg, ClaimBonus;

    // Side buttons and popups.
    public GameObject? Settingbtn, Ratebtn, MoreGamesbtn, StoreBtn, SettingPopup, StorePopup, FreeCoinsPopup, CreditsPopup, VolumePopup;
    public GameObject? rateUSPopUp, SocialPopupHelp, loginwithSocial, SocialLogOutBtn, DialogLoggedIn, DialogLoggedOut, CoinsBlast, Wait, Buy, LockButton;
    public Text? ratemeText;

    // Shared popups.
    public GameObject? NoCoins, MainPopUp, BlackBg;

    // Duel placeholders.
    public GameObject? MPlayer1, Mplayer2, MultiplayerCommingSoon, BackRing;

    // First-visit guidance.
    public GameObject? BgHelp1UpgradeBtn, UpgradeBtnText, BgHelp2Distance1, BgHelp2Distance2, DistanceHelpText, HelpDistanceHand;
    public GameObject? BgHelp1Upgrade, BgHelp2Upgrade, BgHelp3Upgrade, TotalCoinsHelpText, TotalCoinsHand, BuyBowHelpText, BuyBtn, SelectBtn;
    public GameObject? SelectBtnTextHelp, BgHelpLevels, LevelsHelpText, Levels1HelpBtnText, BgForLevelsDataHelp;

    // Audio: the sound manager's object and the background music, both following the volume.
    public GameObject? SoundM, DirectionalL;

    // Texts.
    public Text? AvlCoins, Timmer, DontHave, MainPopUpText;

    /// <summary>The Stage and Practice branch of <see cref="Menu"/> is allowed.</summary>
    [NonSerializedField] public bool L = true;
    /// <summary>The Upgrade branch of <see cref="Menu"/> is allowed.</summary>
    [NonSerializedField] public bool U = true;
    /// <summary>Which lock the shared unlock popup is about: 1 balloon, 2 bottle, 3 frisbee, 4 train.</summary>
    [NonSerializedField] public int FreeLevelCount;
    /// <summary>When the next free gift is due.</summary>
    [NonSerializedField] public DateTimeOffset date = DateTimeOffset.MinValue;

    /// <summary>The page the menu opens on: empty for the main page, a mode word ("Upgrade") to go straight there, or "Store" for the coin store.</summary>
    public string openPage = "";

    private Scrollbar? _volume;

    protected override void Awake()
    {
        if (!Profile.HasKey(ProfileKeys.ClearingCache1))
        {
            Profile.DeleteAll();
            Profile.SetInt(ProfileKeys.ClearingCache1, 1);
        }
        // The music stays silent while the title plays.
        SetMusicEnabled(false);
        Invoke(nameof(OnAudioBg), 5f);
        if (Profile.GetInt(ProfileKeys.Help) == 1)
        {
            BuyBtn?.SetActive(false);
            SelectBtn?.SetActive(false);
        }
        Profile.SetInt(ProfileKeys.Help, 1);
        instance = this;
        if (!Profile.HasKey(ProfileKeys.AvlblCoins)) Profile.SetInt(ProfileKeys.AvlblCoins, 1500);
        if (!Profile.HasKey(ProfileKeys.Volume)) Profile.SetFloat(ProfileKeys.Volume, 1f);
        _volume = VolumePopup?.GetComponentInChildren<Scrollbar>(includeInactive: true);
        _volume?.SetValueWithoutNotify(Profile.GetFloat(ProfileKeys.Volume));
    }

    protected override void Start()
    {
        Invoke(nameof(ArrowOn), 1.3f);
        BeginIntroTweens();
        ApplyLoginButtons();
        Invoke(nameof(shineon), 5f);
        string tom = Profile.GetString(ProfileKeys.Tom);
        if (Profile.HasKey(ProfileKeys.Tom) && DateTimeOffset.TryParseExact(tom, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var due))
            date = due;
        Invoke(nameof(BustWaterMelon), 4.6f);
        Invoke(nameof(TitleOnce), 2f);
        if (Profile.GetInt(ProfileKeys.MenuOnceAnim) == 1) MainTitleBtn();
        else PlayTitleAnimation();
        ApplyGates();
        ShowFirstVisitHints();
        if (openPage == "Store") Store();
        else if (openPage.Length > 0) Menu(openPage);
    }

    // After every Update: the sound manager and the sound button read the volume of the frame before,
    // so the sources follow the slider one frame later whatever order the behaviours run in.
    protected override void LateUpdate()
    {
        float volume = Profile.GetFloat(ProfileKeys.Volume);
        if (VolumePopup is { Transform.ChildCount: > 0 } popup && popup.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } fill)
            fill.FillAmount = volume;
        SetVolume(SoundM, volume);
        SetVolume(DirectionalL, volume);
        if (_volume != null) Profile.SetFloat(ProfileKeys.Volume, _volume.Value);
        AvlCoins?.SetNumber(Profile.GetInt(ProfileKeys.AvlblCoins));
        if (Profile.GetInt(ProfileKeys.UpDateRun) == 2) ShowCountdown();
        RefreshPlaysLeft();
    }

    private static void SetVolume(GameObject? holder, float volume)
    {
        if (holder?.GetComponent<AudioSource>() is { } source) source.Volume = volume;
    }

    private void SetMusicEnabled(bool on)
    {
        if (DirectionalL?.GetComponent<AudioSource>() is not { } music) return;
        music.Enabled = on;
        if (on && !music.IsPlaying) music.Play();
    }

    /// <summary>Whether the social login reports the player logged in; there is no login until the duel arrives.</summary>
    private static bool SocialLoggedIn => Duel.SocialLoginScript.instance is { SocialLoggedIn: true };

    /// <summary>Start step 3: only one of the login and logout buttons shows.</summary>
    private void ApplyLoginButtons()
    {
        if (IsShown(SocialLogOutBtn) || SocialLoggedIn) loginwithSocial?.SetActive(false);
        if (IsShown(loginwithSocial) || !SocialLoggedIn) SocialLogOutBtn?.SetActive(false);
    }

    private static bool IsShown(GameObject? go) => go is { ActiveSelf: true };

    private static void Show(params GameObject?[] objects)
    {
        foreach (var go in objects) go?.SetActive(true);
    }

    private static void Hide(params GameObject?[] objects)
    {
        foreach (var go in objects) go?.SetActive(false);
    }

    // Hooks filled by the economy's files: the free-gift countdown, the coin mini-game gates and their labels.
    partial void ShowCountdown();
    partial void ApplyGates();
    partial void RefreshPlaysLeft();
}
