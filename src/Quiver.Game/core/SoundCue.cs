using Quiver.Engine.Audio;
using Quiver.Engine.Core;

namespace Quiver.Game.Core;

/// <summary>One-shot clips of the scene's sound manager, picked by name; silent when the scene has none.</summary>
public static class SoundCue
{
    public static void Play(GameEngine engine, Func<SoundManager, AudioClip?> clip)
    {
        if (SceneSingleton.Live(SoundManager.instance, engine) is { } manager) manager.Play(clip(manager));
    }
}
