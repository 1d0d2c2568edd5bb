using System.Runtime.InteropServices;

namespace Quiver.Window.Input;

/// <summary>
/// Functions of the window library that raylib keeps inside its shared library (it exports only its
/// own API): their addresses come from the library's full symbol table, measured from a function
/// raylib does export. Linux only.
/// </summary>
internal static class WindowLibrary
{
    private const string Anchor = "InitWindow";

    /// <summary>The functions the window host takes: the button and key hooks, the event wait, the window's attributes.</summary>
    private static readonly string[] Used = ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwWaitEventsTimeout", "glfwGetWindowAttrib"];

    private static Task<(string Path, Dictionary<string, ulong> Offsets, string? Problem)>? _found;

    /// <summary>
    /// Reads where the host's functions sit in raylib's library (its whole symbol table) on a worker,
    /// once a process: begun as the window opens, so that the read is not on the way to the first
    /// frame. Raylib's library must be loaded by then.
    /// </summary>
    public static Task<(string Path, Dictionary<string, ulong> Offsets, string? Problem)> LookUpAhead() =>
        LazyInitializer.EnsureInitialized(ref _found, () => Task.Run(() => LookUp(Used)));

    /// <summary>The address of each named function; false (and why) when this platform or library does not give them all.</summary>
    public static bool TryFind(string[] names, out Dictionary<string, nint> addresses, out string why)
    {
        addresses = new Dictionary<string, nint>(StringComparer.Ordinal);
        var (path, offsets, problem) = names.All(Used.Contains) ? LookUpAhead().GetAwaiter().GetResult() : LookUp(names);
        why = problem ?? "";
        if (problem != null) return false;
        var missing = names.Where(n => !offsets.ContainsKey(n)).ToList();
        if (missing.Count > 0)
        {
            why = $"{System.IO.Path.GetFileName(path)} does not list the window library's {string.Join(", ", missing)}";
            return false;
        }
        nint start = NativeLibrary.GetExport(NativeLibrary.Load(path), Anchor) - (nint)offsets[Anchor];
        foreach (string name in names) addresses[name] = start + (nint)offsets[name];
        return true;
    }

    private static (string Path, Dictionary<string, ulong> Offsets, string? Problem) LookUp(string[] names)
    {
        if (!OperatingSystem.IsLinux()) return ("", [], "only on Linux");
        string? path = LoadedPath("libraylib");
        if (path == null) return ("", [], "raylib's library is not mapped");
        try
        {
            var offsets = ElfSymbols.Find(File.ReadAllBytes(path), [Anchor, .. names]);
            return offsets.ContainsKey(Anchor) ? (path, offsets, null) : (path, offsets, $"{System.IO.Path.GetFileName(path)} does not list {Anchor}");
        }
        catch (IOException ex)
        {
            return (path, [], ex.Message);
        }
    }

    /// <summary>The file of a library mapped into this process whose name starts with the given text.</summary>
    private static string? LoadedPath(string name)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                string path = line[slash..];
                if (System.IO.Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal) && File.Exists(path)) return path;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
