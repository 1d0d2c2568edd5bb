using System.Runtime.InteropServices;

namespace Quiver.Window.Ui;

/// <summary>
/// Asks fontconfig, in this process through its library, which font file it picks for a pattern,
/// as fc-match does (the pattern's substitutions, then the best match); without fontconfig every
/// answer is null. In process, both of the UI's questions cost one library set-up instead of two
/// programs started and waited for.
/// </summary>
internal static unsafe class FontConfig
{
    private static readonly string[] Libraries = ["libfontconfig.so.1", "libfontconfig.1.dylib"];
    private const int MatchPattern = 0, ResultMatch = 0;

    /// <summary>The file picked for each pattern, in order; null where fontconfig has none or is not installed.</summary>
    public static string?[] Match(params string[] patterns)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        var files = new string?[patterns.Length];
        nint library = 0;
        if (!Array.Exists(Libraries, name => NativeLibrary.TryLoad(name, out library))) return files;
        if (!NativeLibrary.TryGetExport(library, "FcInit", out var init)
            || !NativeLibrary.TryGetExport(library, "FcNameParse", out var parse)
            || !NativeLibrary.TryGetExport(library, "FcConfigSubstitute", out var substitute)
            || !NativeLibrary.TryGetExport(library, "FcDefaultSubstitute", out var defaults)
            || !NativeLibrary.TryGetExport(library, "FcFontMatch", out var match)
            || !NativeLibrary.TryGetExport(library, "FcPatternGetString", out var getString)
            || !NativeLibrary.TryGetExport(library, "FcPatternDestroy", out var destroy))
            return files;
        if (((delegate* unmanaged<int>)init)() == 0) return files;
        byte* fileKey = stackalloc byte[] { (byte)'f', (byte)'i', (byte)'l', (byte)'e', 0 };
        for (int i = 0; i < patterns.Length; i++)
        {
            nint name = Marshal.StringToCoTaskMemUTF8(patterns[i]);
            try
            {
                nint pattern = ((delegate* unmanaged<nint, nint>)parse)(name);
                if (pattern == 0) continue;
                ((delegate* unmanaged<nint, nint, int, int>)substitute)(0, pattern, MatchPattern);
                ((delegate* unmanaged<nint, void>)defaults)(pattern);
                int result;
                nint found = ((delegate* unmanaged<nint, nint, int*, nint>)match)(0, pattern, &result);
                ((delegate* unmanaged<nint, void>)destroy)(pattern);
                if (found == 0) continue;
                byte* file;
                if (((delegate* unmanaged<nint, byte*, int, byte**, int>)getString)(found, fileKey, 0, &file) == ResultMatch)
                    files[i] = Marshal.PtrToStringUTF8((nint)file);
                ((delegate* unmanaged<nint, void>)destroy)(found);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        return files;
    }
}
