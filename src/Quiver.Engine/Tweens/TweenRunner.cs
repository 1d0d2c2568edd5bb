using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Tweens;

/// <summary>Runs tweens in game time, after the frame's delayed calls and routines.</summary>
public sealed class TweenRunner
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new(ReadyTweens);
    // Swept tweens wait here for their next use. A result box's count-up starts six a frame.
    private readonly Stack<Tween> _spare = new(ReadyTweens);
    private const int ReadyTweens = 512;

    internal TweenRunner(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < ReadyTweens; i++) _spare.Push(new Tween());
    }

    private Tween New(GameObject owner, TweenKind kind) => (_spare.Count > 0 ? _spare.Pop() : new Tween()).Reset(owner, kind);

    /// <summary>
    /// Includes tweens that are stopped but not yet swept; CountOf leaves those out.
    /// </summary>
    public int Count => _tweens.Count;
    public IReadOnlyList<Tween> Running => _tweens;

    /// <summary>Moves the local position to <paramref name="to"/> (only the axes given) over a duration.</summary>
    public Tween MoveLocal(GameObject go, Vector3 to, float duration, float delay = 0f, Ease ease = Ease.Default, Axes axes = Axes.All) =>
        Add(New(go, TweenKind.MoveLocal), to, duration: duration, delay: delay, ease: ease, axes: axes);

    public Tween MoveLocalAtSpeed(GameObject go, Vector3 to, float speed, float delay = 0f, Ease ease = Ease.Default, Axes axes = Axes.All) =>
        Add(New(go, TweenKind.MoveLocal), to, speed: speed, delay: delay, ease: ease, axes: axes);

    public Tween Scale(GameObject go, Vector3 to, float duration, float delay = 0f, Ease ease = Ease.Default) =>
        Add(New(go, TweenKind.Scale), to, duration: duration, delay: delay, ease: ease);

    public Tween ScaleAtSpeed(GameObject go, Vector3 to, float speed, float delay = 0f, Ease ease = Ease.Default) =>
        Add(New(go, TweenKind.Scale), to, speed: speed, delay: delay, ease: ease);

    /// <summary>Scales from <paramref name="from"/> back to the object's present scale.</summary>
    public Tween ScaleFrom(GameObject go, Vector3 from, float duration, float delay = 0f, Ease ease = Ease.Default) =>
        ScaleFromCore(go, from, duration, 0f, delay, ease);

    public Tween ScaleFromAtSpeed(GameObject go, Vector3 from, float speed, float delay = 0f, Ease ease = Ease.Default) =>
        ScaleFromCore(go, from, 0f, speed, delay, ease);

    private Tween ScaleFromCore(GameObject go, Vector3 from, float duration, float speed, float delay, Ease ease)
    {
        var to = go.Transform.LocalScale;
        go.Transform.LocalScale = from;
        return Add(New(go, TweenKind.Scale), to, duration, speed, delay, ease, from: from);
    }

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>; read it in the update callback.</summary>
    public Tween Value(GameObject owner, float from, float to, float duration, float delay = 0f, Ease ease = Ease.Default) =>
        Add(New(owner, TweenKind.Value), new Vector3(to, 0, 0), duration: duration, delay: delay, ease: ease, from: new Vector3(from, 0, 0));

    /// <summary>Stops every tween of the object where it stands.</summary>
    public void RemoveAll(GameObject go)
    {
        foreach (var t in _tweens)
            if (t.Owner == go) t.IsDone = true;
    }

    public int CountOf(GameObject go) => _tweens.Count(t => t.Owner == go && !t.IsDone);

    private Tween Add(Tween t, Vector3 to, float duration = 0f, float speed = 0f, float delay = 0f, Ease ease = Ease.Default, Axes axes = Axes.All, Vector3? from = null)
    {
        t.To = to;
        t.Duration = duration;
        t.Speed = speed;
        t.Delay = delay;
        t.Ease = ease;
        t.Axes = axes;
        t.From = from;
        t.StartTime = _engine.Time.PreciseTime + Math.Max(0f, t.Delay);
        // An object's tweens stop as it is destroyed (RemoveAll); one started on it later never runs.
        t.IsDone = t.Owner.IsDestroyed;
        _tweens.Add(t);
        return t;
    }

    /// <summary>The clock went back by these seconds (a run started afresh).</summary>
    internal void Rebase(double seconds)
    {
        foreach (var t in _tweens) t.StartTime -= seconds;
    }

    internal void Advance()
    {
        double now = _engine.Time.PreciseTime;
        // Tweens started by callbacks join the list's end and wait for the next frame; the list only
        // grows during the pass, so the span of its start stays true.
        var tweens = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tweens);
        bool anyDone = false;
        for (int i = 0; i < tweens.Length; i++)
        {
            var t = tweens[i];
            if (t.IsDone) { anyDone = true; continue; }
            if (!t.Started)
            {
                if (now + 1e-9 < t.StartTime) continue;
                Begin(t);
            }
            float elapsed = (float)(now - t.StartTime);
            float frac = t.RunDuration <= 0f ? 1f : elapsed / t.RunDuration;
            float p = Easing.Apply(t.Ease, frac);
            // Most tweens move a whole position and nothing listens: done here, without a call.
            if (t.Kind == TweenKind.MoveLocal && t.Axes == Axes.All && !t.HasUpdate) t.Target.LocalPosition = t.Start + (t.To - t.Start) * p;
            else Apply(t, p);
            if (frac >= 1f)
            {
                t.IsDone = anyDone = true;
                Call(t.CompleteMessage, null);
                Guard(t.CompleteAction);
            }
        }
        // Tweens stopped from outside (RemoveAll, a kill) past this pass's end are swept next frame.
        if (anyDone) Sweep();
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsDone) { _tweens[kept++] = t; continue; }
            // Let go of what it reached, so a pooled tween keeps no object or callback alive.
            t.Reset(null!, t.Kind);
            t.IsDone = true;
            _spare.Push(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private void Begin(Tween t)
    {
        t.Started = true;
        t.Start = t.From ?? (t.Kind switch
        {
            TweenKind.MoveLocal => t.Target.LocalPosition,
            TweenKind.Scale => t.Target.LocalScale,
            _ => Vector3.Zero,
        });
        float distance = Vector3.Distance(Mask(t, t.Start), Mask(t, t.To));
        t.RunDuration = t.Speed > 0f ? distance / t.Speed : t.Duration;
        Call(t.StartMessage, null);
        Guard(t.StartAction);
    }

    private static Vector3 Mask(Tween t, Vector3 v) => t.Kind == TweenKind.MoveLocal
        ? new Vector3((t.Axes & Axes.X) != 0 ? v.X : 0, (t.Axes & Axes.Y) != 0 ? v.Y : 0, (t.Axes & Axes.Z) != 0 ? v.Z : 0)
        : v;

    private void Apply(Tween t, float p)
    {
        Vector3 v = t.Start + (t.To - t.Start) * p;
        switch (t.Kind)
        {
            case TweenKind.MoveLocal when t.Axes == Axes.All:
                t.Target.LocalPosition = v;
                break;
            case TweenKind.MoveLocal:
                var cur = t.Target.LocalPosition;
                t.Target.LocalPosition = new Vector3(
                    (t.Axes & Axes.X) != 0 ? v.X : cur.X,
                    (t.Axes & Axes.Y) != 0 ? v.Y : cur.Y,
                    (t.Axes & Axes.Z) != 0 ? v.Z : cur.Z);
                break;
            case TweenKind.Scale:
                t.Target.LocalScale = v;
                break;
            case TweenKind.Value:
                t.CurrentValue = v.X;
                break;
        }
        if (t.UpdateMessage != null) Call(t.UpdateMessage, v.X);
        if (t.UpdateAction != null) Update(t.UpdateAction, v.X);
    }

    // Kept apart from Apply so that no closure is allocated for tweens without an update callback.
    private void Update(Action<float> action, float value)
    {
        try { action(value); }
        catch (Exception ex) { _engine.Log.Exception(ex, "tween update"); }
    }

    private void Call((GameObject target, string method)? message, object? arg)
    {
        // A message to a destroyed target is dropped silently, while the tween itself goes on.
        if (message is { } m && !m.target.IsDestroyed) _engine.Messages.Send(m.target, m.method, arg);
    }

    private void Guard(Action? a)
    {
        if (a == null) return;
        // An exception is logged and goes no further, so one failing callback does not keep the
        // remaining tweens from advancing.
        try { a(); }
        catch (Exception ex) { _engine.Log.Exception(ex, "tween callback"); }
    }
}
