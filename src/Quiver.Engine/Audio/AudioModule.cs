using Quiver.Engine.Core;
namespace Quiver.Engine.Audio;

/// <summary>
/// The engine's sound: the clip bank, the master volume, the backend that plays (silent unless a
/// host installs a device) and the record of every play, which tests read.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioSource> _sources = new();
    // Room for a long level's plays from the start: growing the record would allocate in the frame that plays.
    private readonly List<AudioPlay> _plays = new(1024);
    private readonly Dictionary<AudioSource, float> _sentVolume = new();
    private ClipBank? _bank;
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _master = 1f;

    public ClipBank Bank => _bank ??= new ClipBank(Engine.Log, Engine.Content.Assemblies);

    // The bank is made with the module (a scene's first sound source), not by the first clip played in the middle of play.
    protected internal override void Initialise() => _ = Bank;

    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new SilentAudioBackend();
    }

    public float MasterVolume { get => _master; set => _master = MathX.Clamp01(value); }

    /// <summary>Every play requested, oldest first (the oldest half is dropped past <see cref="PlayCapacity"/>).</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;
    public int PlayCapacity { get; set; } = 10_000;

    public void ClearPlays() => _plays.Clear();

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) { _sources.Remove(s); _sentVolume.Remove(s); }

    private float Heard(AudioSource s, float scale) => s.Mute ? 0f : s.Volume * scale * _master;

    /// <summary>Records a play and hands it to the backend; false when the source skipped it (disabled or inactive).</summary>
    internal bool Request(AudioSource source, AudioClip clip, float scale, bool oneShot)
    {
        bool skipped = !source.IsLive;
        if (_plays.Count >= PlayCapacity) _plays.RemoveRange(0, PlayCapacity / 2);
        _plays.Add(new AudioPlay(source.Transform.Path, clip.Name, source.Volume * scale, source.Mute, skipped, oneShot, !oneShot && source.Loop, Engine.Time.Time));
        if (skipped) return false;
        if (oneShot)
        {
            // A one-shot on a muted source is silent for good: it never reaches the device.
            if (!source.Mute) _backend.PlayOneShot(source, clip.Name, Heard(source, scale), source.Pitch);
            return true;
        }
        float v = Heard(source, 1f);
        _backend.Play(source, clip.Name, source.Loop, v, source.Pitch);
        _sentVolume[source] = v;
        return true;
    }

    /// <summary>Sources' volume and mute changes reach the playing voices once a frame.</summary>
    protected internal override void AfterLateUpdate()
    {
        double now = Engine.Time.UnscaledTime;
        foreach (var s in _sources)
        {
            s.Tick(now);
            if (!s.IsPlaying) continue;
            float v = Heard(s, 1f);
            if (_sentVolume.TryGetValue(s, out float sent) && sent == v) continue;
            _backend.SetVolume(s, v);
            _sentVolume[s] = v;
        }
        _backend.Update();
    }

    protected internal override void Shutdown() => _backend.Shutdown();
}
