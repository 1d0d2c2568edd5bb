using System.Security.Cryptography;
using System.Text;

namespace Quiver.Engine.Content;

/// <summary>
/// A short fingerprint of a content folder: every JSON file under it (names and bytes), so two runs
/// with the same fingerprint loaded the same scenes and templates. Recordings (JSON lines) are not part of it.
/// </summary>
public static class ContentVersion
{
    public static string Of(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => (name: Path.GetRelativePath(root, f).Replace('\\', '/'), path: f))
            .OrderBy(f => f.name, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, path) in files)
        {
            byte[] bytes = File.ReadAllBytes(path);
            hash.AppendData(Encoding.UTF8.GetBytes($"{name}\n{bytes.Length}\n"));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16));
    }
}
