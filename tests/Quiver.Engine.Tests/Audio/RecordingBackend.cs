/*
 * Turns device calls into lines of text in the order they arrive, so tests can compare whole
 * sequences. Volumes are rounded to two decimals, while pitch and Update leave no trace and cannot
 * be checked through this list.
 */
using Quiver.Engine.Audio;
namespace Quiver.Engine.Tests.Audio;

/// <summary>A sound device stand-in that writes down what reached it.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public List<string> Calls { get; } = new();

    public void Play(AudioSource source, string clip, bool loop, float volume, float pitch) =>
        Calls.Add($"play {source.Name} {clip} loop={loop} vol={volume:0.00}");
    public void PlayOneShot(AudioSource source, string clip, float volume, float pitch) =>
        Calls.Add($"oneshot {source.Name} {clip} vol={volume:0.00}");
    public void Stop(AudioSource source) => Calls.Add($"stop {source.Name}");
    public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {source.Name} {volume:0.00}");
    public void Update() { }
    public void Shutdown() => Calls.Add("shutdown");
}
