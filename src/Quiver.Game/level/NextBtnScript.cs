using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>The result box's Next button: on to the next numbered level; refused in a coin mini-game.</summary>
public class NextBtnScript : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.AddListener(TaskOnClick);

    public void TaskOnClick()
    {
        if (SceneSingleton.Live(ScoresManager.instance, Engine) is { FreeCoins: true })
        {
            SceneSingleton.Live(InGameUIManager.instance, Engine)?.Refuse("YOUR NEXT LEVEL OF FREE COINS IS LOCKED GO TO HOME AND TRY TO UNLOCK LEVEL");
            return;
        }
        string next = (LevelScene.Number(Engine) + 1).ToString(CultureInfo.InvariantCulture);
        if (!Scenes.Exists(next))
        {
            // After the last level there is nowhere further: the main menu, or this level again.
            string instead = Scenes.Exists("Home") ? "Home" : Scenes.ActiveSceneName;
            Log.Info($"There is no level {next}; loading '{instead}' instead");
            next = instead;
        }
        LoadingCover.Load(Engine, next);
    }
}
