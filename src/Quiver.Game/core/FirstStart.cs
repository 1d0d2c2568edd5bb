using Quiver.Engine.Profile;

namespace Quiver.Game.Core;

/// <summary>
/// The one-time wipe of a profile written by an older build, which the home screen does the first
/// time it is built. A profile the game has already paid into (a duel, a level, the rescue game
/// played before the home screen was ever opened) is this game's own: it is marked at that first
/// payment and never wiped, so nothing earned is lost.
/// </summary>
public static class FirstStart
{
    /// <summary>Erases an unmarked profile and marks it; a marked one is left as it is.</summary>
    public static void WipeOnce(IProfileStore profile)
    {
        if (profile.HasKey(ProfileKeys.ClearingCache1)) return;
        profile.DeleteAll();
        profile.SetInt(ProfileKeys.ClearingCache1, 1);
    }

    /// <summary>Marks the profile as this game's without erasing anything.</summary>
    public static void Keep(IProfileStore profile)
    {
        if (!profile.HasKey(ProfileKeys.ClearingCache1)) profile.SetInt(ProfileKeys.ClearingCache1, 1);
    }
}
