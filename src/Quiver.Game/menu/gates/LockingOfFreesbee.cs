using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>Play counter of the frisbee mini-game.</summary>
public class LockingOfFreesbee : MiniGamePlayCounter
{
    protected override string CounterKey => ProfileKeys.FreesBee;
}
