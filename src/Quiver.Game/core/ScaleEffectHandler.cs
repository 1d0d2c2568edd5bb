using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;

namespace Quiver.Game.Core;

/// <summary>Pops its object in from nothing each time it is shown; an animator on it waits until the pop is over.</summary>
public class ScaleEffectHandler : Behaviour
{
    public Animator? myAnimator;
    public float scaleTime = 0.3f;
    public float scaleDelay;
    /// <summary>Kept for the scene data; the pop always ends at full size.</summary>
    public Vector3 myVector = Vector3.One;

    protected override void OnEnable()
    {
        if (myAnimator != null) myAnimator.Enabled = false;
        Tweens.RemoveAll(GameObject);
        Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(GameObject, Vector3.Zero, scaleTime, scaleDelay, Ease.Default).OnComplete(Done);
    }

    private void Done()
    {
        if (myAnimator != null) myAnimator.Enabled = true;
    }
}
