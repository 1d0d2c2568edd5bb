namespace Quiver.Game.Rescue;

/// <summary>Where a rescue level stands.</summary>
public enum GameState { Menu = 0, Playing = 1, Pause = 2, Success = 3, Fail = 4 }
