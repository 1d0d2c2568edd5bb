using System.Diagnostics;
using Raylib_cs;
using Quiver.Window.Input;

namespace Quiver.Window;

/// <summary>
/// The wait between two frames, in the window library's own event wait: the loop sleeps until the
/// next frame is due or the window system has something for it, so an input on a slowly drawn
/// screen is answered at once instead of at the next slow frame, and no time is spent spinning
/// (raylib's own pacing ends each wait in a busy loop). Where the window library cannot be reached
/// the loop keeps raylib's pacing.
/// </summary>
internal static unsafe class FrameWait
{
    private const string WaitEvents = "glfwWaitEventsTimeout", GetAttribute = "glfwGetWindowAttrib";
    private const int Visible = 0x00020004;
    private static delegate* unmanaged[Cdecl]<double, void> _waitEvents;
    private static delegate* unmanaged[Cdecl]<nint, int, int> _getAttribute;

    public static bool Installed => _waitEvents != null;

    public static bool TryInstall(out string why)
    {
        if (Installed)
        {
            why = "";
            return true;
        }
        if (!WindowLibrary.TryFind([WaitEvents, GetAttribute], out var functions, out why)) return false;
        _getAttribute = (delegate* unmanaged[Cdecl]<nint, int, int>)functions[GetAttribute];
        _waitEvents = (delegate* unmanaged[Cdecl]<double, void>)functions[WaitEvents];
        return true;
    }

    /// <summary>
    /// Whether the window is out of sight: hidden, minimised or unmapped by the window system (which
    /// raylib's own flags do not see), or without the focus.
    /// </summary>
    public static bool InBackground()
    {
        if (Raylib.IsWindowHidden() || Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused()) return true;
        return _getAttribute != null && _getAttribute((nint)Raylib.GetWindowHandle(), Visible) == 0;
    }

    /// <summary>
    /// Waits until <paramref name="due"/> (a <see cref="Stopwatch"/> timestamp). When the window
    /// system sends something meanwhile and <paramref name="wake"/> says it matters, the wait ends
    /// early, though never before <paramref name="earliest"/>.
    /// </summary>
    public static void Until(long due, long earliest, Func<bool> wake)
    {
        for (long now = Stopwatch.GetTimestamp(); now < due; now = Stopwatch.GetTimestamp())
        {
            double seconds = (due - now) / (double)Stopwatch.Frequency;
            _waitEvents(seconds);
            long after = Stopwatch.GetTimestamp();
            // Back before the time asked: an event came. Once it matters, the frame is due as soon as it may be.
            if (after < due && due > earliest && wake()) due = Math.Max(earliest, after);
        }
    }
}
