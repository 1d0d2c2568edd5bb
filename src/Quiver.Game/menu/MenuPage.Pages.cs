/*
 * Moves the menu between the main page and the two sub-pages, the level page and the equipment
 * page. A mode word reaches Menu from a button, or from Start through openPage, and either loads a
 * scene or opens a sub-page. Opening toggles objects at once but queues the slides with staggered
 * delays, so the old controls leave before the new panels arrive. The flags L and U keep the two
 * openings apart: each opening clears the other's flag, and a delayed call by name sets it again
 * after 1.5 seconds.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

// The three pages: the mode dispatch from the main page, the way back, and the reload.
public partial class MenuPage
{
    /// <summary>The mode buttons: "Stage", "Practice", "Upgrade", "TimeRace" or "Multiplayer".</summary>
    public void Menu(string Btn)
    {
        // A word that matches no case does nothing, and so do "Stage" and "Practice" while L is
        // false, since the guard covers both.
        switch (Btn)
        {
            case "TimeRace":
                Scenes.LoadScene("MiniGameMenu");
                break;
            case "Stage" or "Practice" when L:
                OpenLevelPage(Btn == "Stage");
                break;
            case "Upgrade":
                // Runs before U is tested, so a press made while the level page is still sliding
                // in counts too and can bring up the rating popup.
                OnUpgradePress();
                if (U) OpenEquipmentPage();
                break;
            case "Multiplayer":
                // Also false when no login object exists, so that case ends in the login help as
                // well.
                if (SocialLoggedIn) Scenes.LoadScene("SelfTestingLobby");
                else SocialPopupHelp?.SetActive(true);
                break;
        }
    }

    private void OpenLevelPage(bool stage)
    {
        if (Profile.GetInt(ProfileKeys.Help) != 0) LeaveMainPage();
        PracticeBg?.SetActive(!stage);
        LevelBg?.SetActive(stage);
        SoundCue.Play(Engine, s => s.ButtonClick);
        TouchAreaImg?.GameObject.SetActive(false);
        Hide(ComingSoon, ClaimBonus);
        Show(Homebtn);

        MoveY(Title, 1000f, 0.1f, 0.1f);
        MoveX(UpGradeTop, 1500f, 0.1f, 0.1f);
        MoveX(UpgradeBg, 1500f, 0.1f, 0.1f);
        MoveX(SettingPopup, -730f, 0.5f, 0.1f, Ease.Spring);
        ParkMiniGames();
        // These panels wait for the last mini-game button, which starts at 0.4 and takes 0.1
        // seconds. The bottom panel is due at 0.9 + 0.1 = 1.0, inside the 1.5 seconds for which U
        // stays false.
        MoveY(LevelTop, 310f, 0.1f, 0.5f, Ease.Spring, swap: true);
        if (stage) MoveY(LevelBg, 0f, 0.1f, 0.7f, Ease.Spring, swap: true);
        else MoveY(PracticeBg, -25f, 0.1f, 0.7f, Ease.Spring, swap: true);
        MoveY(LevelBottom, -167f, 0.1f, 0.9f, Ease.Spring, swap: true);

        // Practice has no marker of its own here; it shares the Stage one.
        Show(StageD);
        Hide(TimeRaceD, UpgradeD, Bows, Arrows, Hands, ImagesOfUpgrade);
        if (stage) Show(ImagesOfLevels);
        else Show(ImagesOfPractice, ComingSoon);
        U = false;
        Invoke(nameof(L1), 1.5f);
    }

    private void OpenEquipmentPage()
    {
        if (Profile.GetInt(ProfileKeys.Help) != 0) LeaveMainPage();
        SoundCue.Play(Engine, s => s.ButtonClick);
        Profile.SetInt(ProfileKeys.Bowslt, 0);
        Profile.SetInt(ProfileKeys.Handlt, 0);
        Hide(ComingSoon);
        TouchAreaImg?.GameObject.SetActive(true);
        Hide(ClaimBonus);
        Show(Homebtn);

        MoveX(SettingPopup, -730f, 0.5f, 0.1f, Ease.Spring);
        MoveY(Title, 1000f, 0.1f, 0.1f);
        ParkLevelPage();
        ParkMiniGames();
        MoveX(UpGradeTop, -50f, 0.1f, 0.4f, Ease.Spring, swap: true);
        MoveX(UpgradeBg, 50f, 0.1f, 0.6f, Ease.Spring, swap: true);

        Show(UpgradeD);
        Hide(StageD, TimeRaceD);
        // The bows and arrows wait until the slides are over, the last being due at 0.6 + 0.1 =
        // 0.7 seconds.
        Invoke(nameof(BowsOn), 1.5f);
        Show(ImagesOfUpgrade);
        Hide(ImagesOfLevels, Char_ZoomIn);
        Show(BowsScroll);
        Hide(HandScroll, Hands, BowBtnOn);
        Show(HandsBtnOn);
        L = false;
        Invoke(nameof(U1), 1.5f);
    }

    /// <summary>The sub-pages cover the main page: its mode buttons go and the dimmer comes.</summary>
    private void LeaveMainPage()
    {
        Hide(TimeRace, Stage, Upgrade, MultiplayerBtn, PracticeBtn);
        Show(LevelsBackBlackBg);
    }

    /// <summary>Back to the main page from either sub-page.</summary>
    public void BackButton()
    {
        Show(TimeRace, Stage, Upgrade, MultiplayerBtn);
        Hide(Homebtn, LevelsBackBlackBg, MultiplayerCommingSoon, MPlayer1, Mplayer2, BackRing);

        MoveY(Title, 1000f, 0.1f, 0.1f);
        ParkLevelPage();
        MoveY(PracticeBg, -755f, 0.1f, 0.2f);
        MoveX(UpGradeTop, 1500f, 0.1f, 0.1f);
        MoveX(UpgradeBg, 1500f, 0.1f, 0.1f);
        MoveX(SettingPopup, -730f, 0.5f, 0.1f, Ease.Spring);
        ParkMiniGames();

        Hide(TimeRaceD, StageD, UpgradeD, Bows, Arrows, Hands);
        Hide(ComingSoon, TouchAreaImg?.GameObject, ImagesOfUpgrade, ImagesOfLevels, ImagesOfPractice);
        Hide(BalloonHearts, BottleHearts, FrisBeeHearts, TrainHerats);
    }

    public void OnHomeClick()
    {
        SoundCue.Play(Engine, s => s.ButtonClick);
        Scenes.LoadScene("Home");
    }

    /// <summary>
    /// Leaves PracticeBg alone; BackButton moves that one itself, with the same target and delay as
    /// LevelBg.
    /// </summary>
    private void ParkLevelPage()
    {
        MoveY(LevelTop, -489f, 0.1f, 0.1f);
        MoveY(LevelBg, -755f, 0.1f, 0.2f);
        MoveY(LevelBottom, -924f, 0.1f, 0.3f);
    }

    /// <summary>The coin mini-game buttons leave to the left one after another, the train first.</summary>
    private void ParkMiniGames()
    {
        MoveX(Train, -1097f, 0.1f, 0.1f);
        MoveX(Frisbee, -1097f, 0.1f, 0.2f);
        MoveX(Bottle, -1097f, 0.1f, 0.3f);
        MoveX(Balloon, -1097f, 0.1f, 0.4f);
    }

    /// <summary>
    /// The names cross: L1 ends the level page's opening and frees U, while U1 ends the equipment
    /// page's and frees L.
    /// </summary>
    public void L1() => U = true;

    public void U1() => L = true;

    public void T1() => L = U = true;

    public void BowsOn() => Show(Bows, Arrows);

    private Tween? MoveX(GameObject? go, float x, float duration, float delay, Ease ease = Ease.Default, bool swap = false) =>
        Move(go, new Vector3(x, 0f, 0f), Axes.X, duration, delay, ease, swap);

    private Tween? MoveY(GameObject? go, float y, float duration, float delay, Ease ease = Ease.Default, bool swap = false) =>
        Move(go, new Vector3(0f, y, 0f), Axes.Y, duration, delay, ease, swap);

    /// <summary>
    /// Returns null without queuing anything when the object is not set, so callers pass optional
    /// fields unchecked. The axes argument names the coordinate that counts; the zeros in the
    /// target are filler.
    /// </summary>
    private Tween? Move(GameObject? go, Vector3 to, Axes axes, float duration, float delay, Ease ease, bool swap)
    {
        if (go == null) return null;
        var tween = Tweens.MoveLocal(go, to, duration, delay, ease, axes);
        if (swap) tween.OnStart(GameObject, nameof(SwapAudio));
        return tween;
    }

    /// <summary>Every press of Upgrade, whether or not the page opens (the rate-us popup counts them).</summary>
    partial void OnUpgradePress();
}
