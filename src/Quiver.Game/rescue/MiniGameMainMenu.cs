using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;

namespace Quiver.Game.Rescue;

/// <summary>The rescue game's menu: play starts the level the player has reached, home goes back to the main menu.</summary>
public sealed class MiniGameMainMenu : Behaviour
{
    /// <summary>Shows which level play starts.</summary>
    public Text? levelLabel;

    protected override void Start()
    {
        if (!Profile.HasKey(ProfileKeys.MiniLevelNo)) Profile.SetInt(ProfileKeys.MiniLevelNo, 1);
        levelLabel?.SetNumber(Profile.GetInt(ProfileKeys.MiniLevelNo), "LEVEL ");
    }

    public void OnPlayBtnClick()
    {
        SoundManager2d.PlaySfx(this, "ButtonClick");
        Scenes.LoadScene(UIManager.LevelScene(Profile.GetInt(ProfileKeys.MiniLevelNo)));
    }

    public void HomeBtn()
    {
        SoundManager2d.PlaySfx(this, "ButtonClick");
        Scenes.LoadScene("Home");
    }
}
