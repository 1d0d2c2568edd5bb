using Quiver.Game.Core;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>
/// A frisbee of the coin mini-game: pushed forward every frame until it reaches the wall, where it
/// waits. Landing, or an arrow through it, sends the next one on its way from the thrower.
/// </summary>
public class Frisbee : Behaviour
{
    public float speed;
    /// <summary>Its rigid body, taken at creation.</summary>
    [NonSerializedField] public Rigidbody? rb;

    private bool _replaced;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    protected override void Update() => rb?.AddForce(Transform.Forward * speed * Time.DeltaTime);

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Name == "Wall") speed = 0f;
        if (go.CompareTag("Ground") || ArrowContact.IsArrow(go)) ThrowNext();
    }

    private void ThrowNext()
    {
        // One successor per frisbee, whatever else it touches in its last second.
        if (_replaced) return;
        _replaced = true;
        if (SceneSingleton.Live(Manager.instance, Engine) is { frisbee2: { } next, posi: { } at })
            Instantiate(next, at.Transform.Position, at.Transform.Rotation);
        Invoke(nameof(dest), 1f);
    }

    public void dest() => Destroy(GameObject);
}
