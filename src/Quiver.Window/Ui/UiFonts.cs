using Raylib_cs;
using Quiver.Engine.Core;

namespace Quiver.Window.Ui;

/// <summary>
/// The UI's fonts for one engine: the file named by the setting Render:FontPath, else DejaVu Sans
/// (and its bold) found through fontconfig, else raylib's built-in font with one warning. Each face
/// is rasterised at the size a text is drawn (rounded to a few steps), so that a title drawn large
/// on a big window stays as sharp as a caption. Without a window the same glyph metrics are loaded
/// without a texture, so a layout check measures text exactly as the window would. The faces a
/// scene's first frame needs can be rasterised ahead on workers (<see cref="Prepare"/>), while the
/// window is still opening; only their upload is left to the frame.
/// </summary>
internal sealed unsafe class UiFonts : EngineModule
{
    /// <summary>Above this many pixels a face holds ASCII only: a full atlas that large would take tens of megabytes.</summary>
    private const int LargeSize = 96;
    /// <summary>The smallest face: a caption drawn smaller is shrunk from it.</summary>
    private const int SmallSize = 8;
    private string? _regularFile, _boldFile;
    private readonly Dictionary<int, Font> _sized = new();
    /// <summary>Faces being rasterised on workers, by the same key as <see cref="_sized"/>.</summary>
    private readonly Dictionary<int, Task<Glyphs?>> _ahead = new();

    /// <summary>No bold face was found: bold text is drawn twice, a pixel apart.</summary>
    public bool FakeBold => _boldFile == null;

    protected override void Initialise()
    {
        string? configured = Engine.Settings["Render:FontPath"];
        string? regular = string.IsNullOrWhiteSpace(configured) ? null : configured, bold = null;
        if (regular != null && !File.Exists(regular))
        {
            Engine.Log.Warning($"The font '{regular}' of Render:FontPath does not exist; looking for DejaVu Sans instead.");
            regular = null;
        }
        if (regular == null) (regular, bold) = LookUpAhead().GetAwaiter().GetResult();
        _regularFile = regular;
        _boldFile = bold != null && bold != regular ? bold : null;
        if (_regularFile == null)
            Engine.Log.Warning("UI text uses raylib's built-in font: no TrueType font was found (install fonts-dejavu-core or set Render:FontPath).");
    }

    /// <summary>The size a face is rasterised at for text drawn this many pixels high.</summary>
    public static int SizeFor(float pixels)
    {
        int p = (int)MathF.Ceiling(pixels);
        if (p <= 16) return Math.Max(p, SmallSize);
        if (p <= 32) return p + (p & 1);
        if (p <= 64) return (p + 3) / 4 * 4;
        return (p + 15) / 16 * 16;
    }

    /// <summary>Whether text in this font can be measured (raylib's built-in font has no glyphs until a window opens).</summary>
    public static bool Measurable(Font font) => font.Glyphs != null;

    /// <summary>The face (bold or regular) rasterised for text drawn this many pixels high.</summary>
    public Font For(bool bold, float pixels)
    {
        string? file = FileFor(bold);
        if (file == null) return Raylib.GetFontDefault();
        int size = SizeFor(pixels), key = Key(bold, size);
        if (_sized.TryGetValue(key, out var font)) return font;
        bool upload = Raylib.IsWindowReady();
        var glyphs = _ahead.Remove(key, out var made) ? made.GetAwaiter().GetResult() : Make(file, size, Codepoints(size), upload);
        font = (glyphs is { } g ? Finish(g, upload) : null) ?? Raylib.GetFontDefault();
        _sized[key] = font;
        return font;
    }

    /// <summary>Starts rasterising, on a worker, the face that <see cref="For"/> will be asked for with these arguments.</summary>
    public void Prepare(bool bold, float pixels)
    {
        string? file = FileFor(bold);
        if (file == null) return;
        int size = SizeFor(pixels), key = Key(bold, size);
        if (_sized.ContainsKey(key) || _ahead.ContainsKey(key)) return;
        _ahead[key] = Task.Run(() => Make(file, size, Codepoints(size), mipmaps: true));
    }

    private string? FileFor(bool bold) => bold && _boldFile != null ? _boldFile : _regularFile;

    private int Key(bool bold, int size) => size * 2 + (bold && _boldFile != null ? 1 : 0);

    private static int[] Codepoints(int size) => Enumerable.Range(32, (size > LargeSize ? 126 : 255) - 31).ToArray();

    /// <summary>A face's glyphs with their atlas image, made without the graphics library (so on any thread).</summary>
    internal readonly record struct Glyphs(Font Font, Image Atlas);

    /// <summary>
    /// The glyphs' sizes and advances as <see cref="Raylib.LoadFontEx(string, int, int[], int)"/> makes
    /// them; with <paramref name="upload"/> their atlas becomes a texture, its mipmaps made here rather
    /// than by the graphics driver, which under a software renderer takes ten times as long (some 45 ms
    /// for a title's atlas, on the way to the first frame).
    /// </summary>
    internal static Font? Rasterise(string file, int size, int[] codepoints, bool upload) =>
        Make(file, size, codepoints, upload) is { } glyphs ? Finish(glyphs, upload) : null;

    /// <summary>The CPU's share of <see cref="Rasterise"/>: the glyphs and their atlas, with its mipmaps when asked.</summary>
    private static Glyphs? Make(string file, int size, int[] codepoints, bool mipmaps)
    {
        int bytes = 0;
        byte* data = Raylib.LoadFileData(file, ref bytes);
        if (data == null) return null;
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = 4 };
        fixed (int* cps = codepoints) font.Glyphs = Raylib.LoadFontData(data, bytes, size, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (font.Glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, font.GlyphPadding, 0);
        font.Recs = recs;
        if (mipmaps) Raylib.ImageMipmaps(ref atlas);
        return new Glyphs(font, atlas);
    }

    /// <summary>The graphics library's share: the atlas becomes the face's texture when <paramref name="upload"/>; null when that failed.</summary>
    private static Font? Finish(Glyphs glyphs, bool upload)
    {
        var (font, atlas) = glyphs;
        if (upload)
        {
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        Raylib.UnloadImage(atlas);
        if (!upload || font.Texture.Id != 0) return font;
        Raylib.UnloadFont(font);
        return null;
    }

    private static Task<(string? regular, string? bold)>? _found;

    /// <summary>
    /// Asks fontconfig for DejaVu Sans and its bold on a worker, once a process: begun as the window
    /// opens, so that the first frame need not wait.
    /// </summary>
    public static Task<(string? regular, string? bold)> LookUpAhead() =>
        LazyInitializer.EnsureInitialized(ref _found, () => Task.Run(() =>
        {
            var files = FontConfig.Match("DejaVu Sans", "DejaVu Sans:bold");
            return (Usable(files[0]), Usable(files[1]));
        }));

    /// <summary>A TrueType or OpenType file that is there; null for anything else.</summary>
    private static string? Usable(string? file) =>
        file is { Length: > 0 } && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;

    protected override void Shutdown()
    {
        foreach (var made in _ahead.Values)
            if (made.GetAwaiter().GetResult() is { } glyphs)
            {
                Raylib.UnloadImage(glyphs.Atlas);
                Free(glyphs.Font);
            }
        _ahead.Clear();
        foreach (var font in _sized.Values)
        {
            if (font.Glyphs == Raylib.GetFontDefault().Glyphs) continue;
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            else Free(font);
        }
        _sized.Clear();
    }

    private static void Free(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }
}
