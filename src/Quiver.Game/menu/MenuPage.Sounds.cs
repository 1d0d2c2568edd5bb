using Quiver.Game.Core;

namespace Quiver.Game.Menu;

// Sound cues that tweens and the title animation call by name, each a one-shot on the sound manager.
public partial class MenuPage
{
    public void SwapAudio() => SoundCue.Play(Engine, s => s.PageSwap);

    public void Arrow() => SoundCue.Play(Engine, s => s.ArrowShoot);

    public void ching() => SoundCue.Play(Engine, s => s.Ching);

    public void AudioOfWatermelonDhoop() => SoundCue.Play(Engine, s => s.Dhoop);

    public void Dhoop() => SoundCue.Play(Engine, s => s.Dhoop);

    public void WatermelonBlastAudio() => SoundCue.Play(Engine, s => s.Watermelonhit);

    public void Put() => SoundCue.Play(Engine, s => s.Put);

    public void PutRace() => SoundCue.Play(Engine, s => s.PutRace);
}
