using Quiver.Engine.Core;
namespace Quiver.Engine.Audio;

/// <summary>
/// Plays clips from its object. Play() runs the source's own clip (looping if asked) and replaces
/// what it was playing; PlayOneShot() lays extra sounds over it. A muted source keeps playing
/// silently (unmuting a looping music makes it heard again), and a one-shot on a muted source is
/// silent. A disabled source, or one whose object is inactive, plays nothing and stops when
/// switched off. With "playOnAwake" the clip starts each time the object becomes active.
/// </summary>
public sealed class AudioSource : Component, IEngineComponent
{
    [Serialized] private AudioClip? clip;
    [Serialized] private bool loop;
    [Serialized] private bool mute;
    [Serialized] private float volume = 1f;
    [Serialized] private float pitch = 1f;
    [Serialized] private bool playOnAwake = true;
    [Serialized] private bool enabled = true;

    private double _endsAt;

    public AudioClip? Clip { get => clip; set => clip = value; }
    public bool Loop { get => loop; set => loop = value; }
    public bool Mute { get => mute; set => mute = value; }
    public float Volume { get => volume; set => volume = MathX.Clamp01(value); }
    public float Pitch { get => pitch; set => pitch = value <= 0f ? 0.01f : value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) Stop();
        }
    }

    /// <summary>Whether the source's own clip is playing (one-shots do not count); muted plays count.</summary>
    public bool IsPlaying { get; private set; }

    private AudioModule Audio => Engine.GetModule<AudioModule>();

    /// <summary>Playing and heard: enabled, on an active object.</summary>
    public bool IsLive => enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    public void Play()
    {
        if (clip == null) return;
        if (!Audio.Request(this, clip, 1f, oneShot: false)) return;
        IsPlaying = true;
        _endsAt = loop ? double.MaxValue : Engine.Time.UnscaledTime + Audio.Bank.Duration(clip.Name) / pitch;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        Audio.Request(this, oneShot, volumeScale, oneShot: true);
    }

    public void Stop()
    {
        IsPlaying = false;
        if (IsAttached) Audio.Backend.Stop(this);
    }

    /// <summary>Called by the module once a frame: a clip that ran out stops counting as playing.</summary>
    internal void Tick(double now)
    {
        if (IsPlaying && now >= _endsAt) IsPlaying = false;
    }

    void IEngineComponent.OnAttached() => Audio.Register(this);

    void IEngineComponent.OnActiveChanged(bool active)
    {
        if (!active) Stop();
        else if (playOnAwake && enabled) Play();
    }

    void IEngineComponent.OnRemoved()
    {
        Stop();
        Audio.Unregister(this);
    }
}
