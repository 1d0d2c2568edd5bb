namespace Quiver.Package;

/// <summary>The source tree the packages are built from.</summary>
internal sealed record Repository(string Root)
{
    public string GameProject => Path.Combine(Root, "src", "Quiver", "Quiver.csproj");
    public string Icon => Path.Combine(Root, "content", "icons", "quiver.png");

    /// <summary>The tree holding Quiver.sln, searched upwards from <paramref name="start"/>.</summary>
    public static Repository Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln"))) return new Repository(dir.FullName);
        throw new PackageException($"no Quiver.sln above {start}");
    }
}
