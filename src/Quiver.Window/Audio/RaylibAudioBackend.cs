using Raylib_cs;
using Quiver.Engine.Audio;

namespace Quiver.Window.Audio;

/// <summary>
/// The sound device through raylib. Each clip is uploaded once as a sound, as soon as the bank's
/// workers have made it (or at its first play if that comes sooner); every play uses an alias of
/// it, so one clip can sound many times at once. Looping voices are music streams read from the
/// clip as a WAV file in memory, so that they wrap without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend(ClipBank bank) : IAudioBackend
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WavFile> _wavs = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<(AudioSource source, Sound alias)> _oneShots = new();
    private int _nextUpload;

    /// <summary>A source's own voice: a sound alias, or a music stream when it loops.</summary>
    private sealed class Voice
    {
        public Sound Alias;
        public Music Stream;
        public bool Loops;
    }

    private void Upload(ClipSamples clip)
    {
        if (_sounds.ContainsKey(clip.Name)) return;
        // 32-bit float samples as they are: raylib converts them for the device in its own memory.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = ClipSamples.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            _sounds[clip.Name] = Raylib.LoadSoundFromWave(wave);
        }
    }

    private Sound SoundOf(string clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            Upload(bank.Get(clip));
            sound = _sounds[clip];
        }
        return sound;
    }

    /// <summary>Hands the device the clips the workers have made since the last frame, a few a frame.</summary>
    private void UploadMade()
    {
        var names = bank.KnownNames;
        for (int uploads = 0; _nextUpload < names.Count && uploads < 4 && bank.IsMade(names[_nextUpload]); _nextUpload++, uploads++)
            Upload(bank.Get(names[_nextUpload]));
    }

    public void Play(AudioSource source, string clip, bool loop, float volume, float pitch)
    {
        StopVoice(source);
        var voice = new Voice { Loops = loop };
        if (loop)
        {
            if (!_wavs.TryGetValue(clip, out var wav)) _wavs[clip] = wav = new WavFile(bank.Get(clip));
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            voice.Stream = Raylib.LoadMusicStreamFromMemory(type, wav.Data, wav.Size);
            voice.Stream.Looping = true;
            Raylib.SetMusicVolume(voice.Stream, volume);
            Raylib.SetMusicPitch(voice.Stream, pitch);
            Raylib.PlayMusicStream(voice.Stream);
        }
        else
        {
            voice.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.SetSoundPitch(voice.Alias, pitch);
            Raylib.PlaySound(voice.Alias);
        }
        _voices[source] = voice;
    }

    public void PlayOneShot(AudioSource source, string clip, float volume, float pitch)
    {
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        _oneShots.Add((source, alias));
    }

    public void Stop(AudioSource source)
    {
        StopVoice(source);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].source != source) continue;
            Raylib.StopSound(_oneShots[i].alias);
            Raylib.UnloadSoundAlias(_oneShots[i].alias);
            _oneShots.RemoveAt(i);
        }
    }

    private void StopVoice(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        if (v.Loops)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.Loops) Raylib.SetMusicVolume(v.Stream, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Update()
    {
        UploadMade();
        foreach (var (source, v) in _voices.ToArray())
        {
            if (v.Loops) Raylib.UpdateMusicStream(v.Stream);
            else if (!Raylib.IsSoundPlaying(v.Alias)) StopVoice(source);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_oneShots[i].alias)) continue;
            Raylib.UnloadSoundAlias(_oneShots[i].alias);
            _oneShots.RemoveAt(i);
        }
    }

    public void Shutdown()
    {
        foreach (var s in _voices.Keys.ToArray()) StopVoice(s);
        foreach (var (_, alias) in _oneShots) Raylib.UnloadSoundAlias(alias);
        _oneShots.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var w in _wavs.Values) w.Dispose();
        _wavs.Clear();
        Raylib.CloseAudioDevice();
        RaylibAudio.Closed();
    }
}
