using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Rendering;
using Quiver.Engine.Time;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

// The class keeps its authors' all-lower-case name, which the scenes and the other scripts use.
#pragma warning disable CS8981
/// <summary>
/// The archer of a single-player scene: selects the equipped bow and hands, draws while the touch is
/// held (the view narrows, the bow sways, a crosshair shows), and on a release after more than a second
/// launches an arrow at the bow's speed. It also hosts the level's arrow and target counters.
/// </summary>
public class shooot : Behaviour
{
#pragma warning disable CA2211 // the scene's shooter and level counters: set and read across the scene's scripts, shown in state snapshots
    public static shooot? instance;

    // Level counters, shared by the whole scene.
    public static int AvlblMoves;
    public static int hittedTargets;
    public static int TragetNo;
    public static int low1;
    public static int mid1;
    public static int max1;
#pragma warning restore CA2211

    /// <summary>A release after more than this much game time of drawing launches; one at or under it cancels.</summary>
    private const double DrawSeconds = 1.0;

    /// <summary>How many bows there are (0 to this less one).</summary>
    public static int BowCount => EquipmentCatalogue.BowCount;

    /// <summary>Sway trigger while drawing, rest trigger and launch speed of each bow: the catalogue's.</summary>
    private BowItem? BowOf(int bow) => EquipmentCatalogue.Of(Engine).Bow(bow);

    public Template? arrow;
    public Camera? aimCam;
    public Camera? arrowCam;
    public GameObject? crossHair;
    public GameObject? arrowGO;
    public bool isShooting;
    public bool isDrawingBow;
    public bool onetime;
    public AudioClip? drawBow;
    public AudioClip? releaseBow;
    public GameObject? Touch1;
    public GameObject? TouchGlow;
    public float fovMax = 60f;
    public float fovMin = 40f;
    public float fovAkt;
    public float windSpeed;
    public int NoOfMoves;
    public int NoOfTarget;
    public GameStates gameState;
    /// <summary>Game-clock readings at the draw's start and at the release, kept exact for the one-second test.</summary>
    public double startTime;
    public double endTime;
    public Animator? BowAnimator;
    public bool isBowTouchArea;
    /// <summary>The level number given to <see cref="setLevel"/>.</summary>
    public int level;

    private ScoresManager? Referee => SceneSingleton.Live(ScoresManager.instance, Engine);
    private InGameUIManager? Hud => SceneSingleton.Live(InGameUIManager.instance, Engine);
    private HelpMainScriptIngame? Help => SceneSingleton.Live(HelpMainScriptIngame.instance, Engine);
    private SoundManager? Sounds => SceneSingleton.Live(SoundManager.instance, Engine);
    private int Bow => Profile.GetInt(ProfileKeys.Bow);
    private bool SoundOn => SoundSettings.IsOn(Profile);

    /// <summary>The shooter's own sound source (draw and release sounds; the HUD and stage switcher play on it too).</summary>
    public AudioSource? Source => GetComponent<AudioSource>();

    protected override void Awake()
    {
        // Counted in the creation pass, before any target can be hit or removed.
        NoOfTarget = Engine.Objects.CountWithTag("Target");
        instance = this;
    }

    protected override void Start()
    {
        SoundSettings.Apply(Source, Profile);
        instance = this;
        fovAkt = fovMax;
        isShooting = false;
        isDrawingBow = false;
        if (arrowCam != null) arrowCam.Enabled = false;
        if (aimCam != null) aimCam.Enabled = false;
        crossHair?.SetActive(false);
        startTime = endTime = 0;
        setLevel(1);
        TragetNo = NoOfTarget;
        hittedTargets = 0;
        AvlblMoves = NoOfMoves;
        // The level's arrows and their hit effects are copied now, while it loads, so that the frames
        // of a shot and of its hit copy nothing.
        if (arrow != null) Engine.Prepare(arrow, NoOfMoves);
        if (arrow?.GetComponent<arrowScript>() is { } flight)
        {
            foreach (var effect in (ReadOnlySpan<Template?>)[flight.HitPart, flight.RingPartical, flight.pointtext])
                if (effect != null) Engine.Prepare(effect, NoOfMoves);
            // A person hit ends a level: one splash is enough.
            if (flight.BloodAnim != null) Engine.Prepare(flight.BloodAnim, 1);
        }
        BowSelector(Bow);
        Log.Info("", Bow);
    }

    protected override void Update()
    {
        if (!isBowTouchArea) return;
        BowSelector(Bow);
        if (gameState != GameStates.game) return;
        bool blocked = ScoresManager.isGameOver || ScoresManager.isPaused || (Referee?.boxBg?.ActiveSelf ?? false);
        if (Input.GetButtonUp("Fire1") && !isShooting && !blocked) Release();
        else if (Input.GetButtonUp("Fire1") && blocked && isDrawingBow) LetGoWhileBlocked();
        if (Input.GetButton("Fire1") && !blocked) Hold();
    }

    /// <summary>
    /// The finger left while a pause or a popup held input: the draw is over without a shot. Left
    /// drawing, the creak would loop on and the next tap would launch at once, its draw dating from
    /// before the pause.
    /// </summary>
    private void LetGoWhileBlocked()
    {
        isDrawingBow = false;
        BowAnimator?.SetTrigger("StrToRI");
        CancelDraw();
        EndTouch();
    }

    private void Release()
    {
        if (Profile.GetInt(ProfileKeys.IngameHelp) == 0)
        {
            Help?.AimTarget?.SetActive(false);
            Profile.SetInt(ProfileKeys.IngameHelp, 1);
        }
        endTime = Time.PreciseTime;
        isDrawingBow = false;
        if (!(Referee?.FreeCoins ?? false))
        {
            if (Hud?.TouchArea != null) Hud.TouchArea.Enabled = false;
            Invoke(nameof(OnTouchArea), 1.5f);
        }
        Log.Info(startTime, " AND ", endTime);
        if (endTime - startTime <= DrawSeconds + GameTime.SameMoment)
        {
            Log.Info("<color=yellow>Up Before 5 Sec</color>");
            BowAnimator?.SetTrigger("StrToRI");
            CancelDraw();
        }
        else
        {
            Launch();
        }
        EndTouch();
    }

    /// <summary>The touch is over: the marks under the finger go with it, the sway comes to rest and the crosshair hides.</summary>
    private void EndTouch()
    {
        onetime = false;
        Touch1?.SetActive(false);
        TouchGlow?.SetActive(false);
        Invoke(nameof(wait), 0.2f);
        crossHair?.SetActive(false);
        isBowTouchArea = false;
    }

    private void Launch()
    {
        BowAnimator?.SetTrigger("Release");
        if (SoundOn)
        {
            StopCreak();
            if (releaseBow != null) Source?.PlayOneShot(releaseBow);
        }
        if (arrow != null && aimCam != null)
        {
            var aim = aimCam.Transform;
            Vector3 e = aim.LocalEulerAngles;
            arrowGO = Instantiate(arrow, aim.Position, Euler.ToQuaternion(0f, e.Y - 90f, 360f - e.X));
            arrowGO.Name = "Arrow";
            if (arrowGO.GetComponent<arrowScript>() is { } flight)
            {
                // The copy was made at load: the launch speed is the one the bow set on the template since.
                if (arrow.GetComponent<arrowScript>() is { } template) flight.InitialVelo = template.InitialVelo;
                flight.shootArrow(e);
                if (!(Referee?.sidecam ?? false)) flight.setCam(arrowCam, true);
                flight.setMainCam(aimCam);
                flight.setWindSpeed(windSpeed);
                flight.setGameManager(GameObject);
            }
        }
        isShooting = true;
        fovAkt = fovMax;
        if (aimCam != null) aimCam.FieldOfView = fovMax;
        Log.Info("<color=red>Up After 5 Sec</color>");
    }

    private void Hold()
    {
        if (Profile.GetInt(ProfileKeys.IngameHelp) == 0 && Help is { } help)
        {
            help.Bg4ForMoves?.SetActive(false);
            help.TouchAreaTextHelp?.SetActive(false);
            help.AimTarget?.SetActive(true);
        }
        fovAkt = Math.Clamp(fovAkt - 0.5f, fovMin, fovMax);
        if (aimCam != null) aimCam.FieldOfView = fovAkt;
        FollowPointer(Touch1);
        FollowPointer(TouchGlow);
        if (!onetime)
        {
            PopIn(Touch1, 2f);
            PopIn(TouchGlow, 3f);
            Sounds?.Play(Sounds.Ching);
            onetime = true;
        }
        BowOscilationEnable(Bow);
        if (!isDrawingBow && !isShooting)
        {
            if (SoundOn)
            {
                if (drawBow != null) Source?.PlayOneShot(drawBow);
                Invoke(nameof(BowDrawRunning), 0.5f);
            }
            isDrawingBow = true;
            startTime = Time.PreciseTime;
            Invoke(nameof(CrossHairOn), 0.5f);
            BowAnimator?.SetTrigger("String");
            Log.Info("<color=blue>Inside Down</color>");
        }
    }

    /// <summary>Puts a touch mark (a widget) under the pointer.</summary>
    private void FollowPointer(GameObject? mark)
    {
        if (mark?.Transform.Parent is not { } parent) return;
        var frame = WidgetFrame.Of(parent.GameObject, Input.ScreenWidth, Input.ScreenHeight);
        if (frame == null) return;
        var p = frame.Value.ScreenToLocal(Input.PointerPosition);
        mark.Transform.LocalPosition = new Vector3(p, mark.Transform.LocalPosition.Z);
    }

    private void PopIn(GameObject? mark, float fromTimes)
    {
        if (mark == null) return;
        mark.SetActive(true);
        Tweens.ScaleFromAtSpeed(mark, mark.Transform.LocalScale * fromTimes, 10f, 0.2f, Ease.Linear);
    }

    public void Shooting(bool value) => isShooting = value;

    public void setLevel(int levelNumber)
    {
        level = levelNumber;
        gameState = GameStates.game;
        if (aimCam != null) aimCam.Enabled = true;
    }

    /// <summary>Shows the bow and its hands; never hides anything.</summary>
    public void BowSelector(int bow)
    {
        if (BowChild(bow) is not { } b) return;
        b.GameObject.SetActive(true);
        int hand = Profile.GetInt(ProfileKeys.Hand);
        if (b.ChildCount > 2 && hand >= 0 && hand < b.GetChild(2).ChildCount) b.GetChild(2).GetChild(hand).GameObject.SetActive(true);
        BowAnimator = b.GameObject.GetComponent<Animator>();
    }

    public void BowOff(int bow) => BowChild(bow)?.GameObject.SetActive(false);

    private Transform? BowChild(int bow) =>
        aimCam != null && bow >= 0 && bow < aimCam.Transform.ChildCount ? aimCam.Transform.GetChild(bow) : null;

    private Animator? Sway => aimCam?.GameObject.GetComponent<Animator>();

    /// <summary>Starts the bow's sway and sets the arrow's launch speed to the bow's.</summary>
    public void BowOscilationEnable(int bow)
    {
        if (BowOf(bow) is not { } item) return;
        var sway = Sway;
        if (sway != null && sway.CurrentStateName == item.sway) return;
        sway?.SetTrigger(item.sway);
        if (arrow?.GetComponent<arrowScript>() is { } template) template.InitialVelo = new Vector3(item.launchSpeed, 0f, 0f);
    }

    public void BowOscilationDisable(int bow)
    {
        if (BowOf(bow) is { } item) Sway?.SetTrigger(item.rest);
    }

    public void wait() => BowOscilationDisable(Bow);

    public void checkBowTouchArea(bool value)
    {
        isBowTouchArea = value;
        Log.Info(TouchAreaLine.Of(value));
    }

    public void OnTouchArea()
    {
        if (Hud?.TouchArea != null) Hud.TouchArea.Enabled = true;
    }

    public void CrossHairOn() => crossHair?.SetActive(true);

    /// <summary>A draw let go too early: the creak and the crosshair it was about to bring never come, and a creak already looping stops.</summary>
    private void CancelDraw()
    {
        CancelInvoke(nameof(BowDrawRunning));
        CancelInvoke(nameof(CrossHairOn));
        if (Sounds is { Source: { } looping } sounds && looping.Clip == sounds.BowRunning) StopCreak();
    }

    private void StopCreak()
    {
        if (Sounds?.Source is not { } looping) return;
        looping.Loop = false;
        looping.Clip = null;
        looping.Stop();
    }

    /// <summary>Loops the bow's creak on the sound manager's source while the bow is held drawn.</summary>
    public void BowDrawRunning()
    {
        if (Sounds?.Source is not { } looping) return;
        looping.Loop = true;
        looping.Clip = Sounds.BowRunning;
        looping.Play();
    }
}
