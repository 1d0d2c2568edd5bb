using System.Globalization;
using Quiver.Game.Rescue;

namespace Quiver.Game.Leaderboard;

/// <summary>The levels that have a leaderboard: the stage levels "1" to "30" and the rescue levels "Lv 1" to "Lv 20".</summary>
public static class BoardLevels
{
    public const int Stages = 30;
    public const int Rescues = 20;

    public static bool Has(string level) => StageNumber(level) > 0 || RescueNumber(level) > 0;

    /// <summary>1 to 30 for a stage level's scene name, otherwise 0.</summary>
    public static int StageNumber(string level) =>
        level.Length is > 0 and <= 2 && level[0] != '0' && int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= Stages ? n : 0;

    /// <summary>1 to 20 for a rescue level's scene name, otherwise 0.</summary>
    public static int RescueNumber(string level)
    {
        for (int n = 1; n <= Rescues; n++)
            if (level == UIManager.LevelScene(n)) return n;
        return 0;
    }

    public static IEnumerable<string> All() =>
        Enumerable.Range(1, Stages).Select(n => n.ToString(CultureInfo.InvariantCulture)).Concat(Enumerable.Range(1, Rescues).Select(UIManager.LevelScene));
}
