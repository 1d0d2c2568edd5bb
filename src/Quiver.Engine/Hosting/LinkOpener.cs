using Quiver.Engine.Core;

namespace Quiver.Engine.Hosting;

/// <summary>
/// Opens web addresses in the player's browser. Only absolute http and https addresses are
/// accepted; anything else (a file, a script, a word that a program could take for a switch) is
/// refused with a log line. Accepted addresses are kept in <see cref="Opened"/>; a host that can
/// show them sets <see cref="Launch"/>, so a headless run only records them.
/// </summary>
public sealed class LinkOpener : EngineModule
{
    private readonly List<string> _opened = new();

    /// <summary>The platform's opener, handed an accepted address; null records only.</summary>
    public Action<string>? Launch { get; set; }

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>True when the address was accepted (and handed to the platform, if there is one).</summary>
    public bool Open(string? address)
    {
        if (!IsWebAddress(address))
        {
            Engine.Log.Warning($"Not opened: '{address}' is not an http or https address.");
            return false;
        }
        _opened.Add(address!);
        try
        {
            Launch?.Invoke(address!);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Engine.Log.Error($"The browser could not be started for {address}: {ex.Message}");
        }
        return true;
    }

    public static bool IsWebAddress(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && !address.StartsWith('-')
        && address.Trim() == address
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
