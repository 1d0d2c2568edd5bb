using Quiver.Engine.Audio;
using Quiver.Engine.Profile;

namespace Quiver.Game.Core;

/// <summary>The player's sound switch and volume, which every sound source of the game follows.</summary>
public static class SoundSettings
{
    public static bool IsOn(IProfileStore profile) => profile.GetInt(ProfileKeys.SoundStatus) == 0;

    /// <summary>Mutes the source while the sound is off and sets it to the player's volume.</summary>
    public static void Apply(AudioSource? source, IProfileStore profile)
    {
        if (source == null) return;
        source.Mute = !IsOn(profile);
        source.Volume = profile.GetFloat(ProfileKeys.Volume);
    }
}
