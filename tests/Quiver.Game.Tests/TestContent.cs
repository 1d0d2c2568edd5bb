/*
 * Finds the repository from the test binaries' folder and builds engine options and harnesses on
 * its content, so tests work from whatever directory they are started in.
 */
using Microsoft.Extensions.Configuration;
using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;

namespace Quiver.Game.Tests;

/// <summary>The repository's content folder and engines built on it, for game tests.</summary>
public static class TestContent
{
    private static readonly Lazy<string> RepoRoot = new(() =>
    {
        // Walks up from the output folder until a folder holds the solution file; Parent is null
        // above the drive root, which ends the loop. Lazy keeps the result, so the search is not
        // repeated for each test.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln"))) return dir.FullName;
        throw new InvalidOperationException("Quiver.sln not found above " + AppContext.BaseDirectory);
    });

    public static string Repo => RepoRoot.Value;
    public static string Root => Path.Combine(Repo, "content");

    /// <summary>
    /// Each call makes a new options object; a null contentRoot means the repository's content.
    /// </summary>
    public static EngineOptions Options(int seed = 1, IProfileStore? profile = null, IClock? clock = null, IConfiguration? settings = null, string? contentRoot = null) => new()
    {
        Settings = settings,
        Seed = seed,
        ContentRoot = contentRoot ?? Root,
        ComponentAssemblies = [GameAssembly.Assembly],
        Profile = profile,
        Clock = clock,
    };

    /// <summary>A harness on the repository's content with a fresh in-memory profile.</summary>
    public static Harness Harness(int seed = 1, IProfileStore? profile = null) => new(Options(seed, profile));
}
