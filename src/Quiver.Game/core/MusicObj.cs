using Quiver.Engine.Audio;
using Quiver.Engine.Core;

namespace Quiver.Game.Core;

/// <summary>Sits on the object whose source plays the music: the music is muted while the sound is off.</summary>
public class MusicObj : Behaviour
{
    protected override void Update()
    {
        // Only the switch: its volume is the sound button's to set (the menu's music follows the slider there).
        var source = GetComponent<AudioSource>();
        if (source != null) source.Mute = !SoundSettings.IsOn(Profile);
    }
}
