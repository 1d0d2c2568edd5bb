namespace Quiver.Engine.Web;

/// <summary>Which addresses the game downloads from or hands to the system: absolute http and https only.</summary>
public static class Address
{
    /// <summary>The address as a web address, or null with the reason.</summary>
    public static Uri? ParseWeb(string? text, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(text)) { reason = "the address is empty"; return null; }
        // A leading dash could read as an option to the program that opens it.
        if (text.StartsWith('-')) { reason = "the address starts with '-'"; return null; }
        if (text.Any(char.IsControl) || text.Any(char.IsWhiteSpace)) { reason = "the address holds spaces or control characters"; return null; }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"the scheme '{uri.Scheme}' is not http or https"; return null; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "the address names no host"; return null; }
        return uri;
    }
}
