/*
 * Awake publishes the scene's player and Start gives it its two sources, so a sound asked for
 * between the two is dropped. The static play calls go through Player, which checks that the
 * instance can serve the caller. Named clips are then looked up by PlayNamed, while a clip passed
 * directly goes straight to the effects source. Update applies the profile's sound settings again
 * each frame, so a change there is heard without a restart.
 */
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Rescue;

/// <summary>
/// The rescue scenes' sound player: looping music on one source, effects on another, clips found by
/// name in its two lists. Both sources follow the player's sound switch and volume; the music plays
/// at half of it. Callers name themselves, so a scene without a player can say so in its own log.
/// </summary>
public sealed class SoundManager2d : Behaviour
{
#pragma warning disable CA2211 // the scene singleton other scripts reach
    public static SoundManager2d? instance;
#pragma warning restore CA2211

    public List<AudioClip?> musics = new();
    public List<AudioClip?> sounds = new();
    public AudioSource? musicAudio;
    public AudioSource? soundFx;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // The next scene's player may already have taken the field in its Awake; only the current
        // holder clears it.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        musicAudio = GameObject.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        soundFx = GameObject.AddComponent<AudioSource>();
        // Settings come before the first music, so it does not start at the source's own default
        // volume.
        ApplySettings();
        PlayMusic(this, "Music");
    }

    protected override void Update() => ApplySettings();

    private void ApplySettings()
    {
        SoundSettings.Apply(musicAudio, Profile);
        SoundSettings.Apply(soundFx, Profile);
        // This relies on Apply having just set the full volume; halving last frame's result again
        // would fade the music to silence.
        if (musicAudio != null) musicAudio.Volume *= 0.5f;
    }

    public static float MusicVolume
    {
        get => instance?.musicAudio?.Volume ?? 0f;
        set { if (instance?.musicAudio is { } s) s.Volume = value; }
    }

    public static float SoundVolume
    {
        get => instance?.soundFx?.Volume ?? 0f;
        set { if (instance?.soundFx is { } s) s.Volume = value; }
    }

    public static void PlaySfx(Component caller, AudioClip? clip)
    {
        // A null clip is skipped without a log line, unlike an unknown name in PlayNamed.
        if (Player(caller) is not { soundFx: { } fx } || clip == null) return;
        fx.PlayOneShot(clip);
    }

    public static void PlaySfx(Component caller, string name) => PlayNamed(caller, name, music: false);

    public static void PlayMusic(Component caller, string name) => PlayNamed(caller, name, music: true);

    private static void PlayNamed(Component caller, string name, bool music)
    {
        if (Player(caller) is not { } player) return;
        // The match is exact and case-sensitive, the first one wins, and empty list slots are
        // passed over.
        var clip = (music ? player.musics : player.sounds).Find(c => c?.Name == name);
        var source = music ? player.musicAudio : player.soundFx;
        if (clip == null)
        {
            caller.Engine.Log.Info("No audio found, check the name correctly");
            return;
        }
        if (source == null) return;
        if (music)
        {
            // New music replaces the clip on its source, while effects are one-shots that can
            // overlap.
            source.Clip = clip;
            source.Play();
        }
        else source.PlayOneShot(clip);
    }

    private static SoundManager2d? Player(Component caller)
    {
        // The static field is shared by every engine in the process, so a player belonging to
        // another engine counts as none.
        if (instance is { IsDestroyed: false } p && p.Engine == caller.Engine) return p;
        caller.Engine.Log.Info("No SoundManager found");
        return null;
    }
}
