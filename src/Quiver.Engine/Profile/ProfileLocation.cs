namespace Quiver.Engine.Profile;

/// <summary>Where the player's profile lives when no setting names a folder.</summary>
public static class ProfileLocation
{
    public const string AppFolder = "quiver";

    /// <summary>
    /// The user's data folder: $XDG_DATA_HOME/quiver (or ~/.local/share/quiver) on Linux, the local
    /// application data folder elsewhere. A relative XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// </summary>
    public static string DefaultDirectory(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
            string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
    }

    public static string DefaultDirectory() => DefaultDirectory(Environment.GetEnvironmentVariable);
}
