using Quiver.Engine.Core;

namespace Quiver.Game.Tests.CommandLine;

/// <summary>Says one line at each level when it starts, as the game's scripts do.</summary>
public sealed class Chatter : Behaviour
{
    protected override void Start()
    {
        Log.Info("<color=blue>you hitted here buddy</color> {0} {braces}");
        Log.Warning("the sky is low");
        Log.Error("the ground is gone");
    }
}
