using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

/// <summary>
/// The view turner: while a touch that began on the touch area drags, the view turns at a rate that
/// grows with the finger's distance from where it went down, like a joystick. It also shows the arrow
/// nocked on the bow while aiming and hides it after the release. With the setting
/// <c>Controls:Aiming</c> = <c>Direct</c> the view instead follows the drag one to one (mouse-look),
/// within the same limits, and keeps its direction from one touch to the next. A pad's stick or the
/// arrow keys drag the pointer that its trigger or the draw key holds on the touch area.
/// </summary>
public class ShootingPlayerController : Behaviour
{
#pragma warning disable CA2211 // the scene singleton other scripts reach
    public static ShootingPlayerController? instance;
#pragma warning restore CA2211

    public Transform? cameraView;
    public Vector3 inputMousePosition;
    public Vector3 changeValue;
    public float rotateViewX;
    public float rotateViewY;

    private AimSettings _aim = null!;

    private shooot? Shooter => SceneSingleton.Live(shooot.instance, Engine);
    private bool Armed => Shooter?.isBowTouchArea ?? false;

    protected override void Awake()
    {
        instance = this;
        NockedArrow()?.SetActive(false);
        cameraView = Transform.Find("CameraView");
        _aim = new AimSettings(Engine.Settings);
        _aim.Changed += FitStandIns;
        FitStandIns();
    }

    protected override void OnDestroy() => _aim.Dispose();

    /// <summary>A pad's stick aims as the drag does: it stands the pointer off in the joystick's way, moves it in mouse-look.</summary>
    private void FitStandIns()
    {
        foreach (var standIn in Engine.Objects.FindAll<PointerStandIn>(includeInactive: true))
        {
            standIn.Motion = _aim.Direct ? StandInMotion.Velocity : StandInMotion.Offset;
            standIn.Reach = _aim.Direct ? DirectStickReach : JoystickStickReach;
        }
    }

    /// <summary>Window heights the pointer stands off at full push of the stick (joystick aiming).</summary>
    public const float JoystickStickReach = 0.35f;
    /// <summary>Window heights a second the pointer travels at full push (direct aiming): about 35 degrees a second.</summary>
    public const float DirectStickReach = 0.6f;

    protected override void Update()
    {
        if (!Armed) return;
        if (Input.PointerDown)
        {
            if (!_aim.Direct)
            {
                rotateViewX = 0f;
                rotateViewY = 0f;
            }
            StartRotateView();
        }
        if (!Armed) return;
        if (Input.PointerHeld)
        {
            var pointer = new Vector3(Input.PointerPosition, 0f);
            if (_aim.Direct) FollowDrag(pointer - inputMousePosition);
            else RotateView((pointer - inputMousePosition) * (512f / Input.ScreenWidth) * 0.5f);
            inputMousePosition = pointer;
            Invoke(nameof(Late), 0.2f);
        }
        if (!Armed) return;
        if (Input.GetButton("Fire1") && !(SceneSingleton.Live(ScoresManager.instance, Engine)?.boxBg?.ActiveSelf ?? false))
            Transform.LocalRotation = Quaternion.Identity;
        if (!Armed) return;
        if (Input.GetButtonUp("Fire1")) Invoke(nameof(Late2), 0.2f);
    }

    public void StartRotateView()
    {
        inputMousePosition = new Vector3(Input.PointerPosition, 0f);
        changeValue = Vector3.Zero;
    }

    public void RotateView(Vector3 speed)
    {
        changeValue += speed;
        float dt = Time.DeltaTime * _aim.Sensitivity;
        rotateViewX += changeValue.X * dt * 0.5f;
        rotateViewY -= changeValue.Y * dt * 0.5f * (_aim.InvertY ? -1f : 1f);
        ApplyView();
    }

    /// <summary>Direct aiming: the view turns by the angle the pointer moved across it, so what was under the pointer stays near it.</summary>
    private void FollowDrag(Vector3 travel)
    {
        float degreesPerPixel = (Shooter?.aimCam?.FieldOfView ?? 60f) / Math.Max(1, Input.ScreenHeight) * _aim.Sensitivity;
        rotateViewX += travel.X * degreesPerPixel;
        rotateViewY -= travel.Y * degreesPerPixel * (_aim.InvertY ? -1f : 1f);
        ApplyView();
    }

    private void ApplyView()
    {
        rotateViewX = Math.Clamp(rotateViewX, -60f, 60f);
        rotateViewY = Math.Clamp(rotateViewY, -30f, 30f);
        if (cameraView != null) cameraView.LocalEulerAngles = new Vector3(rotateViewY, rotateViewX + 89f, 0f);
        Transform.LocalEulerAngles = new Vector3(0f, rotateViewX, 0f);
    }

    /// <summary>Shows the arrow nocked on the equipped bow.</summary>
    public void Late() => NockedArrow()?.SetActive(true);

    /// <summary>Hides the arrow nocked on the equipped bow.</summary>
    public void Late2() => NockedArrow()?.SetActive(false);

    /// <summary>The equipped bow is child number Bow of the rig's first child; its arrow model sits under its child 0.</summary>
    private GameObject? NockedArrow()
    {
        int bow = Profile.GetInt(ProfileKeys.Bow);
        if (Transform.ChildCount == 0) return null;
        var bows = Transform.GetChild(0);
        if (bow < 0 || bow >= bows.ChildCount) return null;
        var b = bows.GetChild(bow);
        if (b.ChildCount == 0 || b.GetChild(0).ChildCount == 0) return null;
        return b.GetChild(0).GetChild(0).GameObject;
    }
}
