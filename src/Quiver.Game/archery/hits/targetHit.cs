using Quiver.Game.Core;
using System.Collections;
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

/// <summary>
/// A shootable target. Hit by the arrow it becomes ground for later arrows, tumbles away under a
/// push and is removed two seconds later; breakable pieces and people (layer 9) are never pushed
/// or removed, and a level marked <c>TargetStable</c> keeps its targets from tumbling.
/// </summary>
public class targetHit : Behaviour
{
    /// <summary>Layer of breakable objects and human figures.</summary>
    public const int BreakableLayer = 9;
    private static readonly Vector3 Push = new(2f, 1f, 0f);

    /// <summary>The last target created.</summary>
    public static targetHit? instance { get; private set; }

    /// <summary>In a board level the target is removed only while this is set (the stage switcher sets it).</summary>
    public bool yes;

    private ScoresManager? Referee => SceneSingleton.Live(ScoresManager.instance, Engine);

    protected override void Awake() => instance = this;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (ArrowContact.ArrowOf(other) is { } arrow)
        {
            Time.TimeScale = 1f;
            StartCoroutine(waitroutine(arrow, 0.1f));
        }
        else if (other.CompareTag("Ground"))
        {
            DestroySelf();
        }
    }

    private IEnumerator waitroutine(GameObject arrow, float wait)
    {
        if (Name == "Orvend") GameObject.Tag = "Ground";
        yield return new WaitForSeconds(wait);
        if (GetComponent<Rigidbody>() != null) yield break;
        if (!arrow.IsDestroyed && arrow.GetComponent<Rigidbody>() is { } arrowBody) Destroy(arrowBody);
        GameObject.Tag = "Ground";
        bool breakable = GameObject.Layer == BreakableLayer;
        if (!breakable && !(Referee?.TargetStable ?? false))
        {
            if (GetComponent<MeshCollider>() is { } mesh) mesh.convex = true;
            GameObject.AddComponent<Rigidbody>().AddForce(Push, ForceMode.Impulse);
        }
        if (GetComponent<MoverRotator>() is { } mover) Destroy(mover);
        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
        if (!breakable) DestroySelf();
    }

    /// <summary>Removes the target two seconds later; in a board level only while <see cref="yes"/> is set.</summary>
    public void DestroySelf()
    {
        if ((Referee?.Board ?? false) && !yes) return;
        Destroy(GameObject, 2f);
    }
}
