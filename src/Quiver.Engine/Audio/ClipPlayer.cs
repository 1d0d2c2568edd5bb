namespace Quiver.Engine;

/// <summary>Plays a clip by name as a one-shot on its object's audio source (a button sends it "PlayClip" with the name).</summary>
public sealed class ClipPlayer : Component
{
    public string? LastPlayed { get; private set; }

    public void PlayClip(string name)
    {
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        LastPlayed = name;
        source.PlayOneShot(new AudioClip(name));
    }
}
