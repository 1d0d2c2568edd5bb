using System.Reflection;
using Quiver.Engine.Audio;
using Quiver.Game.Core;

[assembly: ClipRecipeBook(typeof(GameSounds))]

namespace Quiver.Game;

/// <summary>Names the game's assembly, whose behaviours content may use.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
