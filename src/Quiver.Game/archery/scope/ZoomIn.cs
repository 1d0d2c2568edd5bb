using System.Globalization;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Rendering;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

/// <summary>
/// The scope: the HUD's scope button opens a magnified view through a second camera for ten
/// seconds. Openings come out of an allowance kept in the profile and shared by every level; once
/// it is used up the player is asked to buy more.
/// </summary>
public class ZoomIn : Behaviour
{
    private const float OpenSeconds = 10f;
    private const float Rest = 1000f;

    public static ZoomIn? instance { get; private set; }

    /// <summary>The object with the scope camera.</summary>
    public GameObject? ZoomCamera;
    /// <summary>The crosshair whose renderer hides while the scope is open.</summary>
    public GameObject? crosshair;
    /// <summary>Counts frames down from 1000 while the scope is open.</summary>
    public float count = Rest;
    /// <summary>Game time of the last opening.</summary>
    public float temptime;
    /// <summary>Fills while the scope is open.</summary>
    public Image? Filling;
    public bool yes;
    /// <summary>The scope is open.</summary>
    public bool onit;
    /// <summary>
    /// Seconds after the level starts at which this level shows the HUD's scope button, which the
    /// HUD hides at every start; below 0 the button stays hidden. Levels set it to bring the scope
    /// back once their intro is over.
    /// </summary>
    public float showButtonAfter = -1f;

    private InGameUIManager? Hud => SceneSingleton.Live(InGameUIManager.instance, Engine);

    protected override void Awake()
    {
        instance = this;
        Invoke(nameof(showzoomvalue), 2f);
        if (!Profile.HasKey(ProfileKeys.ZoomValue)) Profile.SetInt(ProfileKeys.ZoomValue, 3);
    }

    protected override void Start()
    {
        if (showButtonAfter >= 0f) Invoke(nameof(ShowButton), showButtonAfter);
    }

    /// <summary>Brings the HUD's scope button on screen.</summary>
    public void ShowButton() => Hud?.zoom?.SetActive(true);

    /// <summary>Writes the openings left into the HUD.</summary>
    public void showzoomvalue()
    {
        if (Hud?.ZoomText is { } text) text.Value = OpeningsLeft.ToString(CultureInfo.InvariantCulture);
    }

    private int OpeningsLeft => Profile.GetInt(ProfileKeys.ZoomValue) - Profile.GetInt(ProfileKeys.Zoom);

    public void sayyes() => yes = true;

    /// <summary>The HUD's scope button: opens the scope, or asks the player to buy more openings.</summary>
    public void Zoom()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        var hud = Hud;
        if (Profile.GetInt(ProfileKeys.Zoom) >= Profile.GetInt(ProfileKeys.ZoomValue))
        {
            Log.Info("zoom is off");
            hud?.ShowMainPopUp("YOUR ZOOM LIMIT IS OVER YOU HAVE TO PURCHASE ZOOM");
            hud?.ZoomPurchesBtn?.SetActive(true);
            SceneSingleton.Live(ScoresManager.instance, Engine)?.boxBg?.SetActive(true);
            return;
        }
        RendererSwitch.Set(crosshair, false);
        ShowOverlay(true);
        Profile.SetInt(ProfileKeys.Zoom, Profile.GetInt(ProfileKeys.Zoom) + 1);
        temptime = Time.Time;
        onit = true;
        showzoomvalue();
        hud?.ParkEquipmentPanel();
        SetButton(false);
        SetScopeView(true);
        Log.Info("in zoom");
        // Not cancelled by an early close: it closes whatever opening is current when it comes.
        Invoke(nameof(allsetagain), OpenSeconds);
    }

    protected override void Update()
    {
        if (!onit) return;
        count -= 1f;
        if (Filling != null) Filling.FillAmount = (1f - count / Rest) * 1.7f;
    }

    protected override void LateUpdate()
    {
        // The scope looks wherever the bow looks.
        if (!onit || ZoomCamera == null || SceneSingleton.Live(shooot.instance, Engine)?.aimCam is not { } aim) return;
        ZoomCamera.Transform.Position = aim.Transform.Position;
        ZoomCamera.Transform.Rotation = aim.Transform.Rotation;
    }

    /// <summary>Closes the scope; closing a closed scope changes nothing.</summary>
    public void CloseZoom() => allsetagain();

    public void allsetagain()
    {
        // Closing clicks as opening did; a scope already closed stays silent.
        if (onit) SoundCue.Play(Engine, s => s.ButtonClick);
        onit = false;
        count = Rest;
        if (Filling != null) Filling.FillAmount = 0f;
        RendererSwitch.Set(crosshair, true);
        ShowOverlay(false);
        SetScopeView(false);
        SetButton(true);
        yes = false;
        Log.Info("in update");
    }

    private void ShowOverlay(bool shown)
    {
        for (int i = 0; i < Math.Min(2, Transform.ChildCount); i++) Transform.GetChild(i).GameObject.SetActive(shown);
    }

    private void SetScopeView(bool on)
    {
        if (GetComponent<Image>() is { } image) image.Enabled = on;
        if (ZoomCamera?.GetComponent<Camera>() is { } cam) cam.Enabled = on;
    }

    private void SetButton(bool interactable)
    {
        if (Hud?.zoom?.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }
}
