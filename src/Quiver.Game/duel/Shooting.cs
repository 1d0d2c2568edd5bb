/*
 * Turns the local player's pointer into aim and shots; a remote avatar only gets the set-up. Start
 * picks the equipped bow and looks up the camera pivot and animator that later steps use. Update
 * then handles press, hold and release in that order: the press resets the drag state and stamps
 * _pressedAt, the hold feeds pointer movement to RotateView, and Release measures the draw and
 * spawns the arrow over the network.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Game.Core;
using Quiver.Game.Core.Online;

namespace Quiver.Game.Duel;

/// <summary>
/// The duel avatar's aiming: on the own avatar, a press draws the bow (crosshair after 0.5 s), the
/// drag turns the view like a joystick, and a release after more than a second's draw fires a
/// networked arrow unless the last one is still out. Every avatar publishes its player's
/// social-network id as the room nick name.
/// </summary>
public class Shooting : Behaviour
{
#pragma warning disable CA2211 // the avatar other duel scripts reach
    public static Shooting? instance;
#pragma warning restore CA2211

    public NetworkView? PV;
    public Transform? cameraView;
    public Animator? anim;
    public GameObject? CrossHair;
    public GameObject? aimCam;
    public GameObject? arrowGO;
    public Vector3 inputMousePosition;
    public Vector3 changeValue;
    public float rotateViewX;
    public float rotateViewY;

    public static readonly Vector3 LaunchVelocity = new(120, 0, 0);
    /// <summary>A bow shoots only after it has been drawn for longer than this, in seconds.</summary>
    public const float DrawTime = 1f;

    /// <summary>
    /// NaN means no draw is under way: a comparison with NaN is false, so a release without a press
    /// cannot fire.
    /// </summary>
    private double _pressedAt = double.NaN;

    private NetworkModule Net => Engine.GetModule<NetworkModule>();

    private GameObject? EquippedBow
    {
        get
        {
            var bows = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            int bow = Profile.GetInt(ProfileKeys.Bow);
            // A bow number outside the children gives null, and the callers then skip the bow, its
            // arrow and its animator.
            return bows != null && bow >= 0 && bow < bows.ChildCount ? bows.GetChild(bow).GameObject : null;
        }
    }

    private GameObject? NockedArrow
    {
        get
        {
            var bow = EquippedBow?.Transform;
            return bow is { ChildCount: > 0 } && bow.GetChild(0).ChildCount > 0 ? bow.GetChild(0).GetChild(0).GameObject : null;
        }
    }

    protected override void Awake() => PV = GetComponent<NetworkView>();

    protected override void Start()
    {
        // The player's social-network id is how the other screen finds this player's card.
        string id = SceneSingleton.Live(SocialLoginScript.instance, Engine) is { SocialLoggedIn: true } social ? social.myID : Engine.GetModule<SocialSdk>().CurrentAccessToken?.UserId ?? "";
        if (id.Length > 0) Net.NickName = id;
        GameObject.Tag = PV is { IsMine: true } ? "Player" : "Player2";
        instance = this;
        var bows = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        // Without a valid bow number EquippedBow is null, so every bow is hidden.
        for (int i = 0; bows != null && i < bows.ChildCount; i++) bows.GetChild(i).GameObject.SetActive(bows.GetChild(i).GameObject == EquippedBow);
        NockedArrow?.SetActive(false);
        cameraView = Transform.Find("CameraView");
        anim = EquippedBow?.GetComponent<Animator>();
        if (PV is not { IsMine: true })
        {
            // The opponent's copy is only seen: its cameras stay off.
            foreach (var cam in GameObject.GetComponentsInChildren<Quiver.Engine.Rendering.Camera>()) cam.Enabled = false;
        }
    }

    private bool Blocked => SceneSingleton.Live(ScoreManager.instance, Engine) is { } s && ((s.BlackBg?.ActiveSelf ?? false) || (s.ImageSelection?.ActiveSelf ?? false));

    protected override void Update()
    {
        if (PV is not { IsMine: true } || Blocked) return;
        if (Input.PointerDown)
        {
            if (SceneSingleton.Live(SoundManagerMulti.instance, Engine) is { } sounds) sounds.Play(sounds.Ching);
            Invoke(nameof(CrossHairOn), 0.5f);
            anim?.SetTrigger("String");
            rotateViewX = rotateViewY = 0;
            // Storing the press point makes a hold step in this same frame a zero movement instead
            // of a jump from the last drag.
            inputMousePosition = new Vector3(Input.PointerPosition, 0);
            changeValue = Vector3.Zero;
            _pressedAt = Time.PreciseTime;
        }
        if (Input.PointerHeld)
        {
            var pointer = new Vector3(Input.PointerPosition, 0);
            // Scaling by width makes drags independent of resolution: one across the full width
            // adds up to 256 units on any screen. Max keeps a zero width from dividing.
            var delta = (pointer - inputMousePosition) * (512f / Math.Max(1, Input.ScreenWidth)) * 0.5f;
            inputMousePosition = pointer;
            RotateView(delta);
            NockedArrow?.SetActive(true);
            // Resets the avatar's own rotation after RotateView has turned it, so the yaw stays on
            // cameraView alone.
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (Input.GetButtonUp("Fire1")) Release();
    }

    private void Release()
    {
        // Cancelling first keeps a tap shorter than half a second from showing the crosshair after
        // the release.
        CancelInvoke(nameof(CrossHairOn));
        CrossHair?.SetActive(false);
        bool drawn = Time.PreciseTime - _pressedAt > DrawTime;
        _pressedAt = double.NaN;
        if (!drawn || SceneSingleton.Live(FetchingImgName.instance, Engine) is { ArrowFinish: true }) return;
        NockedArrow?.SetActive(false);
        Invoke(nameof(Late2), 0.2f);
        // The release animation is already scheduled here, so without an aim camera it plays but
        // no arrow appears.
        if (aimCam == null) return;
        var a = aimCam.Transform.LocalEulerAngles;
        // LaunchVelocity lies along X, so yaw is shifted by 90 degrees and pitch becomes a
        // reversed turn about Z: camera angles (10, 90, 0) give (0, 0, 350).
        var rotation = Euler.ToQuaternion(0, a.Y - 90, 360 - a.X);
        arrowGO = Net.Instantiate("NetPrefabs/ArrowNAME", aimCam.Transform.Position, rotation);
        if (arrowGO?.GetComponent<Arrow>() is { } arrow)
        {
            arrow.InitialVelo = LaunchVelocity;
            arrow.shootArrow(a.X, a.Y, a.Z);
        }
    }

    public void CrossHairOn() => CrossHair?.SetActive(true);

    public void Late2() => anim?.SetTrigger("Release");

    private void RotateView(Vector3 d)
    {
        changeValue += d;
        // changeValue is the whole offset since the press, so it sets a turning speed: held 64
        // units off, the view turns 32 degrees per second until the clamp stops it.
        rotateViewX += changeValue.X * Time.DeltaTime * 0.5f;
        rotateViewY -= changeValue.Y * Time.DeltaTime * 0.5f;
        rotateViewX = Math.Clamp(rotateViewX, -60f, 60f);
        rotateViewY = Math.Clamp(rotateViewY, -30f, 30f);
        if (cameraView != null) cameraView.LocalEulerAngles = new Vector3(rotateViewY, rotateViewX + 89, 0);
        Transform.LocalEulerAngles = new Vector3(0, rotateViewX, 0);
    }
}
