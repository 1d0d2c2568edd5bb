using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Tweens;

/// <summary>
/// One animated change of an object's local position, its scale, or a plain number. Start and end
/// are taken when the delay has passed. Callbacks go by method name to a target object (a message)
/// or to a delegate.
/// </summary>
public sealed class Tween
{
    internal Tween() { }

    public GameObject Owner { get; private set; } = null!;
    public TweenKind Kind { get; private set; }
    public Vector3 To { get; internal set; }
    public Vector3? From { get; internal set; }
    public Axes Axes { get; internal set; } = Axes.All;
    public float Duration { get; internal set; }
    /// <summary>Units per second instead of a duration (0: use the duration).</summary>
    public float Speed { get; internal set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Started { get; internal set; }
    public float CurrentValue { get; internal set; }

    /// <summary>The owner's transform, kept so that a frame's pass touches the tween and the transform alone.</summary>
    internal Transform Target = null!;
    internal double StartTime;
    internal Vector3 Start;
    internal float RunDuration;
    internal (GameObject target, string method)? StartMessage, UpdateMessage, CompleteMessage;
    internal Action? StartAction, CompleteAction;
    internal Action<float>? UpdateAction;

    public Tween OnStart(GameObject target, string method) { StartMessage = (target, method); return this; }
    public Tween OnStart(Action action) { StartAction = action; return this; }
    public Tween OnUpdate(GameObject target, string method) { UpdateMessage = (target, method); HasUpdate = true; return this; }
    public Tween OnUpdate(Action<float> action) { UpdateAction = action; HasUpdate = true; return this; }

    /// <summary>Told of every step (an update message or action): a plain move without one takes the short way.</summary>
    internal bool HasUpdate;
    public Tween OnComplete(GameObject target, string method) { CompleteMessage = (target, method); return this; }
    public Tween OnComplete(Action action) { CompleteAction = action; return this; }

    public void Kill() => IsDone = true;

    /// <summary>A swept tween made new for its next use: the runner keeps them rather than making one per call.</summary>
    internal Tween Reset(GameObject owner, TweenKind kind)
    {
        Owner = owner;
        Target = owner?.Transform!;
        Kind = kind;
        To = default;
        From = null;
        Axes = Axes.All;
        Duration = Speed = Delay = CurrentValue = RunDuration = 0f;
        Ease = default;
        IsDone = Started = false;
        StartTime = 0;
        Start = default;
        StartMessage = UpdateMessage = CompleteMessage = null;
        StartAction = CompleteAction = null;
        UpdateAction = null;
        HasUpdate = false;
        return this;
    }
}
