using Quiver.Engine.Core;
namespace Quiver.Engine.Samples;

/// <summary>Shows and hides a target object on a delayed-call rhythm; counts its flips.</summary>
public sealed class Blinker : Behaviour
{
    public GameObject? target;
    public float interval = 0.5f;
    public int flips;

    protected internal override void Start() => Invoke(nameof(Flip), interval);

    private void Flip()
    {
        flips++;
        target?.SetActive(!target.ActiveSelf);
        Invoke(nameof(Flip), interval);
    }
}
