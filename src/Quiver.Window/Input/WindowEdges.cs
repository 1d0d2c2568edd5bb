using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quiver.Window.Input;

/// <summary>
/// Every press and release of the mouse buttons and keys, in the order the window system sent them.
/// Raylib itself only compares the button states of two frames, so a press and release that arrive
/// between two frames (a quick click, a touchpad tap) look like nothing happened. On Linux the
/// window library's own button and key hooks are taken over (raylib keeps them inside its shared
/// library; their addresses come from the library's symbol table) and each call is noted before
/// being passed on to raylib. Where that is not possible the reader falls back to raylib's states.
/// </summary>
internal static unsafe class WindowEdges
{
    private static readonly List<WindowEdge> Queue = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private static nint _window;

    private const string SetMouse = "glfwSetMouseButtonCallback", SetKey = "glfwSetKeyCallback";
    private const int Release = 0, Press = 1;

    /// <summary>True while the hooks are in place on the open window.</summary>
    public static bool Installed => _window != 0 && _window == (nint)Raylib.GetWindowHandle();

    /// <summary>Takes over the open window's hooks; false (and why) when this platform or library does not allow it.</summary>
    public static bool TryInstall(out string why)
    {
        why = "";
        if (Installed) return true;
        if (!WindowLibrary.TryFind([SetMouse, SetKey], out var functions, out why)) return false;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return Fail(out why, "no window is open");
        var setMouse = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions[SetMouse];
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)functions[SetKey];
        lock (Queue) Queue.Clear();
        _nextMouse = setMouse(window, &OnMouseButton);
        _nextKey = setKey(window, &OnKey);
        _window = window;
        return true;
    }

    /// <summary>True when edges have been noted since the last <see cref="Drain"/>.</summary>
    public static bool Pending
    {
        get { lock (Queue) return Queue.Count > 0; }
    }

    /// <summary>Moves the edges noted since the last call into the list, oldest first.</summary>
    public static void Drain(List<WindowEdge> into)
    {
        lock (Queue)
        {
            into.AddRange(Queue);
            Queue.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        Note(true, button, action);
        if (_nextMouse != null) _nextMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Note(false, key, action);
        // Raylib answers F12 with a capture of its own into the working folder; the game saves its
        // screenshot into the profile folder, so the key stops here.
        if (key == (int)KeyboardKey.F12) return;
        if (_nextKey != null) _nextKey(window, key, scancode, action, mods);
    }

    private static void Note(bool mouse, int code, int action)
    {
        // Key repeats are not presses.
        if (action != Press && action != Release) return;
        lock (Queue) Queue.Add(new WindowEdge(mouse, code, action == Press, Raylib.GetMousePosition()));
    }

    private static bool Fail(out string why, string reason)
    {
        why = reason;
        return false;
    }
}
