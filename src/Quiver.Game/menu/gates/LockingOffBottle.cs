using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>Play counter of the bottle mini-game.</summary>
public class LockingOffBottle : MiniGamePlayCounter
{
    protected override string CounterKey => ProfileKeys.Bottle;
}
