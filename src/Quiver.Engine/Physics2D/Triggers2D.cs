using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Quiver.Engine.Core;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// The 2D world's calls: solid contacts as the library finds them (bullets included, so a fast body
/// meets a thin one), and triggers from the library's overlaps joined with a sweep of each moving
/// body along the step it made, so a trigger crossed between two steps is entered too, in the order
/// it was reached. Everything is queued during the step and delivered after it: triggers first
/// (see <see cref="ContactQueue{TCollider, TPoint}"/>).
/// </summary>
internal sealed class Triggers2D : ContactQueue<Collider2D, Vector2>
{
    private readonly record struct Pair(Collider2D Trigger, Collider2D Other);

    private readonly AWorld _world;
    private readonly HashSet<Pair> _inside = new();
    // Pairs entered by the sweep: the library's own overlap of the next step is the same entry.
    private readonly Dictionary<Pair, long> _swept = new();
    private readonly List<(float Fraction, Collider2D Trigger)> _crossed = new();
    private readonly Collision2D _collision = new();
    private readonly List<Pair> _stale = new();
    private Body2D? _sweeping;
    private readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate _report;

    public Triggers2D(AWorld world)
    {
        _world = world;
        _report = Report;
        world.ContactManager.BeginContact = Begin;
        world.ContactManager.EndContact = End;
    }

    /// <summary>Where a body's mass is centred in the world.</summary>
    public static Vector2 Centre(Body2D body) => body.Aether.WorldCenter.ToN();

    /// <summary>How far the body's solid shapes reach from its centre along <paramref name="dir"/>.</summary>
    private static float Reach(Body2D body, Vector2 centre, Vector2 dir)
    {
        body.Aether.GetTransform(out var pose);
        float reach = 0f;
        foreach (var f in body.Aether.FixtureList)
        {
            if (f.IsSensor) continue;
            f.Shape.ComputeAABB(out var box, ref pose, 0);
            var c = box.Center.ToN() - centre;
            var h = box.Extents.ToN();
            reach = MathF.Max(reach, Vector2.Dot(c, dir) + MathF.Abs(dir.X) * h.X + MathF.Abs(dir.Y) * h.Y);
        }
        return reach;
    }

    private bool Begin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
        {
            var pair = contact.FixtureA.IsSensor ? new Pair(a, b) : new Pair(b, a);
            if (!_inside.Add(pair)) return true;
            if (!_swept.Remove(pair)) TriggerEnter(pair.Trigger, pair.Other);
            return true;
        }
        contact.GetWorldManifold(out _, out var points);
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        float speed = (bodyA.LinearVelocity - bodyB.LinearVelocity).Length();
        Contact(a, b, points[0].ToN(), speed);
        return true;
    }

    private void End(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        if (!contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor) return;
        var pair = contact.FixtureA.IsSensor ? new Pair(a, b) : new Pair(b, a);
        if (_inside.Remove(pair)) TriggerExit(pair.Trigger, pair.Other);
    }

    /// <summary>Enters the triggers each moving body crossed during the step, from where its centre was to where its leading edge is now.</summary>
    public void Sweep(List<Body2D> bodies, long step)
    {
        foreach (var (pair, at) in _swept)
            if (at < step - 1) _stale.Add(pair);
        foreach (var pair in _stale) _swept.Remove(pair);
        _stale.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsDynamic || body.Colliders.Count == 0) continue;
            var end = Centre(body);
            var motion = end - body.StepStart;
            float length = motion.Length();
            if (length < 1e-5f) continue;
            var dir = motion / length;
            var tip = end + dir * Reach(body, end, dir);
            _sweeping = body;
            _crossed.Clear();
            _world.RayCast(_report, body.StepStart.ToA(), tip.ToA());
            _crossed.Sort((x, y) => x.Fraction.CompareTo(y.Fraction));
            foreach (var (_, trigger) in _crossed)
                foreach (var own in body.Colliders)
                {
                    if (own.Fixture == null || own.isTrigger) continue;
                    var pair = new Pair(trigger, own);
                    if (_inside.Contains(pair) || _swept.ContainsKey(pair)) continue;
                    _swept[pair] = step;
                    TriggerEnter(trigger, own);
                }
        }
        _sweeping = null;
    }

    private float Report(Fixture fixture, nkast.Aether.Physics2D.Common.Vector2 point, nkast.Aether.Physics2D.Common.Vector2 normal, float fraction)
    {
        if (!fixture.IsSensor || fixture.Tag is not Collider2D trigger || trigger.Body == _sweeping) return 1f;
        foreach (var (_, seen) in _crossed)
            if (seen == trigger) return 1f;
        _crossed.Add((fraction, trigger));
        return 1f;
    }

    /// <summary>A collider leaving the world is no longer inside anything.</summary>
    public void Forget(Collider2D c)
    {
        _inside.RemoveWhere(p => p.Trigger == c || p.Other == c);
        foreach (var pair in _swept.Keys)
            if (pair.Trigger == c || pair.Other == c) _stale.Add(pair);
        foreach (var pair in _stale) _swept.Remove(pair);
        _stale.Clear();
    }

    protected override GameObject? BodyObject(Collider2D collider) => collider.AttachedRigidbody?.GameObject;

    protected override string NameOf(Kind kind) => kind switch
    {
        Kind.TriggerEnter => "OnTriggerEnter2D",
        Kind.TriggerExit => "OnTriggerExit2D",
        _ => "OnCollisionEnter2D",
    };

    /// <summary>A collider destroyed by an earlier handler of the same delivery hears nothing more, and nothing more is heard of it.</summary>
    protected override bool Skips(in Entry e) => e.Other.IsDestroyed || e.Self.IsDestroyed;

    protected override void Call(Behaviour b, in Entry e)
    {
        switch (e.Kind)
        {
            case Kind.TriggerEnter: b.OnTriggerEnter2D(e.Other); break;
            case Kind.TriggerExit: b.OnTriggerExit2D(e.Other); break;
            default:
                _collision.Set(e.Other.AttachedRigidbody?.GameObject ?? e.Other.GameObject, e.Other, e.Point, e.Speed);
                b.OnCollisionEnter2D(_collision);
                break;
        }
    }
}
