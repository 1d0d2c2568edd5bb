using Quiver.Engine.Audio;
using Quiver.Engine.Core;

namespace Quiver.Game.Rescue;

/// <summary>The fail panel: its sound plays the first time it shows.</summary>
public sealed class UIGameFail : Behaviour
{
    public AudioClip? soundFail;

    private bool _shown;

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        SoundManager2d.PlaySfx(this, soundFail);
    }
}
