using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>
/// The home screen's controller: the main page with the mode buttons and the title, the level
/// page and the equipment page slid in over it, and the popups they share. The page holds the
/// widgets, the run-time state and the handlers that buttons, tweens and delayed calls name; each
/// concern's work is done by a small part it owns (pages, title, popups, gift and coins, gates,
/// side menus, equipment, social).
/// </summary>
public class MenuPage : Behaviour
{
#pragma warning disable CA2211 // the live menu, reached by the level buttons, the equipment cells and the login
    public static MenuPage? instance;
    /// <summary>Upgrade presses counted for the rate-us popup; kept across reloads of the menu within one run.</summary>
    public static int rateMePopUpCount;
#pragma warning restore CA2211

    public const int GiftCoins = 500;
    public const int VideoCoins = 500;
    public const int AllLevelsPrice = 400000;
    public const int AllEquipPrice = 500000;
    /// <summary>The state of the menu's animator that plays the first start's title animation.</summary>
    public const string TitleAnimationState = "Intro";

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
    /// <summary>The full settings page (window, sound and aim, keys, accessibility).</summary>
    public Settings.SettingsPage? OptionsPage;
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

    public MenuPage()
    {
        Pages = new HomePages(this);
        TitleParts = new HomeTitle(this);
        Popups = new HomePopups(this);
        Coins = new GiftAndCoins(this);
        Gates = new MiniGameGates(this);
        Side = new SideMenus(this);
        Equipment = new EquipmentTabs(this);
        Social = new SocialButtons(this);
    }

    public HomePages Pages { get; }
    public HomeTitle TitleParts { get; }
    public HomePopups Popups { get; }
    public GiftAndCoins Coins { get; }
    public MiniGameGates Gates { get; }
    public SideMenus Side { get; }
    public EquipmentTabs Equipment { get; }
    public SocialButtons Social { get; }

    protected override void Awake()
    {
        FirstStart.WipeOnce(Profile);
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
        Pages.RememberMainPage();
        // The intro plays once per profile; every later start shows the main page at once.
        bool later = Profile.GetInt(ProfileKeys.MenuOnceAnim) == 1;
        Invoke(nameof(ArrowOn), 1.3f);
        if (!later) TitleParts.BeginIntroTweens();
        Social.ApplyLoginButtons();
        Invoke(nameof(shineon), 5f);
        Coins.ReadDue();
        Invoke(nameof(BustWaterMelon), 4.6f);
        Invoke(nameof(TitleOnce), 2f);
        if (later)
        {
            MainTitleBtn();
            TitleParts.ShowAtOnce();
        }
        else TitleParts.PlayAnimation();
        Gates.Apply();
        Pages.ShowFirstVisitHints();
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
        AvlCoins?.ShowCoins(Profile.GetInt(ProfileKeys.AvlblCoins));
        if (Profile.GetInt(ProfileKeys.UpDateRun) == 2) Coins.ShowCountdown();
        Gates.RefreshPlaysLeft();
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

    // ---- pages ----

    /// <summary>The mode buttons: "Stage", "Practice", "Upgrade", "TimeRace" or "Multiplayer".</summary>
    public void Menu(string Btn) => Pages.Menu(Btn);
    public void BackButton() => Pages.Back();
    public void OnHomeClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Scenes.LoadScene("Home");
    }
    public void L1() => U = true;
    public void U1() => L = true;
    public void T1() => L = U = true;
    public void BowsOn() => Pages.ShowPreviews();

    // ---- title ----

    public void MainTitleBtn() => TitleParts.ShowShort();
    public void ShowMainPage() => TitleParts.ShowMainPage();
    public void ArrowOn() => TitleParts.ArrowsOn();
    public void shineon() => TitleParts.ShineOn();
    public void shineoff() => TitleParts.ShineOff();
    public void BustWaterMelon() => Invoke(nameof(OnShine), 0.3f);
    public void OnShine() => TitleParts.StillTitle();
    public void TitleOnce() => TitleParts.Seen();
    public void OnAudioBg() => SetMusicEnabled(true);
    public void OffTrails() => TitleParts.OffTrails();
    public void Blast() => BlastPartical?.SetActive(true);

    // ---- shared popups ----

    public void SlideNoCoinsIn(string message, bool swap) => Popups.SlideNoCoinsIn(message, swap);
    public void Close() => Popups.CloseNoCoins();
    public void btnoffunlk() => Popups.HideUnlockButton();
    public void CloseMainPopUps() => Popups.CloseMainPopUps();
    public void CloseSocialPopUp() => Popups.CloseSocialPopUp();

    // ---- gift and coins ----

    public void FreeCoinsBtn() => Coins.OpenGift();
    public void CollectFreeCoins() => Coins.Collect();
    public void MainPopUpOnIt() => Coins.Collected();
    public void CloseFreeCoins() => Coins.CloseGift();
    public void WatchVieo() => Coins.ShowRewardedVideo(payWithoutAnswer: true);
    public void WatchVideoAndCollectFreeCoins() => Coins.ShowRewardedVideo(payWithoutAnswer: false);
    public void HandleShowResult(ShowResult result) => Coins.VideoResult(result);
    public void Store() => Coins.OpenStore();
    public void StoreClose() => Coins.CloseStore();
    public void UnlockAllLevels() => Coins.UnlockAllLevels();
    public void UnlockAllEquip() => Coins.UnlockAllEquip();

    // ---- coin mini-game gates ----

    public void BalloonLocked() => Gates.LockTapped(1);
    public void BottleLock() => Gates.LockTapped(2);
    public void FreesBeeLock() => Gates.LockTapped(3);
    public void TrainLock() => Gates.LockTapped(4);
    public void UnlockFreeBtn() => Gates.OfferUnlock();
    public void ConfirmBtn() => Gates.Confirm();

    // ---- side menus ----

    public void Settings() => Side.OpenSettings();
    public void BackBtn() => Side.CloseSettings();
    public void MoreGames() => Side.CloseSettings();
    public void VolumeBtn() => Side.OpenVolume();
    public void offVolume() => VolumePopup?.SetActive(false);
    public void CreditsBtn() => Side.OpenCredits();
    public void OptionsBtn() => Side.OpenOptions();
    public void CreditsPopupClose() => Side.CloseCredits();
    public void goToRateMe() => Side.Rate();
    public void RateUs() => Side.RateUs();
    /// <summary>Closes the rate popup without rating; it asks again later in the run.</summary>
    public void CloseRateUs() => Side.CloseRateUs();

    // ---- equipment ----

    public void BowScrollBtn() => Equipment.BowsTab();
    public void HandsScrollBtn() => Equipment.HandsTab();
    public void Char_ZoomOn() => Equipment.ZoomIn();
    public void Char_ZoomOff() => Equipment.ZoomOut();
    public void ZoomChar(int degrees) => Equipment.SetPreviewFieldOfView(degrees);
    public void ZoomOutChar(int degrees) => Equipment.SetPreviewFieldOfView(degrees);
    /// <summary>The sparkle around the archer when hands are looked at or put on; it clears itself.</summary>
    public void PlayerEffect() => Equipment.PlayerEffect();

    // ---- social ----

    public void LoginbtnMenu() => Social.LogIn();
    public void LogoutbtnMenu() => Social.LogOut();

    // ---- sound cues that tweens and the title animation call by name ----

    public void SwapAudio() => SoundCue.Play(Engine, s => s.PageSwap);
    public void Arrow() => SoundCue.Play(Engine, s => s.ArrowShoot);
    public void ching() => SoundCue.Play(Engine, s => s.Ching);
    public void AudioOfWatermelonDhoop() => SoundCue.Play(Engine, s => s.Dhoop);
    public void Dhoop() => SoundCue.Play(Engine, s => s.Dhoop);
    public void WatermelonBlastAudio() => SoundCue.Play(Engine, s => s.Watermelonhit);
    public void Put() => SoundCue.Play(Engine, s => s.Put);
    public void PutRace() => SoundCue.Play(Engine, s => s.PutRace);
}
