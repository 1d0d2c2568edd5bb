using Quiver.Engine.Audio;
using Quiver.Engine.Core;

namespace Quiver.Game.Core;

/// <summary>
/// The bank of shared clips and the one source that plays them as one-shots. The source follows
/// the sound switch and the volume every frame, so a one-shot played while the sound is off is silent.
/// </summary>
public class SoundManager : Behaviour
{
#pragma warning disable CA2211 // the scene singleton other scripts reach
    public static SoundManager? instance;
#pragma warning restore CA2211

    public AudioClip? Ching;
    public AudioClip? ArrowShoot;
    public AudioClip? TargetHit;
    public AudioClip? set1;
    public AudioClip? Dhoop;
    public AudioClip? CompleteDhoop;
    public AudioClip? CoinsUp;
    public AudioClip? CoinsRunning;
    public AudioClip? NumberRunning;
    public AudioClip? PageSwap;
    public AudioClip? Put;
    public AudioClip? PutRace;
    public AudioClip? cheering;
    public AudioClip? SideCam;
    /// <summary>Praise calls after a target hit; the arrow picks one of the first three.</summary>
    public List<AudioClip?> GreatAudios = [null, null, null, null];
    public AudioClip? set2;
    public AudioClip? set3;
    public AudioClip? BowRunning;
    public AudioClip? ButtonClick;
    public AudioClip? CoinsHit;
    public AudioClip? CutAudio;
    public AudioClip? PlayerCurrent;
    public AudioClip? Watermelonhit;
    public AudioClip? WowPerfect;

    /// <summary>The manager's own source, which every shared clip plays on.</summary>
    public AudioSource? Source { get; private set; }

    protected override void Awake()
    {
        instance = this;
        Source = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        SoundSettings.Apply(Source, Profile);
    }

    /// <summary>A one-shot on the manager's source; nothing happens for an empty clip slot.</summary>
    public void Play(AudioClip? clip)
    {
        if (clip != null) Source?.PlayOneShot(clip);
    }
}
