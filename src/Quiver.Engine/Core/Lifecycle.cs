namespace Quiver.Engine.Core;

/// <summary>
/// Keeps every live behaviour and calls it in the documented order. Per-callback lists hold only
/// the behaviours whose class overrides that callback, so a frame walks no more than it must.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private static readonly Dictionary<Type, (bool update, bool fixedUpdate, bool late)> Overrides = new();
    private bool _deferWake;
    private readonly List<GameObject> _deferred = new();

    public Lifecycle(GameEngine engine) => _engine = engine;

    public int BehaviourCount => _update.Count + _fixed.Count + _late.Count;

    /// <summary>While building a scene, wake-up waits until every object exists.</summary>
    public void BeginBatch() => _deferWake = true;

    public void EndBatch()
    {
        _deferWake = false;
        using var list = new RentedCopy<GameObject>(_deferred);
        _deferred.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!go.IsDestroyed && go.ActiveInHierarchy) WakeObject(go);
        }
    }

    public void OnComponentAdded(Component c, bool wake)
    {
        if (c is not Behaviour b) { (c as IEngineComponent)?.OnAttached(); return; }
        var (u, f, l) = GetOverrides(b.GetType());
        if (u) _update.Add(b);
        if (f) _fixed.Add(b);
        if (l) _late.Add(b);
        if (wake && b.GameObject.ActiveInHierarchy)
        {
            if (_deferWake) { if (!_deferred.Contains(b.GameObject)) _deferred.Add(b.GameObject); }
            else WakeBehaviour(b);
        }
    }

    public void OnObjectActivated(GameObject go)
    {
        if (_deferWake) { _deferred.Add(go); return; }
        WakeObject(go);
    }

    private void WakeObject(GameObject go)
    {
        go.Awakened = true;
        // Copy: Awake may add components.
        using var components = new RentedCopy<Component>(go.Components);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b) WakeBehaviour(b);
            else (c as IEngineComponent)?.OnActiveChanged(true);
        }
    }

    private void WakeBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            _engine.Guard(b, "Awake", static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            _engine.Guard(b, "OnEnable", static x => x.OnEnable());
            if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
        }
    }

    public void OnObjectDeactivated(GameObject go)
    {
        _engine.Scheduler.StopRoutinesOf(go);
        using var components = new RentedCopy<Component>(go.Components);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b) Disable(b);
            else (c as IEngineComponent)?.OnActiveChanged(false);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        _engine.Guard(b, "OnDisable", static x => x.OnDisable());
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy || b.IsDestroyed) return;
        if (b.Enabled) WakeBehaviour(b);
        else Disable(b);
    }

    /// <summary>Starts every behaviour that is enabled but has not started; those added meanwhile start too.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b.Started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled) { continue; }
                b.Started = true;
                _engine.Guard(b, "Start", static x => x.Start());
            }
        }
    }

    public void RunFixedUpdate() => Run<FixedUpdateCall>(_fixed);
    public void RunUpdate() => Run<UpdateCall>(_update);
    public void RunLateUpdate() => Run<LateUpdateCall>(_late);

    // One struct per callback, so that each pass is compiled with its call made directly (no delegate per behaviour).
    private interface ICallback
    {
        static abstract string Name { get; }
        static abstract void Call(Behaviour b);
    }

    private readonly struct UpdateCall : ICallback
    {
        public static string Name => "Update";
        public static void Call(Behaviour b) => b.Update();
    }

    private readonly struct FixedUpdateCall : ICallback
    {
        public static string Name => "FixedUpdate";
        public static void Call(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct LateUpdateCall : ICallback
    {
        public static string Name => "LateUpdate";
        public static void Call(Behaviour b) => b.LateUpdate();
    }

    private void Run<T>(List<Behaviour> list) where T : struct, ICallback
    {
        RunPendingStarts();
        // Behaviours added during the pass have not started and wait for the next frame. The list only
        // grows during a pass (destroyed ones leave it in Compact), so the span of its start stays true.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int at = 0;
        while (at < span.Length)
        {
            // One guard around the whole pass: a behaviour that throws is logged and the pass goes on after it.
            try
            {
                Pass<T>(span, ref at);
            }
            catch (Exception ex)
            {
                _engine.Fail(span[at], T.Name, ex);
                at++;
            }
        }
    }

    // Apart from the guard, so that the loop's index and span stay in registers; at is the behaviour being called.
    private static void Pass<T>(ReadOnlySpan<Behaviour> span, ref int at) where T : struct, ICallback
    {
        for (int i = at; i < span.Length; i++)
        {
            var b = span[i];
            if (!b.Runs) continue;
            at = i;
            T.Call(b);
        }
        at = span.Length;
    }

    /// <summary>Final removal of a destroyed behaviour.</summary>
    public void OnDestroyed(Behaviour b)
    {
        if (b.EnabledCalled) Disable(b);
        if (b.Awoken) _engine.Guard(b, "OnDestroy", static x => x.OnDestroy());
        _engine.Scheduler.Cancel(b, null);
        _engine.Scheduler.StopRoutines(b, null);
        _removed = true;
    }

    private bool _removed;

    /// <summary>Drops destroyed behaviours from the call lists (once per frame, never mid-pass).</summary>
    public void Compact()
    {
        if (!_removed) return;
        _removed = false;
        _update.RemoveAll(static b => b.IsDestroyed);
        _fixed.RemoveAll(static b => b.IsDestroyed);
        _late.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    private static (bool, bool, bool) GetOverrides(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            static bool Has(Type t, string name) =>
                t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            o = (Has(t, "Update"), Has(t, "FixedUpdate"), Has(t, "LateUpdate"));
            Overrides[t] = o;
            return o;
        }
    }
}
