using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;

namespace Quiver.Game.Level;

/// <summary>A level's home button: back to the main menu.</summary>
public class HomeBtnScript : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.AddListener(TaskOnClick);

    public void TaskOnClick()
    {
        Log.Info("HomeBtnClicked");
        LoadingCover.Load(Engine, "Home");
    }
}
