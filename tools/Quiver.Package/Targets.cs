namespace Quiver.Package;

/// <summary>How a package is laid out for its system.</summary>
internal enum PackageKind { TarGz, Zip, MacApp }

/// <summary>One system a package is built for.</summary>
internal sealed record Target(string Runtime, PackageKind Kind, string Executable);

internal static class Targets
{
    public static readonly IReadOnlyList<Target> All =
    [
        new("linux-x64", PackageKind.TarGz, "quiver"),
        new("win-x64", PackageKind.Zip, "quiver.exe"),
        new("osx-arm64", PackageKind.MacApp, "quiver"),
    ];

    /// <summary>The targets asked for (all when none is named); an unknown runtime is refused.</summary>
    public static IReadOnlyList<Target> Select(string[]? runtimes)
    {
        if (runtimes == null || runtimes.Length == 0) return All;
        return runtimes.Select(r => All.FirstOrDefault(t => t.Runtime == r)
            ?? throw new PackageException($"unknown runtime '{r}' (known: {string.Join(", ", All.Select(t => t.Runtime))})")).ToList();
    }
}
