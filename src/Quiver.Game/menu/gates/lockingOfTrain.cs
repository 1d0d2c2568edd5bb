using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>Play counter of the train mini-game.</summary>
public class lockingOfTrain : MiniGamePlayCounter
{
    protected override string CounterKey => ProfileKeys.Train;
}
