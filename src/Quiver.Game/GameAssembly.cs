using System.Reflection;

namespace Quiver.Game;

/// <summary>Names the game's assembly, whose behaviours content may use.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
