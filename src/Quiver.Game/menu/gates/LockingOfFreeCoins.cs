namespace Quiver.Game;

/// <summary>Play counter of the balloon mini-game.</summary>
public class LockingOfFreeCoins : MiniGamePlayCounter
{
    protected override string CounterKey => "Count";
}
