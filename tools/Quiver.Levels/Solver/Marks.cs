using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;

namespace Quiver.Levels.Solver;

public enum MarkKind { Target, Band, Rope, Person }

/// <summary>
/// Something to aim at or to keep clear of: its collider's middle, how fast that moves and, for a
/// shuttle, in how many seconds it turns back.
/// </summary>
public sealed record Mark(GameObject Object, Collider Collider, MarkKind Kind, Vector3 Point, Vector3 Velocity, float TurnsIn)
{
    public string Key => Object.Transform.Path;
    public bool Moving => Velocity.Length() > 0.05f;

    /// <summary>Where it will be in <paramref name="t"/> seconds, going back the way it came once it turns.</summary>
    public Vector3 At(float t) => t <= TurnsIn ? Point + Velocity * t : Point + Velocity * (2f * TurnsIn - t);
}

/// <summary>
/// Watches the scene after every frame: the targets, balloons and inner board bands still to hit,
/// the ropes that free a shielded target, and the people the arrow must miss, each with its speed
/// from its last two frames.
/// </summary>
public sealed class Marks
{
    private readonly Dictionary<GameObject, Vector3> _last = new();
    /// <summary>A shuttle's phase and the game time it began (first seen, or seen switching).</summary>
    private readonly Dictionary<GameObject, (bool left, float since)> _phases = new();
    private readonly List<Mark> _now = new();

    public IReadOnlyList<Mark> Now => _now;

    public void Observe(GameEngine engine)
    {
        _now.Clear();
        var seen = new Dictionary<GameObject, Vector3>();
        foreach (var go in engine.Objects.All)
        {
            if (!go.ActiveInHierarchy || Kind(go) is not { } kind) continue;
            var collider = go.GetComponent<Collider>();
            if (collider == null || !collider.Enabled) continue;
            var p = go.Transform.TransformPoint(collider.center);
            var v = _last.TryGetValue(go, out var before) ? (p - before) / HeadlessHost.FrameTime : Vector3.Zero;
            seen[go] = p;
            _now.Add(new Mark(go, collider, kind, p, v, TurnsIn(go, engine.Time.Time)));
        }
        _last.Clear();
        foreach (var (go, p) in seen) _last[go] = p;
    }

    private float TurnsIn(GameObject go, float now)
    {
        if (go.GetComponent<ShuttleDriver>() is not { Enabled: true } shuttle || shuttle.case1 is not (1 or 2)) return float.PositiveInfinity;
        if (!_phases.TryGetValue(go, out var phase) || phase.left != shuttle.left)
            _phases[go] = phase = (shuttle.left, now - HeadlessHost.FrameTime);
        return phase.since + (shuttle.left ? shuttle.Ltime : shuttle.Rtime) - now;
    }

    private static MarkKind? Kind(GameObject go)
    {
        if (go.CompareTag("Target") || go.CompareTag("Balloon")) return MarkKind.Target;
        if (go.CompareTag("max")) return MarkKind.Band;
        // People stand on layer 9 with the breakable fruit, which is tagged as a target.
        if (go.Layer == 9) return MarkKind.Person;
        if (go.Name.Contains("Rope", StringComparison.Ordinal)) return MarkKind.Rope;
        return null;
    }
}
