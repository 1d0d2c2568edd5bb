using System.Text;

namespace Quiver.Package;

/// <summary>A file inside a package: its path there, its bytes and whether it is a program.</summary>
internal sealed record ArchiveEntry(string Path, byte[] Data, bool Executable)
{
    public static ArchiveEntry Text(string path, string text) => new(path, Encoding.UTF8.GetBytes(text), Executable: false);

    /// <summary>Every file of a published folder under <paramref name="prefix"/>, in a fixed order; the executable (and the runtime's crash-dump helper) keep their run bit.</summary>
    public static IEnumerable<ArchiveEntry> FromFolder(string folder, string prefix, string executable) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .Select(rel => new ArchiveEntry(prefix + rel, File.ReadAllBytes(System.IO.Path.Combine(folder, rel)), rel == executable || rel == "createdump"));
}
