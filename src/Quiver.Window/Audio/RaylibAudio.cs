using Raylib_cs;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;

namespace Quiver.Window.Audio;

/// <summary>Plays the engine's sounds on the machine's sound device through raylib.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Opens the sound device, sets the bank's workers making every clip (off the frame: the game
    /// starts at once and each clip reaches the device when made) and hands the engine's sound to
    /// the device. Without a device it logs one line and returns false: the game runs silent.
    /// </summary>
    public static bool TryInstall(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        NativeLog.SilenceSoundLibrary();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Log.Warning("No sound device could be opened: the game runs silent.");
            return false;
        }
        var audio = engine.GetModule<AudioModule>();
        _ = audio.Bank.SynthesiseInBackground();
        audio.Backend = new RaylibAudioBackend(audio.Bank);
        return true;
    }
}
