using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Game.Core;

namespace Quiver.Game.Duel;

/// <summary>The duel's clips and the source they play on, kept for the whole run.</summary>
public class SoundManagerMulti : Behaviour
{
#pragma warning disable CA2211 // the holder other duel scripts reach
    public static SoundManagerMulti? instance;
#pragma warning restore CA2211

    public AudioClip? BtnClick, ScrollSound, ReadyGo, Ching, YouWin, YouLoose, WinPartical;
    public AudioClip? One1, Two2, Three3, Four4, Five5, Six6, Seven7, Eight8, Nine9, Ten10;

    public AudioSource? Source { get; private set; }

    protected override void Awake()
    {
        if (!FirstInstance.Claim(ref instance, this)) return;
        Source = GetComponent<AudioSource>();
    }

    protected override void Update() => SoundSettings.Apply(Source, Profile);

    public void Play(AudioClip? clip)
    {
        if (clip != null) Source?.PlayOneShot(clip);
    }

    /// <summary>The clip that calls out a ring value, 1 to 10.</summary>
    public AudioClip? Ring(int value) => value switch
    {
        1 => One1, 2 => Two2, 3 => Three3, 4 => Four4, 5 => Five5, 6 => Six6, 7 => Seven7, 8 => Eight8, 9 => Nine9, 10 => Ten10, _ => null,
    };

    public static void Click() => instance?.Play(instance.BtnClick);
}
