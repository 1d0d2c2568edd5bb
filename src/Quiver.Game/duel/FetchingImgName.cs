using Quiver.Game.Core;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Game.Core.Online;
using Quiver.Game.Level;

namespace Quiver.Game.Duel;

/// <summary>
/// The duel's coordinator: its start sequence (find both avatars at 3 s and stand the opponent at
/// z −4.35, fetch the opponent's card at 5 s, start the match at 8 s) and the player cards.
/// </summary>
public partial class FetchingImgName : Behaviour
{
#pragma warning disable CA2211 // the coordinator other duel scripts reach
    /// <summary>
    /// Each Awake overwrites this, so the newest coordinator is the one reached.
    /// </summary>
    public static FetchingImgName? instance;
#pragma warning restore CA2211

    public const float OpponentZ = -4.35f;

    public GameObject? player1;
    public GameObject? player2;
    /// <summary>
    /// True from the Start of the local player's arrow until its DestroyThis.
    /// </summary>
    public bool ArrowFinish;
    public GameObject? MainCanvas;
    public GameObject? DummyCanvas;
    public NetworkView? PV;

    private SocialSdk Social => Engine.GetModule<SocialSdk>();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        PV = GetComponent<NetworkView>();
        Social.API("/me?fields=first_name", DisplayUsername);
        Social.API("/me/picture?type=square&height=128&width=128", DisplayProfilePic);
        Invoke(nameof(settag), 3f);
        Invoke(nameof(setnameandpic), 5f);
        Invoke(nameof(MatchStart), 8f);
    }

    public void settag()
    {
        player1 = Engine.Objects.FindWithTag("Player");
        player2 = Engine.Objects.FindWithTag("Player2");
        // Only Z is moved; X and Y are kept. When no object has the tag, player2 stays null and
        // setnameandpic later does nothing.
        if (player2 != null)
        {
            var p = player2.Transform.Position;
            player2.Transform.Position = new Vector3(p.X, p.Y, OpponentZ);
        }
    }

    public void MatchStart()
    {
        var timer = MainCanvas?.GetComponent<ShootingTimmer>();
        if (timer != null)
        {
            timer.Enabled = true;
            timer.time = 30;
        }
        if (SceneSingleton.Live(SoundManagerMulti.instance, Engine) is { } sounds) sounds.Play(sounds.ReadyGo);
        if (SceneSingleton.Live(ScoreManager.instance, Engine) is { } live) live.StartCheckScore = true;
        DummyCanvas?.SetActive(false);
        Log.Info(MatchStarted);
    }

    /// <summary>The log line of the start signal.</summary>
    public const string MatchStarted = "The duel starts.";
}
