/*
 * Keeps the state of one waiting routine: its owner, optional name, wake values and a stack of
 * enumerators, which starts with the routine's body as its only entry.
 */
namespace Quiver.Engine.Core;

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
