using Quiver.Engine.Core;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>A prompt to use the equipment button, shown 5.2 s into every scene that carries it (nothing stores that it was seen).</summary>
public class HelpEquipMainIngame : Behaviour
{
    /// <summary>The dimming background.</summary>
    public GameObject? Bg;
    /// <summary>Hint: press the equipment button.</summary>
    public GameObject? ClickOn;
    /// <summary>Hint: close the panel.</summary>
    public GameObject? ClickOff;
    /// <summary>Hint inside the panel.</summary>
    public GameObject? UpgradHere;

    public static HelpEquipMainIngame? instance { get; private set; }

    protected override void Start()
    {
        instance = this;
        if (Profile.GetInt(ProfileKeys.EquipHelp) == 0) Invoke(nameof(StartEquip), 5.2f);
    }

    public void StartEquip()
    {
        SceneSingleton.Live(InGameUIManager.instance, Engine)?.MainPopUp?.SetActive(false);
        Bg?.SetActive(true);
        ClickOn?.SetActive(true);
    }

    /// <summary>The hint inside the panel is showing: the next step is to pick a bow there.</summary>
    public bool PickingInPanel => UpgradHere is { ActiveSelf: true };

    /// <summary>The equipment button was pressed while the prompt showed: its hint moves inside the panel.</summary>
    public void PanelOpened()
    {
        if (ClickOn is not { ActiveSelf: true }) return;
        ClickOn.SetActive(false);
        UpgradHere?.SetActive(true);
    }

    /// <summary>The level is over: the prompt leaves the result box clear, and one still to come stays away.</summary>
    public void End()
    {
        CancelInvoke(nameof(StartEquip));
        PanelClosed();
    }

    /// <summary>The panel was closed: the prompt is over.</summary>
    public void PanelClosed()
    {
        foreach (var part in new[] { Bg, ClickOn, ClickOff, UpgradHere }) part?.SetActive(false);
    }
}
