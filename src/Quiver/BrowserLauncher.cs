using System.Diagnostics;

namespace Quiver;

/// <summary>The platform's own opener, given the address as a single argument (never through a shell).</summary>
internal static class BrowserLauncher
{
    public static void Open(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        using var process = Process.Start(start);
    }
}
