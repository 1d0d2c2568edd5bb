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
}
