using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Quiver.Engine.Logging;

namespace Quiver.Window;

/// <summary>
/// Keeps the native libraries' own chatter off the terminal: raylib's trace lines go into the game's
/// log (Info, or Error for raylib's errors), and the sound library's complaints about missing sound
/// cards (dozens of lines on a machine without one) are dropped; the game says once that it runs silent.
/// </summary>
internal static unsafe partial class NativeLog
{
    private static Log? _log;
    private const int RaylibError = 5;

    /// <summary>Sends raylib's trace lines to this log from now on.</summary>
    public static void RouteRaylibTo(Log log)
    {
        if (OperatingSystem.IsWindows()) return;
        _log = log;
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Silences the sound library's error printer (ALSA on Linux) before a device is opened.</summary>
    public static void SilenceSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&IgnoreAlsa);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to silence.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int length = vsnprintf(buffer, Size, format, args);
        if (length < 0 || _log == null) return;
        string text = "raylib: " + Encoding.UTF8.GetString(buffer, Math.Min(length, Size - 1));
        if (level >= RaylibError) _log.Error(text);
        else _log.Info(text);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [LibraryImport("libc")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libasound.so.2")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
