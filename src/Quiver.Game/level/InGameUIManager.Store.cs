using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>The bow panel opened from the result boxes and from the advice popup.</summary>
public partial class InGameUIManager
{
    private const int UpgradeOpenChild = 7, UpgradeCloseChild = 8;
    /// <summary>In a window taller than wide there is no room beside the result box: it rises by this much and the panel opens below it.</summary>
    private const float TallBoxRise = 200f, TallPanelY = -330f;

    /// <summary>Whether the HUD is laid out for a window taller than wide.</summary>
    private bool TallWindow => UpGreadIngame?.GameObject.GetComponentInParent<Canvas>() is { } c && c.IsTall(Input.ScreenWidth, Input.ScreenHeight);

    private IEnumerable<Transform> ResultBoxes()
    {
        if (Referee is not { } referee) yield break;
        foreach (var box in new[] { referee.compBox, referee.failBox })
            if (box != null) yield return box.Transform;
    }

    private static Transform? ResultContentChild(Transform box, int i) =>
        box.ChildCount > 1 && box.GetChild(1).ChildCount > i ? box.GetChild(1).GetChild(i) : null;

    /// <summary>The result boxes live in the referee's own template, so their panel buttons are bound here.</summary>
    private void BindResultBoxUpgrade()
    {
        foreach (var box in ResultBoxes())
        {
            ResultContentChild(box, UpgradeOpenChild)?.GameObject.GetComponent<Button>()?.AddListener(LvlUpgrade);
            ResultContentChild(box, UpgradeCloseChild)?.GameObject.GetComponent<Button>()?.AddListener(LvlUpgrade2);
        }
    }

    /// <summary>Opens the bow panel beside the result box, which steps aside.</summary>
    public void LvlUpgrade()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Move(UpGreadIngame, new Vector3(-1000f, -5f, 0f), 1f, 0.1f, Ease.Spring, Axes.XY);
        bool tall = TallWindow;
        Move(UpGreadIngame, new Vector3(-571f, tall ? TallPanelY : -5f, 0f), 1f, 0.5f, Ease.Spring, Axes.XY);
        foreach (var box in ResultBoxes())
        {
            if (tall) Tweens.MoveLocal(box.GameObject, new Vector3(0f, TallBoxRise, 0f), 1f, 0.5f, Ease.Spring, Axes.XY);
            else Tweens.MoveLocal(box.GameObject, new Vector3(180f, 0f, 0f), 1f, 0.5f, Ease.Spring, Axes.X);
            SwapUpgradeButtons(box, open: true);
        }
    }

    /// <summary>Closes the bow panel and brings the result box back to the middle.</summary>
    public void LvlUpgrade2()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Log.Info("yesssssi AvatarMask int LvlUpgrade up2");
        Move(UpGreadIngame, new Vector3(-1000f, -5f, 0f), 1f, 0.1f, Ease.Spring, Axes.XY);
        foreach (var box in ResultBoxes())
        {
            Tweens.MoveLocal(box.GameObject, Vector3.Zero, 1f, 0.1f, Ease.Spring, Axes.XY);
            SwapUpgradeButtons(box, open: false);
        }
    }

    private static void SwapUpgradeButtons(Transform box, bool open)
    {
        var openButton = ResultContentChild(box, UpgradeOpenChild);
        var closeButton = ResultContentChild(box, UpgradeCloseChild);
        openButton?.GameObject.SetActive(!open);
        closeButton?.GameObject.SetActive(open);
        if (!open) return;
        // Their pop-in animations would otherwise keep rescaling them.
        foreach (var b in new[] { openButton, closeButton })
            if (b?.GameObject.GetComponent<Animator>() is { } anim) anim.Enabled = false;
    }

    /// <summary>The advice popup's upgrade button: closes the popup and opens the bow panel as the equipment button does.</summary>
    public void Upgreadbtn()
    {
        MainPopUp?.SetActive(false);
        ZoomPurchesBtn?.SetActive(false);
        if (MainPopUp is { Transform.ChildCount: > 3 } popup) popup.Transform.GetChild(3).GameObject.SetActive(false);
        bgoff();
        Time.TimeScale = 1f;
        // The button's click is the equipment button's own.
        EquipBtn();
    }
}
