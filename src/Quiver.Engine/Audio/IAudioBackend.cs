namespace Quiver.Engine.Audio;

/// <summary>
/// Where sounds go: the machine's sound device, or nowhere (headless). Volumes are final (source
/// volume times the master volume, 0 while muted). Each source has one voice for its own clip
/// (Play, possibly looping) and any number of one-shots. Clips come by name; a backend that needs
/// their samples takes them from the clip bank.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source, string clip, bool loop, float volume, float pitch);
    void PlayOneShot(AudioSource source, string clip, float volume, float pitch);
    /// <summary>Stops the source's voice and its one-shots.</summary>
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    /// <summary>Once a frame (streams are fed, finished voices let go).</summary>
    void Update();
    void Shutdown();
}
