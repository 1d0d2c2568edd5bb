using System.Collections;
using System.Reflection;
using Quiver.Engine.Core;

namespace Quiver.Engine.Time;

/// <summary>Delayed calls by method name and waiting routines, both counted in game time.</summary>
public sealed class Scheduler
{
    // Calls are reused once run or swept, so a behaviour that asks for the same call every frame allocates nothing.
    internal sealed class Call
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action<Behaviour> Target = null!;
        public double Due;
        public long Seq;
        public bool Cancelled;
        // The owner's other pending calls, chained through the calls themselves: no list per owner to grow.
        public Call? PrevOfOwner, NextOfOwner;
    }

    /// <summary>
    /// Calls made ahead: a result box's count-up asks for six calls a frame, a third of a second
    /// ahead, so a few hundred wait at once.
    /// </summary>
    private const int ReadyCalls = 512;

    private readonly GameEngine _engine;
    // Ordered by due time, then scheduling order. A cancelled call stays until it is reached or the
    // cancelled ones pile up; each behaviour's own calls are chained, so cancelling never walks them all.
    private readonly List<Call> _calls = new(ReadyCalls);
    private int _cancelled;
    private readonly Stack<Call> _spare = new(ReadyCalls);
    private readonly List<Routine> _routines = new();
    private long _seq;
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> CallTargets = new();

    internal Scheduler(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < ReadyCalls; i++) _spare.Push(new Call());
    }

    public int PendingCalls => _calls.Count - _cancelled;
    public int RunningRoutines => _routines.Count;

    /// <summary>The clock went back by these seconds (a run started afresh): what waits keeps the time it still has to wait.</summary>
    internal void Rebase(double scaled, double real)
    {
        foreach (var c in _calls) c.Due -= scaled;
        foreach (var r in _routines)
        {
            if (r.WakeTime > 0) r.WakeTime -= r.WakeOnRealTime ? real : scaled;
            r.FrameReady = 0;
        }
    }

    internal void Schedule(Behaviour owner, string method, float delay)
    {
        var target = CallTarget(owner.GetType(), method);
        if (target == null)
        {
            _engine.Log.Error($"Trying to invoke method {owner.GetType().Name}.{method}, which does not exist.");
            return;
        }
        var call = _spare.Count > 0 ? _spare.Pop() : new Call();
        call.Owner = owner;
        call.Method = method;
        call.Target = target;
        call.Due = _engine.Time.PreciseTime + Math.Max(0f, delay);
        call.Seq = _seq++;
        call.Cancelled = false;
        // After every call due no later: equal times keep their scheduling order.
        int lo = 0, hi = _calls.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_calls[mid].Due > call.Due) hi = mid;
            else lo = mid + 1;
        }
        _calls.Insert(lo, call);
        call.PrevOfOwner = null;
        call.NextOfOwner = owner.FirstCall;
        if (owner.FirstCall != null) owner.FirstCall.PrevOfOwner = call;
        owner.FirstCall = call;
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        for (var c = owner.FirstCall; c != null;)
        {
            var next = c.NextOfOwner;
            if (method == null || c.Method == method)
            {
                c.Cancelled = true;
                _cancelled++;
                Forget(c);
            }
            c = next;
        }
        if (_cancelled > 32 && _cancelled > _calls.Count / 2)
        {
            foreach (var c in _calls)
                if (c.Cancelled) Release(c);
            _calls.RemoveAll(static c => c.Cancelled);
            _cancelled = 0;
        }
    }

    internal bool IsPending(Behaviour owner, string? method)
    {
        for (var c = owner.FirstCall; c != null; c = c.NextOfOwner)
            if (method == null || c.Method == method) return true;
        return false;
    }

    /// <summary>Takes a call out of its owner's chain.</summary>
    private static void Forget(Call c)
    {
        if (c.PrevOfOwner != null) c.PrevOfOwner.NextOfOwner = c.NextOfOwner;
        else if (c.Owner.FirstCall == c) c.Owner.FirstCall = c.NextOfOwner;
        if (c.NextOfOwner != null) c.NextOfOwner.PrevOfOwner = c.PrevOfOwner;
        c.PrevOfOwner = c.NextOfOwner = null;
    }

    private void Release(Call c)
    {
        c.Owner = null!;
        c.Target = null!;
        _spare.Push(c);
    }

    /// <summary>Runs every call that has come due, in due order. Calls scheduled during the pass wait for the next frame.</summary>
    internal void RunDueCalls()
    {
        double now = _engine.Time.PreciseTime + 1e-9;
        long firstNew = _seq;
        int i = 0;
        while (i < _calls.Count && _calls[i].Due <= now)
        {
            var c = _calls[i];
            if (c.Cancelled)
            {
                _calls.RemoveAt(i);
                _cancelled--;
                Release(c);
                continue;
            }
            if (c.Seq >= firstNew) { i++; continue; }
            _calls.RemoveAt(i);
            Forget(c);
            var (owner, method, target) = (c.Owner, c.Method, c.Target);
            Release(c);
            if (owner.IsDestroyed) continue;
            _engine.Guard(owner, method, target);
        }
    }

    /// <summary>
    /// The routine may come back already done, if its owner is inactive or its body ends without
    /// waiting.
    /// </summary>
    internal Routine StartRoutine(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine of {owner.GetType().Name} on inactive object '{owner.Name}' was not started.");
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, so that a body stopping its owner's routines also finds
        // itself.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal Routine? StartRoutine(Behaviour owner, string method)
    {
        var mi = FindMethod(owner.GetType(), method, typeof(IEnumerator));
        if (mi == null)
        {
            _engine.Log.Error($"Routine {owner.GetType().Name}.{method} does not exist.");
            return null;
        }
        return StartRoutine(owner, (IEnumerator)mi.Invoke(owner, null)!, method);
    }

    /// <summary>
    /// Only flags the routine; RunRoutines removes it after its loop, which keeps the indices there
    /// valid.
    /// </summary>
    internal void StopRoutine(Routine r) => r.IsDone = true;

    internal void StopRoutines(Behaviour owner, string? name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && (name == null || r.Name == name)) r.IsDone = true;
    }

    /// <summary>Routines end with their object's destruction or deactivation.</summary>
    internal void StopRoutinesOf(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner.IsAttached && r.Owner.GameObject == go) r.IsDone = true;
    }

    internal void RunRoutines()
    {
        double now = _engine.Time.PreciseTime + 1e-9;
        double real = _engine.Time.PreciseUnscaledTime + 1e-9;
        long frame = _engine.Time.FrameCount;
        int count = _routines.Count; // routines started during this pass wait for the next
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine that has already run in this frame has FrameReady one higher, so it is not
            // resumed twice in a frame.
            if (r.IsDone || r.FrameReady > frame) continue;
            if ((r.WakeOnRealTime ? real : now) < r.WakeTime) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.IsDone = true; return; }
            var top = r.Top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _engine.Log.Exception(ex, $"routine {r.Owner.GetType().Name}.{r.Name ?? "?"}");
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                if (r.Below is not { Count: > 0 } below) { r.IsDone = true; return; }
                r.Top = below.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    (r.Below ??= new()).Push(top);
                    r.Top = nested;
                    continue;
                case WaitForSeconds w:
                    r.WakeOnRealTime = false;
                    r.WakeTime = _engine.Time.PreciseTime + w.Seconds;
                    r.FrameReady = _engine.Time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime w:
                    r.WakeOnRealTime = true;
                    r.WakeTime = _engine.Time.PreciseUnscaledTime + w.Seconds;
                    r.FrameReady = _engine.Time.FrameCount + 1;
                    return;
                default:
                    // null (or anything else): wait one frame.
                    r.WakeOnRealTime = false;
                    r.WakeTime = 0;
                    r.FrameReady = _engine.Time.FrameCount + 1;
                    return;
            }
        }
    }

    internal void Clear()
    {
        foreach (var c in _calls)
        {
            c.Owner.FirstCall = null;
            c.PrevOfOwner = c.NextOfOwner = null;
            Release(c);
        }
        _calls.Clear();
        _cancelled = 0;
        foreach (var r in _routines) r.IsDone = true;
        _routines.Clear();
    }

    /// <summary>
    /// One delegate per class and method name, taking the behaviour to call: made once for the
    /// whole process, so a new behaviour's first Invoke makes nothing.
    /// </summary>
    private static Action<Behaviour>? CallTarget(Type type, string method)
    {
        lock (CallTargets)
        {
            if (CallTargets.TryGetValue((type, method), out var known)) return known;
            var mi = FindMethod(type, method, typeof(void));
            Action<Behaviour>? made = mi == null ? null : OpenCall.Of(mi);
            CallTargets[(type, method)] = made;
            return made;
        }
    }

    internal static MethodInfo? FindMethod(Type type, string name, Type returnType)
    {
        lock (MethodCache)
        {
            // The key leaves out the return type, so it is checked on each lookup: a cached void
            // method gives null when an IEnumerator is asked for.
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached is not null && cached.ReturnType == returnType ? cached : null;
            MethodInfo? found = null;
            // Walks from the derived type to its bases one level at a time, because reflection
            // does not return a base class's private methods through a derived type. The first
            // parameterless match ends the search, even if its return type is wrong.
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            }
            MethodCache[(type, name)] = found;
            return found != null && found.ReturnType == returnType ? found : null;
        }
    }
}
