using System.ComponentModel;
using System.Diagnostics;

namespace Quiver.Engine.Web;

/// <summary>
/// The desktop's own opener: xdg-open on Linux, open on macOS, the shell's association on Windows.
/// The address goes as one argument, never through a command shell.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    public bool Open(Uri address)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(address.AbsoluteUri);
        start.RedirectStandardOutput = !OperatingSystem.IsWindows();
        start.RedirectStandardError = !OperatingSystem.IsWindows();
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
