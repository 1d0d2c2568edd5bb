namespace Quiver.Engine.Core;

/// <summary>Yielded by a waiting routine: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a waiting routine: resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running waiting routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, System.Collections.IEnumerator body, string? name)
    {
        Owner = owner;
        Stack.Push(body);
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
    internal Stack<System.Collections.IEnumerator> Stack { get; } = new();
    internal double WakeTime;
    internal bool WakeOnRealTime;
    internal long FrameReady;
}
