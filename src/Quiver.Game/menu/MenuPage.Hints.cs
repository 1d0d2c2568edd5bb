using Quiver.Game.Core;

namespace Quiver.Game.Menu;

// First-visit guidance. Rather than a tour that takes over the screen, short hints sit on the
// controls they explain and stay until the player has done what they say: one on Stage and on
// level 1 until a level has been won, one on Upgrade and on the equipment page until a bow other
// than the first is equipped.
public partial class MenuPage
{
    private void ShowFirstVisitHints()
    {
        bool noLevelWon = Profile.GetInt(ProfileKeys.UnlockLevel) == 0;
        LevelsHelpText?.SetActive(noLevelWon);
        Levels1HelpBtnText?.SetActive(noLevelWon);
        bool firstBow = Profile.GetInt(ProfileKeys.Bow) == 0;
        UpgradeBtnText?.SetActive(firstBow);
        BuyBowHelpText?.SetActive(firstBow);
    }
}
