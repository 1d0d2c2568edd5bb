using Quiver.Engine.Core;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>
/// The arrow's side of a hit, done by hand: the counters it changes, the HUD flags it raises and
/// the star flash it shows from 0.8 s to 1 s after a target hit, with the same timings.
/// </summary>
public sealed class ArrowStandIn : Behaviour
{
    private InGameUIManager Hud => InGameUIManager.instance!;
    private ScoresManager Referee => ScoresManager.instance!;

    public void HitTarget()
    {
        Hud.Star!.GameObject.SetActive(true);
        Hud.Star.Enabled = true;
        Hud.avlonce = true;
        Invoke(nameof(onflashstar), 0.8f);
        Invoke(nameof(offstar), 1f);
        shooot.hittedTargets += 1;
        shooot.AvlblMoves -= 1;
    }

    /// <summary>The ground, or a figure standing on it: the arrow is spent and the failure window opens.</summary>
    public void HitGround(bool person = false)
    {
        Referee.YesCalculated = true;
        Invoke(nameof(offthecalculated), 2f);
        shooot.AvlblMoves -= 1;
        if (person) ScoresManager.isHumanHit = true;
    }

    /// <summary>An arrow passing through a balloon counts a target and flies on.</summary>
    public void HitBalloon() => shooot.hittedTargets += 1;

    public void HitParachute()
    {
        ScoresManager.para = true;
        Referee.parashootfunction();
    }

    public void onflashstar()
    {
        Hud.starflash!.GameObject.SetActive(true);
        Hud.starflash.Enabled = true;
    }

    public void offstar()
    {
        Hud.Star!.Enabled = false;
        Hud.starflash!.Enabled = false;
    }

    public void offthecalculated() => Referee.offcalculated();
}
