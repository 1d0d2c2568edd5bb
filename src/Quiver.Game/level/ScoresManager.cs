using System.Collections;
using System.Globalization;
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>
/// The referee and paymaster of one level: pays each hit's coins into the balance, decides each
/// frame whether the level is won or lost, opens the result box with its coin count-ups, records
/// progress and may bring an interstitial on every third result. Also pauses and resumes.
/// </summary>
public class ScoresManager : Behaviour
{
    private const string Open = "Open";
    private const string CompletedLine = "<color=yellow>*****COMPLETEDmeeeeee****</color>";
    private const string FailedLine = "<color=yellow>xxxxxFAILEDxxxxx</color>";
    private static readonly string[] IconHiders = ["one", "two", "three", "four", "five", "six"];

#pragma warning disable CA2211 // the level's shared end state: set and read across the scene's scripts, shown in state snapshots
    /// <summary>Level won; lost; over (either); a person was hit; paused; a parachute was just hit.</summary>
    public static bool isCompleted, isFailed, isGameOver, isHumanHit, isPaused, para;
#pragma warning restore CA2211

    /// <summary>Arrows left (HUD).</summary>
    public Text? NoOfMoves;
    /// <summary>The coin target (HUD, beside the coins won).</summary>
    public Text? AvlblTxt;
    public GameObject? compBox;
    public GameObject? failBox;
    /// <summary>The modal backdrop behind boxes and popups; aiming is refused while it shows.</summary>
    public GameObject? boxBg;
    public GameObject? pauseBox;
    /// <summary>Taken from the three boxes at start; they tell which box a waiting routine opens.</summary>
    public Animator? compAnim;
    public Animator? failAnim;
    public Animator? pauseAnim;
    /// <summary>A box for which the count-up is left out (none by default).</summary>
    public Transform? check;
    /// <summary>Created at the scene origin to play the result sound.</summary>
    public Template? failSound;
    public Template? winSound;
    public int wonCoins;
    public int BallValue;
    public int ParashootValue;
    public int TargetValue;
    /// <summary>The box being counted up.</summary>
    public Transform? obj;
    /// <summary>The scene is a coin mini-game rather than a numbered level.</summary>
    public bool FreeCoins;
    public bool Bottle;
    public bool balloons;
    public bool BoardComplete;
    public bool Frisbee;
    public bool sidecam;
    public bool isstuck;
    public bool AgainOnMainCam;
    public bool WithCam;
    public bool TargetStable;
    /// <summary>A scoring-board level: bands instead of targets.</summary>
    public bool Board;
    public bool Earnsoundone;
    /// <summary>The level has no stage switcher, so the per-hit award is driven from here.</summary>
    public bool WithoutSceneChanger;

    public static ScoresManager? instance { get; private set; }

    public int Blow;
    public int Bmid;
    public int Bmax;
    /// <summary>The parachute bonus has been paid.</summary>
    public bool OnlyFirst;
    /// <summary>An arrow's result was worked out within the last 2 s; failure is declared only inside this window.</summary>
    public bool YesCalculated;

#pragma warning disable CA2211 // counts across scene loads from the start of the game
    /// <summary>Results shown since the game started (not stored).</summary>
    public static int levelnumber;
#pragma warning restore CA2211

    private bool NotEnded => !isFailed && !isCompleted && !isPaused;
    private bool IsNumberedLevel => !FreeCoins;
    private InGameUIManager? Hud => SceneSingleton.Live(InGameUIManager.instance, Engine);
    private ShootingTimmer? Countdown => SceneSingleton.Live(ShootingTimmer.instance, Engine);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        isCompleted = isFailed = isGameOver = isPaused = isHumanHit = false;
        boxBg?.SetActive(false);
        compAnim = AnimatorOf(compBox, nameof(compBox));
        failAnim = AnimatorOf(failBox, nameof(failBox));
        pauseAnim = AnimatorOf(pauseBox, nameof(pauseBox));
        wonCoins = 0;
        shooot.low1 = shooot.mid1 = shooot.max1 = 0;
    }

    private Animator? AnimatorOf(GameObject? box, string field)
    {
        var anim = box?.GetComponentInChildren<Animator>(includeInactive: true);
        if (anim == null) Log.Error($"ScoresManager on '{Transform.Path}': {field} has no animator, so that box never opens.");
        return anim;
    }

    protected override void Update()
    {
        if (!Board && WithoutSceneChanger && (Hud?.IsStarFlashing ?? false)) WonCoinsCal();
        ShowHudTexts();
        EndTests();
    }

    private void ShowHudTexts()
    {
        NoOfMoves?.SetNumber(shooot.AvlblMoves);
        AvlblTxt?.SetNumber(TargetValue, "/", FreeCoins ? "+" : "");
    }

    private void EndTests()
    {
        int moves = shooot.AvlblMoves, hit = shooot.hittedTargets, targets = shooot.TragetNo;
        if (FreeCoins)
        {
            if (moves == 0 && hit >= 1 && NotEnded) Complete("<color=yellow>*****COMPLETEDm33333****</color>");
            if (NotEnded && ((moves == 0 && hit == 0) || isHumanHit || CountdownAtOne()))
                Complete("<color=yellow>*****COMPLETEDm222222****</color>");
        }
        if (moves >= 0 && hit < targets && wonCoins >= TargetValue && NotEnded)
        {
            LogCounts(withCoins: true);
            Complete(CompletedLine);
        }
        if (moves >= 0 && hit == targets && NotEnded)
        {
            LogCounts(withCoins: false);
            Complete(CompletedLine);
        }
        // A target hit whose coins are still to be paid (the HUD's avlonce) may yet reach the target:
        // without this, a last arrow landing within 2 s of the previous award would fail a level it wins.
        bool hitAwaitingPay = Hud?.avlonce ?? false;
        if (((moves <= 0 && hit < targets) || isHumanHit) && YesCalculated && wonCoins < TargetValue && NotEnded && !hitAwaitingPay)
        {
            LogCounts(withCoins: true);
            Fail();
        }
    }

    /// <summary>This scene's countdown has reached its last second.</summary>
    private bool CountdownAtOne() => Countdown is { time: 1 };

    private void LogCounts(bool withCoins)
    {
        Log.Info("ht" + shooot.hittedTargets.ToString(CultureInfo.InvariantCulture));
        Log.Info("tn" + shooot.TragetNo.ToString(CultureInfo.InvariantCulture));
        if (withCoins) Log.Info("wnc" + wonCoins.ToString(CultureInfo.InvariantCulture));
    }

    private void Complete(string line)
    {
        isCompleted = isGameOver = true;
        if (FreeCoins) Countdown?.timmer?.SetActive(false);
        SilenceOwnAudio();
        Log.Info(line);
        Invoke(nameof(scorecal), 1f);
        StartCoroutine(BoxEffectWithWait(compAnim, 2f, Open));
        if (IsNumberedLevel) levelUnlockCkeck();
        if (SoundSettings.IsOn(Profile)) CreateSound(winSound);
    }

    private void Fail()
    {
        isFailed = isGameOver = true;
        SilenceOwnAudio();
        Log.Info(FailedLine);
        Invoke(nameof(failscorecal), 1f);
        StartCoroutine(BoxEffectWithWait(failAnim, 2f, Open));
        StartCoroutine(soundPlay(0.5f, failSound));
    }

    /// <summary>Immediate failure (a wrong target was hit); it does not ask whether the level has already ended.</summary>
    public void LevelFail()
    {
        isFailed = isGameOver = true;
        Log.Info(FailedLine);
        SilenceOwnAudio();
        StartCoroutine(BoxEffectWithWait(failAnim, 0.5f, Open));
        StartCoroutine(soundPlay(0.5f, failSound));
    }

    private void SilenceOwnAudio()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Enabled = false;
    }

    /// <summary>Creates a result sound's object at the origin and plays it at the player's volume.</summary>
    private void CreateSound(Template? sound)
    {
        if (sound == null) return;
        var source = Instantiate(sound, Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>();
        SoundSettings.Apply(source, Profile);
        source?.Play();
    }

    // ---- coins ----

    /// <summary>Pays the last hit: runs on every frame of the HUD's star flash; the first call clears the counters, so the rest add nothing.</summary>
    public void WonCoinsCal()
    {
        var hud = Hud;
        bool due = hud is { avlonce: true } || (Board ? shooot.low1 + shooot.mid1 + shooot.max1 != 0 : shooot.hittedTargets != 0);
        // The frames after a flash's first have nothing to pay: they neither log nor schedule the window's end again.
        bool quiet = !due && _lastAwardFrame == Time.FrameCount - 1;
        _lastAwardFrame = Time.FrameCount;
        if (!Board)
        {
            wonCoins += BallValue * shooot.hittedTargets;
            YesCalculated = true;
            if (!quiet)
            {
                Log.Info("calculated" + wonCoins.ToString(CultureInfo.InvariantCulture));
                Invoke(nameof(offcalculated), 2f);
            }
            if (hud is { avlonce: true })
            {
                AddToBalance(BallValue);
                hud.avlonce = false;
            }
            shooot.hittedTargets = 0;
        }
        else
        {
            wonCoins += Blow * shooot.low1 + Bmid * shooot.mid1 + Bmax * shooot.max1;
            if (hud is { avlonce: true })
            {
                if (shooot.low1 == 1) { AddToBalance(Blow); shooot.low1 = 0; }
                if (shooot.mid1 == 1) { AddToBalance(Bmid); shooot.mid1 = 0; }
                if (shooot.max1 == 1) { AddToBalance(Bmax); shooot.max1 = 0; }
                hud.avlonce = false;
            }
        }
        if (!quiet) Log.Info("inn this fuction of won coins");
    }

    private long _lastAwardFrame = -2;

    /// <summary>The parachute bonus: only the first parachute of a level pays.</summary>
    public void parashootfunction()
    {
        if (!para || OnlyFirst) return;
        wonCoins += ParashootValue;
        AddToBalance(ParashootValue);
        Invoke(nameof(paraoff), 1f);
        OnlyFirst = true;
    }

    private void AddToBalance(int coins) => Profile.SetInt(ProfileKeys.AvlblCoins, Profile.GetInt(ProfileKeys.AvlblCoins) + coins);

    public void offcalculated() => YesCalculated = false;

    public void paraoff() => para = false;

    public void scorecal() => CoinsCalulation(compAnim?.Transform);

    public void failscorecal() => CoinsCalulation(failAnim?.Transform);

    /// <summary>A second after the end: the mini-game's payment, then the two count-ups and the buttons.</summary>
    public void CoinsCalulation(Transform? go)
    {
        if (go == null) return;
        if (FreeCoins && (balloons || Bottle || Frisbee || BoardComplete)) wonCoins = BallValue * shooot.hittedTargets;
        if (Board) Log.Info("inn t of won coins");
        if (go == check) return;
        Log.Info("WonCoins::: " + wonCoins.ToString(CultureInfo.InvariantCulture));
        if (FreeCoins) AddToBalance(wonCoins);
        Tweens.Value(GameObject, 0f, wonCoins, 1f, 3f, Ease.EaseOutQuad).OnUpdate(EarnCoins);
        Invoke(nameof(NumberRun), 2f);
        Tweens.Value(GameObject, 0f, Profile.GetInt(ProfileKeys.AvlblCoins), 1f, 5f, Ease.EaseOutQuad).OnUpdate(TotleCoins);
        Invoke(nameof(CoinsRunningAudio), 5f);
        Invoke(nameof(NumberRun), 4f);
        Invoke(nameof(CoinsRunningAudio), 5f);
        obj = go;
        OnBtns();
    }

    private Transform? Content => obj is { ChildCount: > 1 } box ? box.GetChild(1) : null;

    private Transform? ContentChild(int i) => Content is { } c && c.ChildCount > i ? c.GetChild(i) : null;

    /// <summary>The coins-won count-up.</summary>
    public void EarnCoins(float value)
    {
        SetText(ContentChild(0), value);
        var coinAnim = ContentChild(5)?.GameObject.GetComponent<Animator>();
        if (coinAnim != null) coinAnim.Enabled = true;
        if (!Earnsoundone)
        {
            Earnsoundone = true;
            SoundCue.Play(Engine, s => s.CoinsUp);
        }
    }

    /// <summary>The total count-up; every update sends the six coin icons flying into the total again.</summary>
    public void TotleCoins(float value)
    {
        SetText(ContentChild(1), value);
        var icons = ContentChild(6);
        if (icons == null) return;
        icons.GameObject.SetActive(true);
        for (int k = 0; k < IconHiders.Length && k < icons.ChildCount; k++)
        {
            Tweens.MoveLocal(icons.GetChild(k).GameObject, new Vector3(350f, 4.4f, 0f), 1f, 0.1f * (k + 1), Ease.Default, Axes.XY);
            Invoke(IconHiders[k], 0.4f + 0.1f * k);
        }
    }

    private static void SetText(Transform? t, float value)
    {
        var text = t?.GameObject.GetComponent<Text>();
        if (text != null) text.Value = ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
    }

    public void one() => HideIcon(0);
    public void two() => HideIcon(1);
    public void three() => HideIcon(2);
    public void four() => HideIcon(3);
    public void five() => HideIcon(4);
    public void six() => HideIcon(5);

    private void HideIcon(int k)
    {
        if (ContentChild(6) is { } icons && icons.ChildCount > k) icons.GetChild(k).GameObject.SetActive(false);
    }

    public void NumberRun() => SoundCue.Play(Engine, s => s.NumberRunning);

    public void CoinsRunningAudio() => SoundCue.Play(Engine, s => s.CoinsRunning);

    public void FaildTextforUpgrade() => Hud?.FailUpgradeText?.GameObject.SetActive(true);

    /// <summary>Pops the box's three buttons in 6 s on, after a failure hinting at a stronger bow where the level needs one.</summary>
    public void OnBtns()
    {
        if (IsNumberedLevel && isFailed)
        {
            int level = LevelScene.Number(Engine), bow = Profile.GetInt(ProfileKeys.Bow);
            if ((level >= 4 && bow == 0) || (level >= 8 && bow == 1)) Invoke(nameof(FaildTextforUpgrade), 6f);
        }
        for (int i = 2; i <= 4; i++)
        {
            var button = ContentChild(i);
            if (button != null) Tweens.ScaleAtSpeed(button.GameObject, Vector3.One, 5f, 6f, Ease.Spring).OnStart(GameObject, "SwapAudio");
        }
    }

    // ---- boxes ----

    /// <summary>Waits, then presents the box this animator belongs to, and shows the backdrop while the level is over or paused.</summary>
    public IEnumerator BoxEffectWithWait(Animator? anim, float waitTime, string parameterName)
    {
        yield return new WaitForSeconds(waitTime);
        if (anim != null)
        {
            if (anim == compAnim) LevelComplete();
            else if (anim == failAnim) LevelFaild();
            // A resume pressed before the pause box arrived keeps it away.
            else if (anim == pauseAnim && isPaused) pause();
        }
        boxBg?.SetActive((isCompleted || isFailed || isPaused) && parameterName == Open);
    }

    public void LevelComplete()
    {
        Hud?.ParkEquipmentPanel();
        SoundCue.Play(Engine, s => s.CompleteDhoop);
        SoundCue.Play(Engine, s => s.Ching);
        PresentBox(compAnim?.Transform, Ease.Spring, 15f, 0.75f);
    }

    public void LevelFaild()
    {
        Hud?.ParkEquipmentPanel();
        PresentBox(failAnim?.Transform, Ease.Default, 10f, 0.9f);
    }

    private void PresentBox(Transform? box, Ease slide, float flashSpeed, float flashOutDelay)
    {
        if (box == null || box.ChildCount < 3) return;
        Tweens.MoveLocal(box.GetChild(0).GameObject, new Vector3(0f, 100f, 0f), 0.2f, 0.5f, slide, Axes.Y);
        Tweens.MoveLocal(box.GetChild(1).GameObject, new Vector3(0f, -123f, 0f), 0.2f, 0.5f, slide, Axes.Y);
        var flash = box.GetChild(2).GameObject;
        Tweens.ScaleAtSpeed(flash, Vector3.One, flashSpeed, 0.6f, Ease.Linear);
        Tweens.ScaleAtSpeed(flash, Vector3.Zero, flashSpeed, flashOutDelay, Ease.Linear);
        var content = box.GetChild(1);
        if (content.ChildCount > 7) content.GetChild(7).GameObject.SetActive(true);
        Invoke(nameof(ShowAd), 2f);
    }

    /// <summary>Progress: the highest level ever completed.</summary>
    public void levelUnlockCkeck()
    {
        int level = LevelScene.Number(Engine);
        if (level >= Profile.GetInt(ProfileKeys.UnlockLevel)) Profile.SetInt(ProfileKeys.UnlockLevel, level);
    }

    /// <summary>Every third result since the game started may bring an interstitial, when the video service has nothing ready.</summary>
    public void ShowAd()
    {
        levelnumber += 1;
        var ads = Engine.GetModule<AdsModule>();
        if (levelnumber % 3 != 0 || ads.Videos.IsReady() || !ads.Provider.IsPresent) return;
        ads.Provider.ShowInterstitial();
        ads.Provider.RequestInterstitial();
    }

    public IEnumerator soundPlay(float waitTime, Template? soundObj)
    {
        yield return new WaitForSeconds(waitTime);
        if (SoundSettings.IsOn(Profile)) CreateSound(soundObj);
    }

    // ---- pause ----

    public void onPausedClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        if (isFailed || isCompleted) return;
        isPaused = true;
        StartCoroutine(BoxEffectWithWait(pauseAnim, 0.5f, Open));
    }

    /// <summary>The pause presentation: the panel parks, the box slides in, and 2 s later time stops.</summary>
    public void pause()
    {
        Hud?.ParkEquipmentPanel();
        var panel = PausePanel;
        if (panel != null) Tweens.MoveLocal(panel, Vector3.Zero, 0.1f, 0.1f, Ease.Default, Axes.X);
        Invoke(nameof(timescalepause), 2f);
    }

    public void timescalepause() => Time.TimeScale = 0f;

    public void onResumeClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        isPaused = false;
        // A freeze still pending from this pause must not stop the game once it runs again.
        CancelInvoke(nameof(timescalepause));
        var panel = PausePanel;
        if (panel != null) Tweens.MoveLocal(panel, new Vector3(2000f, 0f, 0f), 0.1f, 0.1f, Ease.Default, Axes.X);
        boxBg?.SetActive(false);
        Time.TimeScale = 1f;
    }

    private GameObject? PausePanel => pauseBox is { Transform.ChildCount: > 0 } box ? box.Transform.GetChild(0).GameObject : null;
}
