using Quiver.Game.Core;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

/// <summary>A figure that must not be hit: hitting it loses the level.</summary>
public class Wronghit : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!ArrowContact.IsArrow(collision.GameObject)) return;
        GameObject.GetComponentInChildren<Animator>()?.SetTrigger("Death");
        if (SceneSingleton.Live(ScoresManager.instance, Engine) is not { } referee) return;
        referee.failscorecal();
        referee.LevelFail();
    }
}
