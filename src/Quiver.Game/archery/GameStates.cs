namespace Quiver.Game.Archery;

/// <summary>The shooter's state; arrows only score while it is <see cref="game"/>.</summary>
public enum GameStates
{
    menu,
    game,
    gameOver,
}
