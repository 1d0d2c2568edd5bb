using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;

namespace Quiver.Engine.Samples;

/// <summary>Grows and shrinks its object with scale tweens, one after another, for ever.</summary>
public sealed class Pulse : Behaviour
{
    public float size = 1.5f;
    public float duration = 1f;
    public Ease ease = Ease.EaseInOutQuad;
    public int cycles;

    protected internal override void Start() => Grow();

    private void Grow() => Tweens.Scale(GameObject, new Vector3(size), duration, 0f, ease).OnComplete(Shrink);

    private void Shrink() => Tweens.Scale(GameObject, Vector3.One, duration, 0f, ease).OnComplete(() => { cycles++; Grow(); });
}
