using Quiver.Engine.Core;

namespace Quiver.Game.Menu;

/// <summary>Counts one play of a coin mini-game each time its scene starts (retries included); the main menu locks the game on this count.</summary>
public abstract class MiniGamePlayCounter : Behaviour
{
    /// <summary>The profile key that counts this game's plays.</summary>
    protected abstract string CounterKey { get; }

    protected override void Start() => Profile.SetInt(CounterKey, Profile.GetInt(CounterKey) + 1);
}
