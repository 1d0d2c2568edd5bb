using System.Diagnostics;
using Raylib_cs;
using Quiver.Engine.Core;

namespace Quiver.Window.Ui;

/// <summary>
/// The UI's fonts for one engine: the file named by the setting Render:FontPath, else DejaVu Sans
/// (and its bold) found through fontconfig, else raylib's built-in font with one warning.
/// </summary>
internal sealed class UiFonts : EngineModule
{
    public const int AtlasSize = 48;
    private bool _ownRegular, _ownBold;

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    /// <summary>No bold face was found: bold text is drawn twice, a pixel apart.</summary>
    public bool FakeBold { get; private set; }

    protected override void Initialise()
    {
        string? configured = Engine.Settings["Render:FontPath"];
        string? regular = string.IsNullOrWhiteSpace(configured) ? null : configured, bold = null;
        if (regular != null && !File.Exists(regular))
        {
            Engine.Log.Warning($"The font '{regular}' of Render:FontPath does not exist; looking for DejaVu Sans instead.");
            regular = null;
        }
        if (regular == null)
        {
            regular = FontConfig("DejaVu Sans");
            bold = FontConfig("DejaVu Sans:bold");
        }
        (Regular, _ownRegular) = Load(regular);
        (Bold, _ownBold) = bold != null && bold != regular ? Load(bold) : (Regular, false);
        FakeBold = !_ownBold;
        if (!_ownRegular) Engine.Log.Warning("UI text uses raylib's built-in font: no TrueType font was found (install fonts-dejavu-core or set Render:FontPath).");
    }

    private static (Font font, bool own) Load(string? file)
    {
        if (file == null) return (Raylib.GetFontDefault(), false);
        var codepoints = Enumerable.Range(32, 224).ToArray();
        var font = Raylib.LoadFontEx(file, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return (Raylib.GetFontDefault(), false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    /// <summary>The file fontconfig picks for a pattern, or null when it has none (or is not installed).</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    protected override void Shutdown()
    {
        if (_ownBold) Raylib.UnloadFont(Bold);
        if (_ownRegular) Raylib.UnloadFont(Regular);
        _ownBold = _ownRegular = false;
    }
}
