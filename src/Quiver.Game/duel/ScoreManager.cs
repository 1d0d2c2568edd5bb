using System.Globalization;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Core.Online;
using Quiver.Game.Level;
using Quiver.Net.Protocol;

namespace Quiver.Game.Duel;

/// <summary>
/// The duel's score keeper: the totals grow live (the own hits at once, the opponent's as their
/// calls come), but the result is the server's: when the timer shows 1 the screen says its time is
/// up, and once the server's score for the match is final (every player's time up) both screens show
/// its totals and winner and credit the local player's coins by it (2000 a win, 1000 a draw), once.
/// </summary>
public partial class ScoreManager : Behaviour, INetworkCallbacks
{
#pragma warning disable CA2211 // the score keeper other duel scripts reach
    public static ScoreManager? instance;
#pragma warning restore CA2211

    public int score1, score2;
    public Text? ScoreValue1, ScoreValue2, HitedNumberTxt, WinText, Player1Score, Player2Score, Waiting, WantToPlayAgain;
    public GameObject? BlackBg, lvlBg, LevelupPopup, ImageSelection;
    public GameObject? RetryBtn, RetryBtn2, YesBtn, NoBtn;
    public GameObject? IgPl1Img, IgPl2Img, IgPl1Name, IgPl2Name;
    public GameObject? LcPl1Img, LcPl2Img, LcPl1Name, LcPl2Name;
    public GameObject? WonCoinsPl1, WonCoinsPl2, player1scoreEnd, player2scoreEnd, Pl1Crown, Pl2Crown;
    public GameObject? Player1Tween, Player2Tween;
    public bool StartCheckScore;
    public bool winI, LoseI, DrawI;
    /// <summary>The room's match number (1, then one more per rematch); the server's score is per match.</summary>
    public int match = 1;
    /// <summary>This screen's time is up and it waits for the server's final score.</summary>
    public bool awaitingResult;
    /// <summary>The player asked to leave the room (so leaving it is no surprise).</summary>
    public bool leaving;
    public NetworkView? PV;
    /// <summary>The match timer (on the main canvas).</summary>
    public ShootingTimmer? Timer;

    public const int WinCoins = 2000, DrawCoins = 1000;

    private NetworkModule Net => Engine.GetModule<NetworkModule>();

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Net.AddCallbackTarget(this);

    protected override void OnDisable() => Net.RemoveCallbackTarget(this);

    protected override void Start()
    {
        PV = GetComponent<NetworkView>();
        Timer ??= GetComponent<ShootingTimmer>();
        if (SceneSingleton.Live(SoundManagerMulti.instance, Engine) is { Source: { } source } sounds)
        {
            source.Loop = true;
            source.Clip = sounds.ScrollSound;
        }
    }

    public void StopScrollSound()
    {
        if (SceneSingleton.Live(SoundManagerMulti.instance, Engine) is { Source: { } source })
        {
            source.Loop = false;
            source.Clip = null;
        }
    }

    /// <summary>A ring hit as this screen learns it: the own arrow's at once, the opponent's when its call comes.</summary>
    public void AddHit(int value, bool own)
    {
        if (own)
        {
            score1 += value;
            ScoreValue1?.SetNumber(score1);
        }
        else
        {
            score2 += value;
            ScoreValue2?.SetNumber(score2);
        }
    }

    /// <summary>The server's count: the live totals never fall behind it, and its final board settles the match.</summary>
    public void OnScoreChanged(ScoreBoard board)
    {
        if (board.Match != match) return;
        int me = Net.LocalActor;
        score1 = Math.Max(score1, board.TotalOf(me));
        score2 = Math.Max(score2, board.BestOtherThan(me));
        if (board.Final && awaitingResult) Settle(board.TotalOf(me), board.BestOtherThan(me));
        else
        {
            ScoreValue1?.SetNumber(score1);
            ScoreValue2?.SetNumber(score2);
        }
    }

    protected override void Update()
    {
        if (!StartCheckScore || Timer == null || Timer.time != 1) return;
        Timer.Enabled = false;
        BlackBg?.SetActive(true);
        lvlBg?.SetActive(true);
        LevelupPopup?.SetActive(true);
        CopyCard(IgPl1Img, LcPl1Img);
        CopyCard(IgPl2Img, LcPl2Img);
        CopyName(IgPl1Name, LcPl1Name);
        CopyName(IgPl2Name, LcPl2Name);
        // The rematch is offered once the result is known.
        RetryBtn?.SetActive(false);
        RetryBtn2?.SetActive(false);
        YesBtn?.SetActive(false);
        NoBtn?.SetActive(false);
        Set(Waiting, "");
        Set(WantToPlayAgain, "");
        awaitingResult = true;
        Net.EndMatch(match);
        // Off 1 at once, so the end runs once a match.
        Timer.time = 30;
    }

    /// <summary>The match's result by the server's totals: the same on both screens, paid once.</summary>
    private void Settle(int own, int other)
    {
        awaitingResult = false;
        score1 = own;
        score2 = other;
        ScoreValue1?.SetNumber(score1);
        ScoreValue2?.SetNumber(score2);
        bool master = Net.IsMasterClient;
        RetryBtn?.SetActive(master);
        RetryBtn2?.SetActive(!master);
        Set(Player1Score, "Player1 Score" + score1.ToString(CultureInfo.InvariantCulture));
        Set(Player2Score, "Player2 Score" + score2.ToString(CultureInfo.InvariantCulture));
        if (score1 > score2) Outcome("You Win", SceneSingleton.Live(SoundManagerMulti.instance, Engine)?.YouWin, true, false, WinCoins, 0, ref winI);
        else if (score1 < score2) Outcome("You Lose", SceneSingleton.Live(SoundManagerMulti.instance, Engine)?.YouLoose, false, true, 0, WinCoins, ref LoseI);
        else Outcome("Draw", null, null, null, DrawCoins, DrawCoins, ref DrawI);
    }

    private void Outcome(string text, Engine.Audio.AudioClip? sound, bool? ownCrown, bool? otherCrown, int own, int other, ref bool guard)
    {
        Set(WinText, text);
        if (sound != null)
        {
            SceneSingleton.Live(SoundManagerMulti.instance, Engine)?.Play(sound);
            Invoke(nameof(PlayWinParticle), 1.5f);
        }
        if (ownCrown is { } a) Pl1Crown?.SetActive(a);
        if (otherCrown is { } b) Pl2Crown?.SetActive(b);
        Set(WonCoinsPl1?.GetComponent<Text>(), CoinText.Format(own));
        Set(WonCoinsPl2?.GetComponent<Text>(), CoinText.Format(other));
        if (own > 0) Coins.Add(Profile, own);
        Set(player1scoreEnd?.GetComponent<Text>(), score1.ToString(CultureInfo.InvariantCulture));
        Set(player2scoreEnd?.GetComponent<Text>(), score2.ToString(CultureInfo.InvariantCulture));
        if (guard) return;
        Invoke(nameof(YouWinTween), 0.5f);
        guard = true;
    }

    public void PlayWinParticle()
    {
        if (SceneSingleton.Live(SoundManagerMulti.instance, Engine) is { } sounds) sounds.Play(sounds.WinPartical);
    }

    /// <summary>
    /// Brings the cards and the headline to their resting places; YesBtnClickedNet sends them back
    /// out to -1270, 1270 and 650.
    /// </summary>
    public void YouWinTween()
    {
        Slide(Player1Tween, x: -186, 0.5f, 0.3f);
        Slide(Player2Tween, x: 274, 0.5f, 0.3f);
        Slide(WinText?.GameObject, y: 356, 0.5f, 0.7f);
    }

    private void Slide(GameObject? go, float? x = null, float duration = 0.5f, float delay = 0f, float? y = null)
    {
        if (go == null) return;
        // A copy of the present position, so an axis that was not given keeps its value and the
        // object moves along the other alone.
        var to = go.Transform.LocalPosition;
        if (x is { } nx) to.X = nx;
        if (y is { } ny) to.Y = ny;
        Engine.Tweens.MoveLocal(go, to, duration, delay, Ease.Spring);
    }

    /// <summary>
    /// Lets a call name y and still pass duration and delay by position, which the longer overload,
    /// with y last, does not allow.
    /// </summary>
    private void Slide(GameObject? go, float y, float duration, float delay) => Slide(go, null, duration, delay, y);

    private static void CopyCard(GameObject? from, GameObject? to)
    {
        if (from?.GetComponent<Image>() is { } a && to?.GetComponent<Image>() is { } b) StockPictures.Copy(a, b);
    }

    private static void CopyName(GameObject? from, GameObject? to)
    {
        if (from?.GetComponent<Text>() is { } a && to?.GetComponent<Text>() is { } b) b.Value = a.Value;
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
