using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>Play counter of the balloon mini-game.</summary>
public class LockingOfFreeCoins : MiniGamePlayCounter
{
    protected override string CounterKey => ProfileKeys.Count;
}
