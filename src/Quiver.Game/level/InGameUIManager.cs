using System.Collections;
using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>
/// The heads-up display of a level: the intro that presents the objective, the coins won and the
/// balance, the equipment button and the small popups that other parts of the game open.
/// </summary>
public partial class InGameUIManager : Behaviour
{
    /// <summary>The objective card of the intro.</summary>
    public Image? Target;
    public Image? TargetAim;
    public Image? Arrow;
    /// <summary>The intro's particle burst; it spins on a mover-rotator.</summary>
    public Image? Targetpartical;
    /// <summary>The in-level equipment panel: open at x -571, parked at x -1000.</summary>
    public Image? UpGreadIngame;
    public Image? EquipOn;
    public Image? EquipOff;
    /// <summary>The sliding refusal notice (its text is <see cref="DontText"/>).</summary>
    public Image? DontHave;
    /// <summary>Badge on the equipment button: an affordable bow is waiting.</summary>
    public Image? Check;
    /// <summary>The aiming surface: aiming is accepted only while it is enabled.</summary>
    public Image? TouchArea;
    public Image? Star;
    /// <summary>While it shows, the last hit's coins are due.</summary>
    public Image? starflash;
    /// <summary>Pay the next hit into the stored balance once.</summary>
    public bool avlonce;
    /// <summary>The scope button.</summary>
    public GameObject? zoom;
    /// <summary>The general message popup; its child 3 is an extra button hidden on close.</summary>
    public GameObject? MainPopUp;
    public GameObject? ZoomPurchesBtn;
    public GameObject? CrossPopup;
    public GameObject? ZoomPopup;
    public GameObject? cutshine;
    /// <summary>The loading cover shown before a scene change.</summary>
    public GameObject? waitLoad;
    public GameObject? NoCoins;
    /// <summary>Coins won in this level.</summary>
    public Text? AvlCoins;
    public Text? DontText;
    public Text? LevelNo;
    public Text? MainPopUpText;
    public Text? ZoomText;
    public Text? CrossText;
    /// <summary>The stored balance.</summary>
    public Text? TotalCoins;
    public Text? FailUpgradeText;

    public static InGameUIManager? instance { get; private set; }

    private static readonly string[] MilestoneKeys = [ProfileKeys.Level5, ProfileKeys.Level10, ProfileKeys.Level15];

    /// <summary>The star flash is on screen: the signal that a hit's coins are to be counted.</summary>
    public bool IsStarFlashing => starflash is { IsVisible: true };

    private ScoresManager? Referee => SceneSingleton.Live(ScoresManager.instance, Engine);
    private bool InMiniGame => Referee?.FreeCoins ?? false;

    protected override void Awake()
    {
        instance = this;
        // Set before any start step, so the in-level help tour never runs in a level.
        Profile.SetInt(ProfileKeys.IngameHelp, 1);
    }

    protected override void Start()
    {
        var provider = Engine.GetModule<AdsModule>().Provider;
        if (provider.IsPresent)
        {
            provider.DestroyBanner();
            Log.Info("Banner view add closed");
        }
        if (Profile.GetInt(ProfileKeys.TempZoomOff) == 0) zoom?.SetActive(false);
        Invoke(nameof(touchon), 1f);
        SoundSettings.Apply(GetComponent<AudioSource>(), Profile);
        // A mini-game's scene name is no number: it is titled by its own name instead.
        if (LevelNo != null)
            LevelNo.Value = InMiniGame ? Referee?.GetComponent<MiniGameCaptions>()?.Title ?? "" : "LEVEL " + Scenes.ActiveSceneName;
        Invoke(nameof(TargetText), 0.1f);
        BindResultBoxUpgrade();
        // The referee's backdrop is shown with these popups, so it is drawn directly under whichever of them is open.
        foreach (var popup in new[] { MainPopUp, ZoomPopup })
            if (popup?.GetComponent<Modal>() is { } modal) modal.Dimmer = Referee?.boxBg;
    }

    protected override void Update()
    {
        if (Referee is { } referee) AvlCoins?.ShowCoins(referee.wonCoins);
        TotalCoins?.ShowCoins(Profile.GetInt(ProfileKeys.AvlblCoins));
        if (InMiniGame) return;
        // Reaching level 5, 10 or 15 is marked once; the main menu later turns the 1 into 2.
        int level = LevelScene.Number(Engine);
        if (level is 5 or 10 or 15)
        {
            string key = MilestoneKeys[level / 5 - 1];
            if (Profile.GetInt(key) == 0) Profile.SetInt(key, 1);
        }
    }

    public void touchon()
    {
        if (TouchArea != null) TouchArea.Enabled = true;
    }

    /// <summary>The intro: the objective card slides in, the target drops, an arrow lands in it with a burst, and all leave after 5 s.</summary>
    public void TargetText()
    {
        if (InMiniGame) return;
        // The backdrop covers the intro, which also keeps the player from aiming.
        if (IntroCard is { } card) card.Dimmer = Referee?.boxBg;
        Invoke(nameof(bg), 0.2f);
        Invoke(nameof(bgoff), 5f);
        Move(Target, new Vector3(0f, 0f, 0f), 0.5f, 0.1f, Ease.Spring, Axes.X);
        StartCoroutine(TargetBoard());
        Move(TargetAim, Vector3.Zero, 0.1f, 0.8f, Ease.Spring, Axes.Y);
        StartCoroutine(ArrowAudio());
        Move(Arrow, new Vector3(-313f, 77f, 0f), 0.01f, 1.3f, Ease.Spring, Axes.XY);
        Move(Targetpartical, new Vector3(-400f, 0f, 0f), 0.01f, 1.3f, Ease.Default, Axes.X);
        if (Targetpartical != null) Tweens.ScaleFromAtSpeed(Targetpartical.GameObject, new Vector3(3f, 3f, 3f), 10f, 1.3f, Ease.Linear);
        Move(Target, new Vector3(-2000f, 0f, 0f), 0.5f, 5f, Ease.Default, Axes.X);
        Move(TargetAim, new Vector3(0f, 550f, 0f), 0.1f, 5f, Ease.Default, Axes.Y);
        Move(Arrow, new Vector3(1000f, 308f, 0f), 0.01f, 5f, Ease.Default, Axes.XY)?.OnStart(GameObject, nameof(set1));
        Move(Targetpartical, new Vector3(1000f, 0f, 0f), 0.01f, 1.5f, Ease.Default, Axes.X);
        Invoke(nameof(anim), 1.6f);
    }

    private Tween? Move(Component? widget, Vector3 to, float duration, float delay, Ease ease, Axes axes) =>
        widget == null ? null : Tweens.MoveLocal(widget.GameObject, to, duration, delay, ease, axes);

    public IEnumerator TargetBoard()
    {
        yield return new WaitForSeconds(0f);
        SoundCue.Play(Engine, s => s.Dhoop);
    }

    public IEnumerator ArrowAudio()
    {
        yield return new WaitForSeconds(1.3f);
        SoundCue.Play(Engine, s => s.ArrowShoot);
        SoundCue.Play(Engine, s => s.TargetHit);
    }

    /// <summary>The first stage's sound, on the shooter's own source.</summary>
    public void set1()
    {
        if (SceneSingleton.Live(shooot.instance, Engine)?.Source is { } source && SceneSingleton.Live(SoundManager.instance, Engine) is { } s) source.PlayOneShot(s.set1);
    }

    public void anim()
    {
        var spinner = Targetpartical?.GameObject.GetComponent<MoverRotator>();
        if (spinner != null) spinner.Enabled = false;
    }

    public void bg() => Referee?.boxBg?.SetActive(true);

    public void bgoff()
    {
        Referee?.boxBg?.SetActive(false);
        ReleaseIntro();
    }

    private Modal? IntroCard => Target?.GetComponent<Modal>();

    /// <summary>
    /// The intro card no longer holds the level, and its backdrop is no longer its own: once the
    /// backdrop has gone the first aim may begin while the card slides away, and a result box that
    /// comes while it shows (a level without targets) takes the backdrop and the presses.
    /// </summary>
    public void ReleaseIntro()
    {
        if (IntroCard is not { } card) return;
        card.Blocking = false;
        card.Dimmer = null;
    }

    public void EquipBtn() => PressEquipment(open: true);

    public void EquipBtnOff() => PressEquipment(open: false);

    private void PressEquipment(bool open)
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        SlideEquipment(open);
        Check?.GameObject.SetActive(false);
    }

    /// <summary>Slides the equipment panel off screen and offers the button that opens it again; done before any box shows.</summary>
    public void ParkEquipmentPanel() => SlideEquipment(open: false);

    private void SlideEquipment(bool open)
    {
        Move(UpGreadIngame, new Vector3(open ? -571f : -1000f, -130f, 0f), 1f, 0.1f, Ease.Spring, Axes.XY);
        EquipOn?.GameObject.SetActive(!open);
        EquipOff?.GameObject.SetActive(open);
    }

    /// <summary>Shows the general message popup with this message.</summary>
    public void ShowMainPopUp(string message)
    {
        MainPopUp?.SetActive(true);
        if (MainPopUpText != null) MainPopUpText.Value = message;
    }

    /// <summary>Advances the equipment prompt: the hint inside the panel gives way to the one on its close button.</summary>
    public void EquipHelp()
    {
        var help = SceneSingleton.Live(HelpEquipMainIngame.instance, Engine);
        if (help == null) return;
        help.UpgradHere?.SetActive(false);
        help.ClickOff?.SetActive(true);
    }

    public void MainPopupClose()
    {
        MainPopUp?.SetActive(false);
        ZoomPurchesBtn?.SetActive(false);
        if (MainPopUp is { Transform.ChildCount: > 3 } popup) popup.Transform.GetChild(3).GameObject.SetActive(false);
        bgoff();
        Time.TimeScale = 1f;
    }

    public void CloseCrossPopup() => CrossPopup?.SetActive(false);

    /// <summary>Slides the refusal notice out again.</summary>
    public void Close() => Move(DontHave, new Vector3(-2000f, 0f, 0f), 0.5f, 0.1f, Ease.Default, Axes.X);

    /// <summary>Slides the refusal notice in with a message.</summary>
    internal void Refuse(string message)
    {
        Move(DontHave, Vector3.Zero, 0.5f, 0.1f, Ease.Default, Axes.X);
        if (DontText != null) DontText.Value = message;
    }
}
