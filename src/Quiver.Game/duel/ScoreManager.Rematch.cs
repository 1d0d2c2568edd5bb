/*
 * The retry, yes and no buttons only send an RPC to all clients; the handlers do the work on both
 * screens and branch on IsMasterClient where the two must differ. They reset state shared with the
 * rest of ScoreManager: match, the scores, the result flags and the timer, whose reaching 1 ends
 * the next match in Update. Leaving and the no-coins messages act on the local screen alone.
 */
using Quiver.Engine.Core;
using Quiver.Net.Protocol;

using Quiver.Game.Core.Online;

namespace Quiver.Game.Duel;

// The rematch: either player asks, the other answers; a yes restarts the duel on both screens in
// the same scene, a no ends it. The main-menu button leaves the room for the lobby.
public partial class ScoreManager
{
    public void RetryBtnClicked() => PV?.RPC(nameof(RetryBtnClickedNet1), RpcTarget.All);

    public void RetryBtnClicked2() => PV?.RPC(nameof(RetryBtnClickedNet2), RpcTarget.All);

    public void YesBtnClicked() => PV?.RPC(nameof(YesBtnClickedNet), RpcTarget.All);

    public void NoBtnClicked() => PV?.RPC(nameof(NoBtnNet), RpcTarget.All);

    [NetworkCallable]
    public void RetryBtnClickedNet1() => Asked(byMaster: true);

    [NetworkCallable]
    public void RetryBtnClickedNet2() => Asked(byMaster: false);

    private void Asked(bool byMaster)
    {
        RetryBtn?.SetActive(false);
        RetryBtn2?.SetActive(false);
        // The asker's screen waits and the other gets the question: when the master asks, byMaster
        // is true, so the master takes this branch and the other client, false against true, shows
        // YES and NO.
        if (Net.IsMasterClient == byMaster)
        {
            SoundManagerMulti.Click();
            Set(Waiting, "Waiting For Opponent..");
        }
        else
        {
            Set(WantToPlayAgain, "Opponent Is Ready.Do You Want To Play Again");
            YesBtn?.SetActive(true);
            NoBtn?.SetActive(true);
        }
    }

    [NetworkCallable]
    public void YesBtnClickedNet()
    {
        // Both screens count the rematch; the first to tell the server starts its next match.
        match++;
        // With match raised, OnScoreChanged drops boards of the finished match; clearing this
        // keeps a final board from settling before this screen's new time is up.
        awaitingResult = false;
        Net.StartMatch(match);
        score1 = score2 = 0;
        // Outcome schedules YouWinTween only while its flag is false, so a flag left true would
        // keep the cards off screen at the next result of that kind.
        winI = LoseI = DrawI = false;
        Slide(Player1Tween, x: -1270, 0.1f, 0.1f);
        Slide(Player2Tween, x: 1270, 0.1f, 0.1f);
        Slide(WinText?.GameObject, y: 650, 1f, 0.1f);
        ScoreValue1?.SetNumber(score1);
        ScoreValue2?.SetNumber(score2);
        if (Net.IsMasterClient) SoundManagerMulti.Click();
        if (Timer != null)
        {
            Timer.Enabled = true;
            Timer.temp();
            Timer.time = 30;
        }
        Invoke(nameof(HideResultBackground), 1f);
        Invoke(nameof(HideResultPopup), 0.5f);
    }

    public void HideResultBackground()
    {
        BlackBg?.SetActive(false);
        lvlBg?.SetActive(false);
    }

    public void HideResultPopup() => LevelupPopup?.SetActive(false);

    [NetworkCallable]
    public void NoBtnNet()
    {
        SoundManagerMulti.Click();
        Set(Waiting, "No Response Try New Match");
        Set(WantToPlayAgain, "");
        YesBtn?.SetActive(false);
        NoBtn?.SetActive(false);
        Net.DestroyAll();
    }

    public void LoadMainMenu()
    {
        leaving = true;
        Net.LeaveRoom();
        Invoke(nameof(LoadHome), 1f);
    }

    public void LoadHome() => Engine.Scenes.LoadScene("SelfTestingLobby");

    public void NoCoinsMineRtry1() => Set(Waiting, Net.IsMasterClient ? "Dont Have Enough Coins" : "Opponent Is Busy");

    /// <summary>
    /// The mirror of NoCoinsMineRtry1: here the client that is not the master reads that its coins
    /// are short.
    /// </summary>
    public void NoCoinsNotMineRtry2() => Set(Waiting, Net.IsMasterClient ? "Opponent Is Busy" : "Dont Have Enough Coins");

    public void YesBtnNoCoins() => Set(Waiting, "Player Dont Have Coins Try New Match");
}
