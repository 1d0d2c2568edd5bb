using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A shootable target: hit by the arrow it tumbles away and is removed.</summary>
public class targetHit : Behaviour
{
    public static targetHit? instance { get; private set; }

    /// <summary>In a board level the target is removed only while this is set (the stage switcher sets it).</summary>
    public bool yes;

    protected override void Awake() => instance = this;

    public void DestroySelf() => Destroy(GameObject, 2f);
}
