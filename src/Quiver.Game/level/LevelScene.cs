using System.Globalization;
using Quiver.Engine.Core;

namespace Quiver.Game.Level;

/// <summary>A numbered level's scene is named by its number; coin mini-games have names that are not numbers.</summary>
public static class LevelScene
{
    /// <summary>The active scene's name read as a decimal level number, 0 when it is not a number.</summary>
    public static int Number(GameEngine engine) =>
        int.TryParse(engine.Scenes.ActiveSceneName, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
