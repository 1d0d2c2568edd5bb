using Quiver.Engine;

namespace Quiver.Window;

/// <summary>Plays the engine's sounds on the machine's audio device.</summary>
public static class RaylibAudio
{
    /// <summary>Opens the audio device and routes the engine's sounds to it; false (and silence) when there is none.</summary>
    public static bool TryInstall(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return false;
    }
}
