using Quiver.Engine;

namespace Quiver.Game;

// The class keeps its authors' all-lower-case name, which the scenes and the other scripts use.
#pragma warning disable CS8981
/// <summary>
/// The archer of a single-player scene. This first version holds the level's arrow and target
/// counters and the shot state; the draw and the launch follow once the cameras exist.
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

    public Template? arrow;
    public GameObject? crossHair;
    public GameObject? arrowGO;
    public bool isShooting;
    public float windSpeed;
    public int NoOfMoves;
    public int NoOfTarget;
    public GameStates gameState;
    public bool isBowTouchArea;

    /// <summary>The shooter's own sound source (draw and release sounds; the HUD and stage switcher play on it too).</summary>
    public AudioSource? Source => GetComponent<AudioSource>();

    protected override void Awake()
    {
        NoOfTarget = Engine.Objects.CountWithTag("Target");
        instance = this;
    }

    protected override void Start()
    {
        gameState = GameStates.game;
        TragetNo = NoOfTarget;
        hittedTargets = 0;
        AvlblMoves = NoOfMoves;
    }

    public void Shooting(bool value) => isShooting = value;

    public void checkBowTouchArea(bool value)
    {
        isBowTouchArea = value;
        Log.Info("Touch Area : " + value);
    }
}
