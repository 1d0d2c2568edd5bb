using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Menu;

/// <summary>A button that opens the coin store scene.</summary>
public class StoreBtnScript : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.AddListener(OnBtnClick);

    public void OnBtnClick() => Scenes.LoadScene("Store");
}
