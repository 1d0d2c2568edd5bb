using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Menu;

/// <summary>A video button that only notes its press (the menu's own video buttons pay the coins).</summary>
public class WatchVideoBtnScript1 : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.AddListener(OnBtnClick);

    public void OnBtnClick() => Log.Info("Watch video button pressed");
}
