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
        if (!OpenDevice().GetAwaiter().GetResult())
        {
            engine.Log.Warning("No sound device could be opened: the game runs silent.");
            return false;
        }
        var audio = engine.GetModule<AudioModule>();
        _ = audio.Bank.SynthesiseInBackground();
        audio.Backend = new RaylibAudioBackend(audio.Bank);
        return true;
    }

    private static Task<bool>? _device;

    /// <summary>
    /// Opens the sound device on a worker, once a process: begun as the window opens, so that the
    /// sound system's few milliseconds of set-up are not on the way to the first frame.
    /// </summary>
    public static Task<bool> OpenDevice() => LazyInitializer.EnsureInitialized<Task<bool>>(ref _device, () => Task.Run(() =>
    {
        NativeLog.SilenceSoundLibrary();
        Raylib.InitAudioDevice();
        return (bool)Raylib.IsAudioDeviceReady();
    }));

    /// <summary>The device was closed: the next run opens it again.</summary>
    internal static void Closed() => _device = null;
}
