using System.Collections;
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>
/// The referee and paymaster of one level: pays each hit's coins into the balance, decides each
/// frame whether the level is won or lost, opens the result box with its coin count-ups, records
/// progress and may bring an interstitial on every third result. Also pauses and resumes.
/// </summary>
public partial class ScoresManager : Behaviour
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
        StartOutcome();
        // The result's sound object is copied now, not in the frame the level ends.
        if (winSound != null) Engine.Prepare(winSound, 1);
        if (failSound != null) Engine.Prepare(failSound, 1);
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
        ReportOutcome();
    }

    private void ShowHudTexts()
    {
        NoOfMoves?.SetNumber(shooot.AvlblMoves);
        // Read beside the coins won: "/240" in a level and in a mini-game alike, where reaching it ends the game.
        AvlblTxt?.ShowCoins(TargetValue, "/");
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
        Log.Info("ht", shooot.hittedTargets);
        Log.Info("tn", shooot.TragetNo);
        if (withCoins) Log.Info("wnc", wonCoins);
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
        if (IsNumberedLevel) compBox?.GetComponentInChildren<Leaderboard.BoardLine>(includeInactive: true)?.LevelWon();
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

    /// <summary>Progress: the highest level ever completed.</summary>
    public void levelUnlockCkeck()
    {
        int level = LevelScene.Number(Engine);
        if (level >= Profile.GetInt(ProfileKeys.UnlockLevel)) Profile.SetInt(ProfileKeys.UnlockLevel, level);
    }

    public IEnumerator soundPlay(float waitTime, Template? soundObj)
    {
        yield return new WaitForSeconds(waitTime);
        if (SoundSettings.IsOn(Profile)) CreateSound(soundObj);
    }
}
