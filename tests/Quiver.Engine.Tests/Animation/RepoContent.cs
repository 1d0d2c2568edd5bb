/*
 * Finds the content folder by walking up from the test binaries to the folder with Quiver.sln,
 * once, behind a Lazy; Options builds new engine options on each read, so tests share only the
 * path.
 */
using Quiver.Engine.Core;
namespace Quiver.Engine.Tests.Animation;

/// <summary>The repository's content folder, for tests of the controllers and templates it ships.</summary>
internal static class RepoContent
{
    private static readonly Lazy<string> RootDir = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("Quiver.sln not found above " + AppContext.BaseDirectory);
    });

    public static string Root => RootDir.Value;

    public static EngineOptions Options => new() { ContentRoot = Root };
}
