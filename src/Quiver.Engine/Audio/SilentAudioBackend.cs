namespace Quiver.Engine.Audio;

/// <summary>The headless backend: plays nothing. What was played is still recorded in <see cref="AudioModule.Plays"/>.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, string clip, bool loop, float volume, float pitch) { }
    public void PlayOneShot(AudioSource source, string clip, float volume, float pitch) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
    public void Shutdown() { }
}
