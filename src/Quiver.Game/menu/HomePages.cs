using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>
/// The home screen's three pages: the mode dispatch from the main page to the level page or the
/// equipment page, the way back, and the first-visit hints on the controls.
/// </summary>
public sealed class HomePages(MenuPage page) : HomePart(page)
{
    // Where the main page's title and coin mini-game buttons stand, to bring them back there.
    private float _titleY;
    private readonly float[] _miniGameX = new float[4];

    private GameObject?[] MiniGames => [Page.Train, Page.Frisbee, Page.Bottle, Page.Balloon];

    /// <summary>Start step, before anything has moved: the main page's places.</summary>
    public void RememberMainPage()
    {
        _titleY = Page.Title?.Transform.LocalPosition.Y ?? 0f;
        var games = MiniGames;
        for (int i = 0; i < games.Length; i++) _miniGameX[i] = games[i]?.Transform.LocalPosition.X ?? 0f;
    }

    public void Menu(string mode)
    {
        var p = Page;
        switch (mode)
        {
            case "TimeRace":
                Engine.Scenes.LoadScene("MiniGameMenu");
                break;
            case "Practice" when p.L:
                Click();
                Engine.Scenes.LoadScene("Practice");
                break;
            case "Stage" when p.L:
                OpenLevelPage();
                break;
            case "Upgrade":
                p.Side.OnUpgradePress();
                if (p.U) OpenEquipmentPage();
                break;
            case "Multiplayer":
                if (p.Social.LoggedIn) Engine.Scenes.LoadScene("SelfTestingLobby");
                else Show(p.BlackBg, p.SocialPopupHelp);
                break;
        }
    }

    private void OpenLevelPage()
    {
        var p = Page;
        if (Profile.GetInt(ProfileKeys.Help) != 0) LeaveMainPage();
        p.PracticeBg?.SetActive(false);
        p.LevelBg?.SetActive(true);
        Click();
        p.TouchAreaImg?.GameObject.SetActive(false);
        Hide(p.ComingSoon, p.ClaimBonus);
        Show(p.Homebtn);

        MoveY(p.Title, 1000f, 0.1f, 0.1f);
        MoveX(p.UpGradeTop, 1500f, 0.1f, 0.1f);
        MoveX(p.UpgradeBg, 1500f, 0.1f, 0.1f);
        MoveX(p.SettingPopup, -730f, 0.5f, 0.1f, Ease.Spring);
        ParkMiniGames();
        MoveY(p.LevelTop, 310f, 0.1f, 0.5f, Ease.Spring, swap: true);
        MoveY(p.LevelBg, 0f, 0.1f, 0.7f, Ease.Spring, swap: true);
        MoveY(p.LevelBottom, -167f, 0.1f, 0.9f, Ease.Spring, swap: true);

        Show(p.StageD);
        Hide(p.TimeRaceD, p.UpgradeD, p.Bows, p.Arrows, p.Hands, p.ImagesOfUpgrade);
        Show(p.ImagesOfLevels);
        p.U = false;
        p.Invoke(nameof(MenuPage.L1), 1.5f);
    }

    private void OpenEquipmentPage()
    {
        var p = Page;
        if (Profile.GetInt(ProfileKeys.Help) != 0) LeaveMainPage();
        Click();
        Profile.SetInt(ProfileKeys.Bowslt, 0);
        Profile.SetInt(ProfileKeys.Handlt, 0);
        Hide(p.ComingSoon);
        p.TouchAreaImg?.GameObject.SetActive(true);
        Hide(p.ClaimBonus);
        Show(p.Homebtn);

        MoveX(p.SettingPopup, -730f, 0.5f, 0.1f, Ease.Spring);
        MoveY(p.Title, 1000f, 0.1f, 0.1f);
        ParkLevelPage();
        ParkMiniGames();
        MoveX(p.UpGradeTop, -50f, 0.1f, 0.4f, Ease.Spring, swap: true);
        MoveX(p.UpgradeBg, 50f, 0.1f, 0.6f, Ease.Spring, swap: true);

        Show(p.UpgradeD);
        Hide(p.StageD, p.TimeRaceD);
        p.Invoke(nameof(MenuPage.BowsOn), 1.5f);
        Show(p.ImagesOfUpgrade);
        Hide(p.ImagesOfLevels, p.Char_ZoomIn);
        Show(p.BowsScroll);
        Hide(p.HandScroll, p.Hands, p.BowBtnOn);
        Show(p.HandsBtnOn);
        p.L = false;
        p.Invoke(nameof(MenuPage.U1), 1.5f);
    }

    /// <summary>The sub-pages cover the main page: its mode buttons go and the dimmer comes.</summary>
    private void LeaveMainPage()
    {
        var p = Page;
        Hide(p.TimeRace, p.Stage, p.Upgrade, p.MultiplayerBtn, p.PracticeBtn);
        Show(p.LevelsBackBlackBg);
    }

    /// <summary>
    /// Back to the main page from either sub-page, all of it as it first showed: the title, the
    /// mode buttons with PRACTICE, the coin mini-games with their plays-left labels.
    /// </summary>
    public void Back()
    {
        var p = Page;
        Show(p.TimeRace, p.Stage, p.Upgrade, p.MultiplayerBtn, p.PracticeBtn);
        Hide(p.Homebtn, p.LevelsBackBlackBg, p.MultiplayerCommingSoon, p.MPlayer1, p.Mplayer2, p.BackRing);

        MoveY(p.Title, _titleY, 0.1f, 0.1f);
        ParkLevelPage();
        MoveY(p.PracticeBg, -755f, 0.1f, 0.2f);
        MoveX(p.UpGradeTop, 1500f, 0.1f, 0.1f);
        MoveX(p.UpgradeBg, 1500f, 0.1f, 0.1f);
        MoveX(p.SettingPopup, -730f, 0.5f, 0.1f, Ease.Spring);
        var games = MiniGames;
        for (int i = 0; i < games.Length; i++) MoveX(games[i], _miniGameX[i], 0.1f, 0.1f * (i + 1));

        Hide(p.TimeRaceD, p.StageD, p.UpgradeD, p.Bows, p.Arrows, p.Hands);
        Hide(p.ComingSoon, p.TouchAreaImg?.GameObject, p.ImagesOfUpgrade, p.ImagesOfLevels, p.ImagesOfPractice);
    }

    private void ParkLevelPage()
    {
        var p = Page;
        MoveY(p.LevelTop, -489f, 0.1f, 0.1f);
        MoveY(p.LevelBg, -755f, 0.1f, 0.2f);
        MoveY(p.LevelBottom, -924f, 0.1f, 0.3f);
    }

    /// <summary>The coin mini-game buttons leave to the left one after another, the train first.</summary>
    private void ParkMiniGames()
    {
        var games = MiniGames;
        for (int i = 0; i < games.Length; i++) MoveX(games[i], -1097f, 0.1f, 0.1f * (i + 1));
    }

    public void ShowPreviews() => Show(Page.Bows, Page.Arrows);

    /// <summary>
    /// First-visit guidance. Rather than a tour that takes over the screen, short hints sit on the
    /// controls they explain and stay until the player has done what they say: one on Stage and on
    /// level 1 until a level has been won, one on Upgrade and on the equipment page until a bow
    /// other than the first is equipped.
    /// </summary>
    public void ShowFirstVisitHints()
    {
        var p = Page;
        bool noLevelWon = Profile.GetInt(ProfileKeys.UnlockLevel) == 0;
        p.LevelsHelpText?.SetActive(noLevelWon);
        p.Levels1HelpBtnText?.SetActive(noLevelWon);
        bool firstBow = Profile.GetInt(ProfileKeys.Bow) == 0;
        p.UpgradeBtnText?.SetActive(firstBow);
        p.BuyBowHelpText?.SetActive(firstBow);
    }
}
