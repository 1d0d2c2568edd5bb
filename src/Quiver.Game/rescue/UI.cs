using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Rescue;

/// <summary>The rescue level's heads-up display: the level's name, the arrows left and the score.</summary>
public sealed class UI : Behaviour
{
    public Text? levelName;
    public Text? arrow;
    public Text? score;

    protected override void Start()
    {
        if (levelName != null) levelName.Value = Scenes.ActiveSceneName.ToUpperInvariant();
    }

    protected override void Update()
    {
        arrow?.SetNumber(GameManager.arrowCurrent);
        score?.ShowCoins(GameManager.Score);
    }
}
