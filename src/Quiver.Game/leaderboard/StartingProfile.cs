using System.Globalization;
using Quiver.Engine.Profile;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Leaderboard;

/// <summary>
/// The profile values a level run for the leaderboards starts from, with the range a real profile
/// holds each in: the game writes these into the run's recording, and the server refuses a
/// recording whose values no real profile could have (a bow beyond the shop, a key the game never keeps).
/// </summary>
public static class StartingProfile
{
    /// <summary>Hands on the equipment page (0 to this less one).</summary>
    public const int HandCount = 6;
    private const int MostCoins = 100_000_000;
    private const int MostZooms = 100_000;

    private static readonly Dictionary<string, (int Low, int High)> IntRanges = Build();

    private static Dictionary<string, (int, int)> Build()
    {
        var r = new Dictionary<string, (int, int)>(StringComparer.Ordinal)
        {
            [ProfileKeys.Bow] = (0, shooot.BowCount - 1),
            [ProfileKeys.Hand] = (0, HandCount - 1),
            [ProfileKeys.UnlockLevel] = (0, BoardLevels.Stages),
            [ProfileKeys.MiniLevelNo] = (1, BoardLevels.Rescues),
            [ProfileKeys.AvlblCoins] = (0, MostCoins),
            [ProfileKeys.ZoomValue] = (0, MostZooms),
            [ProfileKeys.Zoom] = (0, MostZooms),
            [ProfileKeys.IngameHelp] = (0, 1),
            [ProfileKeys.EquipHelp] = (0, 1),
            [ProfileKeys.TempZoomOff] = (0, 1),
            [ProfileKeys.SoundStatus] = (0, 1),
            [ProfileKeys.UnlockAllEquip] = (0, 1),
        };
        // Ownership flags of the bows and hands (they share numbers).
        for (int item = 1; item < Math.Max(shooot.BowCount, HandCount); item++) r[ProfileKeys.Owned(item)] = (0, 1);
        return r;
    }

    /// <summary>The keys a level run's recording starts from, in the order they are written.</summary>
    public static IEnumerable<string> Keys => IntRanges.Keys;

    /// <summary>The starting values of a run from this profile: the keys it holds, as they are.</summary>
    public static List<ProfileEntry> From(IProfileStore profile) =>
        Keys.Where(profile.HasKey).Select(k => new ProfileEntry(k, ProfileValueKind.Int, profile.GetInt(k), 0f, "")).ToList();

    /// <summary>Why no real profile could start this level with these values; null when one could.</summary>
    public static string? Problem(IReadOnlyList<ProfileEntry> values, string level)
    {
        foreach (var e in values)
        {
            if (!IntRanges.TryGetValue(e.Key, out var range)) return $"profile value \"{e.Key}\" is not one a level run starts from";
            if (e.Kind != ProfileValueKind.Int) return $"profile value \"{e.Key}\" is a whole number";
            if (e.Int < range.Low || e.Int > range.High)
                return string.Create(CultureInfo.InvariantCulture, $"profile value \"{e.Key}\" is {e.Int}; a profile holds {range.Low} to {range.High}");
        }
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in values) held[e.Key] = e.Int;
        int Get(string key) => held.GetValueOrDefault(key);
        bool Owns(int item) => item == 0 || Get(ProfileKeys.Owned(item)) == 1 || Get(ProfileKeys.UnlockAllEquip) == 1;
        if (!Owns(Get(ProfileKeys.Bow))) return $"bow {Get(ProfileKeys.Bow)} is equipped but not owned";
        if (!Owns(Get(ProfileKeys.Hand))) return $"hands {Get(ProfileKeys.Hand)} are equipped but not owned";
        int stage = BoardLevels.StageNumber(level);
        if (stage > 1 && Get(ProfileKeys.UnlockLevel) < stage - 1)
            return string.Create(CultureInfo.InvariantCulture, $"level {stage} is not open with \"UnlockLevel\" {Get(ProfileKeys.UnlockLevel)}");
        return null;
    }
}
