using System.Collections;
using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

// The class keeps its authors' name, which the scenes and the other scripts use.
#pragma warning disable CS8981
/// <summary>
/// The single-player arrow. It flies under gravity alone, keeps its nose along its velocity, drags the
/// follow camera behind it and resolves its first contact with a target, the ground or a cart: it
/// counts the hit or the spent arrow into the shooter's counters, flags the HUD and the referee, and
/// one second later hands the shot back. Board bands, balloons and parachutes count as it passes.
/// </summary>
public partial class arrowScript : Behaviour
{
#pragma warning disable CA2211 // the scene singleton other scripts reach
    public static arrowScript? instance;
#pragma warning restore CA2211

    public Vector3 InitialVelo;
    public float windSpeed;
    public bool isStuck;
    public bool isCollisionOccured;
    public AudioClip? swooshArrow;
    public AudioClip? arrowHit;
    public AudioClip? fruitHit;
    public AudioClip? humanHit;
    public Template? HitPart;
    public Template? RingPartical;
    public Template? pointtext;
    public Template? BloodAnim;
    public GameObject? burstPart;
    public GameObject? Ring;
    public GameObject? points;
    public Camera? arrowCam;
    public Camera? mainCam;
    public GameObject? gameManager;
    public bool one = true;
    public bool two = true;
    public bool three = true;
    public bool onlyonce;
    /// <summary>Seconds of flight after which an arrow that touched nothing that resolves it counts as a ground hit.</summary>
    public float lifeTime = 6f;
    /// <summary>Height below which an arrow has left the level and counts as a ground hit.</summary>
    public float floorY = -20f;

    private double _launchTime;

    /// <summary>The arrows' layer (their template's): arrows pass through one another, none is ever hit by another.</summary>
    public const int ArrowLayer = 8;

    private ScoresManager? Referee => SceneSingleton.Live(ScoresManager.instance, Engine);
    private InGameUIManager? Hud => SceneSingleton.Live(InGameUIManager.instance, Engine);
    private SoundManager? Sounds => SceneSingleton.Live(SoundManager.instance, Engine);
    private shooot? Shooter => gameManager?.GetComponent<shooot>() ?? SceneSingleton.Live(shooot.instance, Engine);
    private Rigidbody? Body => GetComponent<Rigidbody>();
    private AudioSource? Source => GetComponent<AudioSource>();
    private bool SoundOn => SoundSettings.IsOn(Profile);
    private bool SideCam => Referee?.sidecam ?? false;
    private bool AgainOnMainCam => Referee?.AgainOnMainCam ?? false;
    private bool Board => Referee?.Board ?? false;
    private Transform? Model => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void Awake()
    {
        instance = this;
        isCollisionOccured = false;
        Engine.GetModule<PhysicsWorld>().Layers.Ignore(ArrowLayer, ArrowLayer);
        SoundSettings.Apply(Source, Profile);
    }

    protected override void Update()
    {
        // The arrow looks like the equipped bow's arrow (a mesh may be made of several parts).
        int bow = Profile.GetInt(ProfileKeys.Bow);
        if (Model is { } model && bow >= 0 && bow < model.ChildCount) Show(model.GetChild(bow));
    }

    private static void Show(Transform part)
    {
        if (part.GameObject.GetComponent<Renderer>() is { } renderer) renderer.Enabled = true;
        for (int i = 0; i < part.ChildCount; i++) Show(part.GetChild(i));
    }

    /// <summary>One second after the arrow lands: back to the aim camera, and the shooter may shoot again.</summary>
    public IEnumerator waitThree()
    {
        yield return new WaitForSeconds(1f);
        HandBack();
        if (SideCam || AgainOnMainCam) Destroy(GameObject);
    }

    /// <summary>
    /// An arrow stuck in something that is removed within the second (a tumbling target going away)
    /// goes with it before its waiting routine ends: it still hands the shot back, or the shooter
    /// would wait for ever.
    /// </summary>
    protected override void OnDestroy()
    {
        if (isCollisionOccured && !_handedBack) HandBack();
    }

    private bool _handedBack;

    private void HandBack()
    {
        _handedBack = true;
        if (mainCam != null)
        {
            mainCam.FieldOfView = 60f;
            mainCam.Transform.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
            mainCam.Enabled = true;
        }
        if (!SideCam && arrowCam != null) arrowCam.Enabled = false;
        Shooter?.Shooting(false);
    }
}
