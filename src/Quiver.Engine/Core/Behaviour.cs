using System.Collections;
using Quiver.Engine.Physics;
using Quiver.Engine.Physics2D;

namespace Quiver.Engine.Core;

/// <summary>
/// A component the engine calls: Awake (when its object first becomes active), OnEnable, Start
/// (before its first frame), FixedUpdate (each physics step), Update (each frame), LateUpdate,
/// OnDisable and OnDestroy, plus contact and trigger calls from physics.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    private bool _started, _enabledCalled;

    internal bool Awoken;
    internal bool Started { get => _started; set { _started = value; RefreshRuns(); } }
    internal bool EnabledCalled { get => _enabledCalled; set { _enabledCalled = value; RefreshRuns(); } }

    /// <summary>Started, enabled and not destroyed: one field, so that a frame pass over every behaviour reads one.</summary>
    internal bool Runs { get; private set; }

    private protected override void RefreshRuns() => Runs = _started && _enabledCalled && !IsDestroyed;
    /// <summary>The first of this behaviour's calls waiting in the scheduler (the rest are chained from it).</summary>
    internal Time.Scheduler.Call? FirstCall;

    /// <summary>Whether this behaviour gets its calls; an inactive object's behaviours get none anyway.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAttached && GameObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Calls one of this behaviour's own methods by name after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string method, float delay) => Engine.Scheduler.Schedule(this, method, delay);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);

    public void CancelInvoke(string method) => Engine.Scheduler.Cancel(this, method);

    public bool IsInvoking(string method) => Engine.Scheduler.IsPending(this, method);

    public bool IsInvoking() => Engine.Scheduler.IsPending(this, null);

    /// <summary>Starts a waiting routine; it runs to its first wait at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Scheduler.StartRoutine(this, routine, null);

    /// <summary>Starts a waiting routine by method name (a method returning <see cref="IEnumerator"/>).</summary>
    public Routine? StartCoroutine(string method) => Engine.Scheduler.StartRoutine(this, method);

    public void StopCoroutine(Routine routine) => Engine.Scheduler.StopRoutine(routine);

    public void StopCoroutine(string method) => Engine.Scheduler.StopRoutines(this, method);

    public void StopAllCoroutines() => Engine.Scheduler.StopRoutines(this, null);
}
