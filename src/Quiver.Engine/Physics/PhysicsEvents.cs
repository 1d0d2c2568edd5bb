using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// Contact and trigger calls found during a physics step, delivered in order once the step is over:
/// trigger calls first (an arrow crosses a board's bands before it meets the board).
/// Each call goes to the behaviours of the collider's object and, when the collider sits below its
/// rigid body's object, to that object's behaviours as well.
/// </summary>
internal sealed class PhysicsEvents
{
    private enum Kind { TriggerEnter, TriggerStay, TriggerExit, Collision }

    private readonly record struct Entry(Kind Kind, Collider Self, Collider Other, Vector3 Point, float Speed);

    private readonly List<Entry> _triggers = new();
    private readonly List<Entry> _contacts = new();
    private readonly Collision _collision = new(null!, null!, default, 0);
    private readonly Action<Behaviour> _enter, _stay, _exit, _collide;
    private Collider _other = null!;

    public PhysicsEvents()
    {
        _enter = b => b.OnTriggerEnter(_other);
        _stay = b => b.OnTriggerStay(_other);
        _exit = b => b.OnTriggerExit(_other);
        _collide = b => b.OnCollisionEnter(_collision);
    }

    public void TriggerEnter(Collider a, Collider b) => Both(_triggers, Kind.TriggerEnter, a, b, default, 0);
    public void TriggerStay(Collider a, Collider b) => Both(_triggers, Kind.TriggerStay, a, b, default, 0);
    public void TriggerExit(Collider a, Collider b) => Both(_triggers, Kind.TriggerExit, a, b, default, 0);
    public void Contact(Collider a, Collider b, Vector3 point, float speed) => Both(_contacts, Kind.Collision, a, b, point, speed);

    private static void Both(List<Entry> queue, Kind kind, Collider a, Collider b, Vector3 point, float speed)
    {
        queue.Add(new Entry(kind, a, b, point, speed));
        queue.Add(new Entry(kind, b, a, point, speed));
    }

    public void Deliver(GameEngine engine)
    {
        Deliver(engine, _triggers);
        Deliver(engine, _contacts);
    }

    private void Deliver(GameEngine engine, List<Entry> queue)
    {
        // Calls queue nothing new (detection is over), so the list is stable while it is walked.
        for (int i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            var (call, name) = e.Kind switch
            {
                Kind.TriggerEnter => (_enter, "OnTriggerEnter"),
                Kind.TriggerStay => (_stay, "OnTriggerStay"),
                Kind.TriggerExit => (_exit, "OnTriggerExit"),
                _ => (_collide, "OnCollisionEnter"),
            };
            var own = e.Self.GameObject;
            var bodyObject = e.Self.AttachedRigidbody?.GameObject;
            DeliverTo(engine, own, e, call, name);
            if (bodyObject != null && bodyObject != own) DeliverTo(engine, bodyObject, e, call, name);
        }
        queue.Clear();
    }

    private void DeliverTo(GameEngine engine, GameObject go, in Entry e, Action<Behaviour> call, string name)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var components = go.Components;
        int count = components.Count;
        for (int k = 0; k < count && k < components.Count; k++)
        {
            if (components[k] is not Behaviour b || !b.EnabledCalled || b.IsDestroyed) continue;
            // Set before each call: a handler may read the shared collision and another may change what it points at.
            _other = e.Other;
            _collision.Set(e.Other.AttachedRigidbody?.GameObject ?? e.Other.GameObject, e.Other, e.Point, e.Speed);
            engine.Guard(b, name, call);
        }
    }
}
