using Raylib_cs;
using Quiver.Engine.Core;

namespace Quiver.Window;

/// <summary>Saves what has been drawn this frame as a PNG (call before the frame is shown).</summary>
internal static class Screenshot
{
    public static bool Save(GameEngine engine, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Screenshot '{path}' couldn't be saved: {ex.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        if (ok) engine.Log.Info($"Screenshot saved to {path}");
        else engine.Log.Error($"Screenshot '{path}' couldn't be saved.");
        return ok;
    }

    /// <summary>A new file name in the folder, from the date and time.</summary>
    public static string NextFile(string directory, DateTimeOffset now) =>
        Path.Combine(directory, $"quiver-{now:yyyyMMdd-HHmmss-fff}.png");
}
