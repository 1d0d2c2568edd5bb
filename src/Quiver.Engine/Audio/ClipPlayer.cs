using Quiver.Engine.Core;
using Quiver.Engine.UI;
namespace Quiver.Engine.Audio;

/// <summary>Plays a clip by name as a one-shot on its object's audio source (a button sends it "PlayClip" with the name), and names it on a label.</summary>
public sealed class ClipPlayer : Component
{
    public Text? label;

    public string? LastPlayed { get; private set; }

    public void PlayClip(string name)
    {
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        LastPlayed = name;
        if (label != null) label.Value = "Playing " + name;
        source.PlayOneShot(new AudioClip(name));
    }
}
