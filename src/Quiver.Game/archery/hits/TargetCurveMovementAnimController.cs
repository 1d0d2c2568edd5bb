using Quiver.Engine.Animation;
using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Sets a target off on its curve a while after the level starts.</summary>
public class TargetCurveMovementAnimController : Behaviour
{
    public float waitToStart;

    protected override void Awake() => Invoke(nameof(AnimTrig), waitToStart);

    public void AnimTrig() => GetComponent<Animator>()?.SetTrigger("Move");
}
