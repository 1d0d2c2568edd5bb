using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>
/// The first-run tour of a level's HUD: the pause button, the coin target, the total coins, the
/// arrows left and the touch area, one every 2 s. The shooter ends it at the first aim.
/// </summary>
public class HelpMainScriptIngame : Behaviour
{
    public GameObject? Bg1ForPause;
    public GameObject? Bg2ForTargetCoins;
    public GameObject? Bg3ForTotalCoins;
    public GameObject? Bg4ForMoves;
    public GameObject? PauseText;
    public GameObject? TargetText;
    public GameObject? TotalCoinsText;
    public GameObject? NoOfMoveText;
    public GameObject? TouchAreaMain;
    public GameObject? TouchAreaTextHelp;
    /// <summary>The aim hint, shown while the player first draws.</summary>
    public GameObject? AimTarget;

    public static HelpMainScriptIngame? instance { get; private set; }

    private const float StepSeconds = 2f;

    protected override void Start()
    {
        instance = this;
        // After the intro has cleared.
        if (Profile.GetInt(ProfileKeys.IngameHelp) == 0) Invoke(nameof(StartPause), 5.5f);
    }

    public void StartPause() => Step(null, null, Bg1ForPause, PauseText, nameof(StartTarget));

    public void StartTarget() => Step(Bg1ForPause, PauseText, Bg2ForTargetCoins, TargetText, nameof(StartTotalCoins));

    public void StartTotalCoins() => Step(Bg2ForTargetCoins, TargetText, Bg3ForTotalCoins, TotalCoinsText, nameof(StartNoOfMove));

    public void StartNoOfMove() => Step(Bg3ForTotalCoins, TotalCoinsText, Bg4ForMoves, NoOfMoveText, nameof(TouchArea));

    public void TouchArea() => Step(null, NoOfMoveText, null, TouchAreaTextHelp, null);

    private void Step(GameObject? hideBg, GameObject? hideText, GameObject? showBg, GameObject? showText, string? next)
    {
        hideBg?.SetActive(false);
        hideText?.SetActive(false);
        showBg?.SetActive(true);
        showText?.SetActive(true);
        if (next != null) Invoke(next, StepSeconds);
    }
}
