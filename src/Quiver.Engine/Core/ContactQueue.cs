namespace Quiver.Engine.Core;

/// <summary>
/// Contact and trigger calls found during a physics step (of the 3D or the 2D world), each queued
/// for both colliders and delivered once the step is over, trigger calls first (an arrow crosses a
/// board's bands before it meets the board). A call goes to the behaviours of the collider's object
/// and, when the collider sits below its rigid body's object, to that object's behaviours as well.
/// Calls queued while handlers run wait for the next delivery.
/// </summary>
internal abstract class ContactQueue<TCollider, TPoint> where TCollider : Component
{
    protected enum Kind { TriggerEnter, TriggerStay, TriggerExit, Contact }

    protected readonly record struct Entry(Kind Kind, TCollider Self, TCollider Other, TPoint Point, float Speed);

    // Room for a busy step's calls from the start: a list grown in the step of a hit allocates then.
    private const int Room = 64;
    private List<Entry> _triggers = new(Room), _contacts = new(Room), _walking = new(Room);
    private readonly Action<Behaviour> _call;
    private Entry _current;

    protected ContactQueue() => _call = b => Call(b, _current);

    public void TriggerEnter(TCollider a, TCollider b) => Both(_triggers, Kind.TriggerEnter, a, b, default!, 0);
    public void TriggerStay(TCollider a, TCollider b) => Both(_triggers, Kind.TriggerStay, a, b, default!, 0);
    public void TriggerExit(TCollider a, TCollider b) => Both(_triggers, Kind.TriggerExit, a, b, default!, 0);
    public void Contact(TCollider a, TCollider b, TPoint point, float speed) => Both(_contacts, Kind.Contact, a, b, point, speed);

    private static void Both(List<Entry> queue, Kind kind, TCollider a, TCollider b, TPoint point, float speed)
    {
        queue.Add(new Entry(kind, a, b, point, speed));
        queue.Add(new Entry(kind, b, a, point, speed));
    }

    public void Deliver(GameEngine engine)
    {
        Walk(engine, ref _triggers);
        Walk(engine, ref _contacts);
    }

    private void Walk(GameEngine engine, ref List<Entry> queue)
    {
        // The queue is swapped for an empty one first, so that what the handlers queue waits its turn.
        (queue, _walking) = (_walking, queue);
        for (int i = 0; i < _walking.Count; i++)
        {
            var e = _walking[i];
            var own = e.Self.GameObject;
            var bodyObject = BodyObject(e.Self);
            DeliverTo(engine, own, e);
            if (bodyObject != null && bodyObject != own) DeliverTo(engine, bodyObject, e);
        }
        _walking.Clear();
    }

    private void DeliverTo(GameEngine engine, GameObject go, in Entry e)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || Skips(e)) return;
        var components = go.Components;
        int count = components.Count;
        for (int k = 0; k < count && k < components.Count; k++)
        {
            if (components[k] is not Behaviour b || !b.EnabledCalled || b.IsDestroyed) continue;
            // Set before each call: a handler may change what a shared collision points at.
            _current = e;
            engine.Guard(b, NameOf(e.Kind), _call);
        }
    }

    /// <summary>The object of the rigid body a collider belongs to, if any.</summary>
    protected abstract GameObject? BodyObject(TCollider collider);

    /// <summary>The behaviour method's name, for the log line of a handler that throws.</summary>
    protected abstract string NameOf(Kind kind);

    /// <summary>Calls the behaviour's handler for the entry.</summary>
    protected abstract void Call(Behaviour b, in Entry e);

    /// <summary>A call this world does not deliver at all.</summary>
    protected virtual bool Skips(in Entry e) => false;
}
