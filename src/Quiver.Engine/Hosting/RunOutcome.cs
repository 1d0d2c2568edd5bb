using Quiver.Engine.Core;

namespace Quiver.Engine.Hosting;

/// <summary>
/// The latest outcome the game reported for the run: what was played, whether it was won, and its
/// result. A recording's end line carries the result; a replay of it can be held against the claim.
/// The game decides what a result is; the engine only keeps the last one.
/// </summary>
public sealed class RunOutcome : EngineModule
{
    public string Played { get; private set; } = "";
    public bool Won { get; private set; }
    public RunResult? Result { get; private set; }

    /// <summary>A run that starts afresh has no outcome yet.</summary>
    protected internal override bool StartsAfresh => true;

    public void Report(string played, bool won, RunResult result)
    {
        Played = played;
        Won = won;
        Result = result;
    }
}
