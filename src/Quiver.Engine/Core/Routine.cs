namespace Quiver.Engine.Core;

/// <summary>A running waiting routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, System.Collections.IEnumerator body, string? name)
    {
        Owner = owner;
        Top = body;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
    /// <summary>The routine running now: the body, or the routine it is waiting on.</summary>
    internal System.Collections.IEnumerator Top;
    /// <summary>The routines waiting on the one above them, made only when one waits on another.</summary>
    internal Stack<System.Collections.IEnumerator>? Below;
    internal double WakeTime;
    internal bool WakeOnRealTime;
    internal long FrameReady;
}
