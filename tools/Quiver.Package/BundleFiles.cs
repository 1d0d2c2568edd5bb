/*
 * Builds the Linux desktop entry and the macOS property list as strings from raw templates,
 * filling in only the version and, for macOS, the executable name; writing them to a package is
 * left to the caller.
 */
namespace Quiver.Package;

/// <summary>The small text files that tell a desktop how to show and start the game.</summary>
internal static class BundleFiles
{
    /// <summary>
    /// Version=1.5 is that of the desktop entry format, so the game's own goes under an X-
    /// extension key. The blank line before the closing quotes gives the text its final newline.
    /// </summary>
    public static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Quiver
        Comment=First-person archery: thirty levels, coin games, an online duel and a rescue game
        Exec=quiver
        Icon=quiver
        Terminal=false
        Categories=Game;ActionGame;
        X-Quiver-Version={version}

        """;

    /// <summary>
    /// Both arguments go in unescaped, so they must already be valid XML text. The executable has
    /// to match the program's file name in the bundle, or macOS can't launch it.
    /// </summary>
    public static string InfoPlist(string version, string executable) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>Quiver</string>
          <key>CFBundleDisplayName</key><string>Quiver</string>
          <key>CFBundleIdentifier</key><string>com.brindlecap.quiver</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleExecutable</key><string>{executable}</string>
          <key>CFBundleIconFile</key><string>quiver</string>
          <key>LSMinimumSystemVersion</key><string>12.0</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;
}
