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
    private static readonly List<(int level, string text)> _held = new();
    private const int RaylibError = 5;

    /// <summary>Holds raylib's trace lines until <see cref="RouteRaylibTo"/> names the log (a window opened before its game's log exists).</summary>
    public static void HoldRaylib()
    {
        if (OperatingSystem.IsWindows()) return;
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Sends raylib's trace lines, those held first, to this log from now on.</summary>
    public static void RouteRaylibTo(Log log)
    {
        if (OperatingSystem.IsWindows()) return;
        _log = log;
        foreach (var (level, text) in _held) Write(level, text);
        _held.Clear();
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
        if (length < 0) return;
        string text = "raylib: " + Encoding.UTF8.GetString(buffer, Math.Min(length, Size - 1));
        if (_log == null) _held.Add((level, text));
        else Write(level, text);
    }

    private static void Write(int level, string text)
    {
        if (level >= RaylibError) _log!.Error(text);
        else _log!.Info(text);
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
