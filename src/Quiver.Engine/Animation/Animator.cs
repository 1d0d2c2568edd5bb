using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.Rendering;

namespace Quiver.Engine.Animation;

/// <summary>
/// Plays a state machine on its object in game time: the controller named by "controller"
/// (content/animators/NAME.json) or the inline "data". Each frame, after the behaviours' Update,
/// the state's time advances, its clip events fire, at most one transition is taken, and the
/// state's clips set the pose. A disabled animator holds its pose; enabling it again (or
/// re-activating its object) starts over from the default state with its parameters cleared.
/// </summary>
public sealed class Animator : Behaviour
{
    [Serialized] private string? controller;
    [Serialized] private AnimatorController? data;

    private AnimatorController? _ctrl;
    private AnimState? _state;
    private double _time;
    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<AnimTrack, Transform?> _targets = new();
    private readonly Dictionary<(Transform, AnimProperty), Vector4> _offsets = new();
    private readonly HashSet<string> _warned = new();

    /// <summary>The controller file's name (the inline data wins when both are given).</summary>
    public string? ControllerName { get => controller; set { controller = value; Reload(); } }
    /// <summary>A state machine given as data instead of a file.</summary>
    public AnimatorController? Data { get => data; set { data = value; Reload(); } }
    public AnimatorController? Controller => _ctrl ??= Resolve();

    public string CurrentStateName => _state?.name ?? "";
    public bool IsInState(string name) => _state?.name == name;
    /// <summary>How many clips the current state plays (0 without a state).</summary>
    public int CurrentClipCount => _state?.clips.Count ?? 0;
    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => (float)_time;
    /// <summary>Fraction of the current state's length played (1 for an empty state).</summary>
    public float NormalizedTime => _state == null || _state.Length <= 0f ? 1f : (float)(_time / _state.Length);

    public void SetTrigger(string name)
    {
        if (Known(name, trigger: true)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (Known(name, trigger: false)) _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Jumps straight to a state, from its start.</summary>
    public void Play(string state)
    {
        if (Controller?.FindState(state) is { } s) Enter(s);
        else Warn($"Animator on '{Transform.Path}' has no state '{state}'.");
    }

    protected internal override void Awake() => _ = Controller;

    // An animator built or copied ahead (a level's hit effects) finds its controller, and makes room
    // for what its tracks move, then: not when it first wakes in play.
    protected internal override void OnMade()
    {
        if (Controller is not { } c) return;
        int tracks = c.TrackCount;
        _targets.EnsureCapacity(tracks);
        _offsets.EnsureCapacity(tracks);
    }

    /// <summary>A new controller takes over at once on a running animator.</summary>
    private void Reload()
    {
        _ctrl = null;
        _targets.Clear();
        if (IsAttached && IsActiveAndEnabled) Restart();
    }

    protected internal override void OnEnable() => Restart();

    private void Restart()
    {
        _triggers.Clear();
        _bools.Clear();
        _state = null;
        if (Controller?.DefaultState is not { } start) return;
        Enter(start);
        Sample();
    }

    protected internal override void LateUpdate()
    {
        if (_state == null) return;
        double before = _time;
        _time += Time.DeltaTime * _state.speed;
        var state = _state;
        FireEvents(state, before, _time);
        if (_state == state) TakeTransition();
        Sample();
    }

    private AnimatorController? Resolve()
    {
        if (data != null)
        {
            try
            {
                data.Check($"inline animator on '{Transform.Path}'");
                return data;
            }
            catch (ContentException ex)
            {
                Log.Error(ex.Message);
                return null;
            }
        }
        if (string.IsNullOrEmpty(controller)) return null;
        return Engine.GetModule<AnimationModule>().Load(controller);
    }

    private bool Known(string name, bool trigger)
    {
        var c = Controller;
        if (c != null && (trigger ? c.IsTrigger(name) : c.IsBool(name))) return true;
        Warn($"Animator on '{Transform.Path}' has no {(trigger ? "trigger" : "bool")} '{name}'.");
        return false;
    }

    private void Warn(string text)
    {
        if (_warned.Add(text)) Log.Warning(text);
    }

    private void Enter(AnimState state)
    {
        _state = state;
        _time = 0f;
        // Events at time 0 fire as the state begins.
        FireEvents(state, -1e-6f, 0f);
    }

    private void TakeTransition()
    {
        var ctrl = Controller!;
        foreach (var t in ctrl.anyState)
        {
            if ((t.canTransitionToSelf || t.to != _state!.name) && Holds(t)) { Take(t); return; }
        }
        foreach (var t in _state!.transitions)
        {
            if (Holds(t)) { Take(t); return; }
        }
    }

    private bool Holds(AnimTransition t)
    {
        if (t.exitTime >= 0f && NormalizedTime < t.exitTime) return false;
        foreach (var c in t.conditions)
        {
            bool ok = Controller!.IsTrigger(c.parameter) ? _triggers.Contains(c.parameter) : GetBool(c.parameter) == c.value;
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimTransition t)
    {
        foreach (var c in t.conditions) _triggers.Remove(c.parameter);
        Enter(Controller!.FindState(t.to)!);
    }

    private void FireEvents(AnimState state, double from, double to)
    {
        foreach (var clip in state.clips)
        {
            if (clip.events.Count == 0) continue;
            float len = clip.Length;
            foreach (var e in clip.events)
            {
                // Looping clips pass each event once per round.
                for (double at = e.time; at <= to; at += len)
                {
                    if (at > from) GameObject.SendMessage(e.method, e.argument);
                    if (!state.loop || len <= 0f) break;
                }
            }
        }
    }

    private void Sample()
    {
        if (_state == null) return;
        foreach (var clip in _state.clips)
        {
            float len = clip.Length;
            float t = (float)(_state.loop && len > 0f ? _time % len : Math.Min(_time, len));
            foreach (var track in clip.tracks) Apply(track, track.Evaluate(t));
        }
    }

    private void Apply(AnimTrack track, Vector4 v)
    {
        if (!_targets.TryGetValue(track, out var target))
        {
            target = track.path is "" or "." ? Transform : Transform.Find(track.path);
            if (target == null) Warn($"Animator on '{Transform.Path}' finds no object '{track.path}'.");
            _targets[track] = target;
        }
        if (target == null || target.GameObject.IsDestroyed) return;
        var v3 = new Vector3(v.X, v.Y, v.Z);
        switch (track.property)
        {
            case AnimProperty.Position:
                if (!track.relative) { target.LocalPosition = v3; break; }
                var moved = Offset(target, track.property, v, Vector4.Zero);
                target.LocalPosition += v3 - new Vector3(moved.X, moved.Y, moved.Z);
                break;
            case AnimProperty.Rotation:
                if (!track.relative) { target.LocalEulerAngles = v3; break; }
                var last = Offset(target, track.property, v, Vector4.Zero);
                target.LocalRotation = target.LocalRotation * Quaternion.Inverse(Euler.ToQuaternion(last.X, last.Y, last.Z)) * Euler.ToQuaternion(v3);
                break;
            case AnimProperty.Scale:
                if (!track.relative) { target.LocalScale = v3; break; }
                var prev = Offset(target, track.property, v, Vector4.One);
                target.LocalScale = target.LocalScale / NonZero(new Vector3(prev.X, prev.Y, prev.Z)) * v3;
                break;
            case AnimProperty.Color:
                SetColor(target.GameObject, new Color(v.X, v.Y, v.Z, v.W));
                break;
            case AnimProperty.Active:
                target.GameObject.SetActive(v.X >= 0.5f);
                break;
            case AnimProperty.Enabled:
                SetEnabled(target.GameObject, v.X >= 0.5f);
                break;
        }
    }

    /// <summary>The colour of the object's first graphic or renderer.</summary>
    private static void SetColor(GameObject go, Color c)
    {
        // Indexed: a walk over the interface list would allocate an enumerator every frame.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IColorTarget t: t.Color = c; return;
                case MeshRenderer m: m.Color = c; return;
                case SpriteRenderer sr: sr.Color = c; return;
                case TextMesh tm: tm.Color = c; return;
                case LineRenderer lr: lr.Color = c; return;
            }
        }
    }

    private static void SetEnabled(GameObject go, bool on)
    {
        // Indexed: a walk over the interface list would allocate an enumerator every frame.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IVisibilityTarget t: t.Enabled = on; return;
                case Renderer r: r.Enabled = on; return;
            }
        }
    }

    /// <summary>The offset a relative track applied last time (or <paramref name="none"/>), replaced by the new one.</summary>
    private Vector4 Offset(Transform target, AnimProperty p, Vector4 now, Vector4 none)
    {
        var last = _offsets.GetValueOrDefault((target, p), none);
        _offsets[(target, p)] = now;
        return last;
    }

    private static Vector3 NonZero(Vector3 v) =>
        new(MathF.Abs(v.X) < 1e-6f ? 1e-6f : v.X, MathF.Abs(v.Y) < 1e-6f ? 1e-6f : v.Y, MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z);
}
