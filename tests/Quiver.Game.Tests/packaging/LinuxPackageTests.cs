/*
 * Runs the repository's packaging tool for linux-x64, unpacks the resulting archive with the
 * system's tar and starts the unpacked game headless in an environment without .NET. Each step
 * feeds on the folder the previous one filled, so the exit code is checked before going on and the
 * tool's output becomes the failure message. Everything is written under one temporary folder,
 * which Dispose deletes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quiver.Game.Tests.Packaging;

/// <summary>The Linux package, built by the packaging command and started from its archive without .NET.</summary>
[Collection("Linux package")]
public sealed class LinuxPackageTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quiver-linuxpkg-" + Guid.NewGuid().ToString("N"));

    public LinuxPackageTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A folder that is still in use does not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [SkippableFact]
    public async Task The_linux_package_unpacks_and_plays_with_no_dotnet_on_the_machine()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/tar"), "the package is unpacked with tar on Linux");
        string outDir = Path.Combine(_root, "out"), unpacked = Path.Combine(_root, "unpacked");
        var build = new ProcessStartInfo(Path.Combine(TestContent.Repo, "tools", "package")) { ArgumentList = { "--runtime", "linux-x64", "--out", outDir } };
        var (built, buildOutput) = await ToolRun.Run(build, TimeSpan.FromMinutes(6));
        Assert.True(built == 0, buildOutput);
        // The wildcard stands for the version, and Single fails on no archive as well as on two.
        string archive = Directory.GetFiles(outDir, "quiver-*-linux-x64.tar.gz").Single();
        Directory.CreateDirectory(unpacked);
        var (untarred, tarOutput) = await ToolRun.Run(new ProcessStartInfo("/usr/bin/tar") { ArgumentList = { "xzf", archive, "-C", unpacked } }, TimeSpan.FromMinutes(1));
        Assert.True(untarred == 0, tarOutput);
        // Single also checks that the archive unpacks into one top-level folder.
        string game = Directory.GetDirectories(unpacked).Single();
        foreach (string file in new[] { "quiver.desktop", "quiver.png", "CREDITS.txt", "content/scenes.json" })
            Assert.True(File.Exists(Path.Combine(game, file)), $"{file} is missing from the package");

        // Nothing of the SDK is reachable: no dotnet on the path and a runtime root that does not exist.
        string state = Path.Combine(_root, "state.json");
        var play = new ProcessStartInfo(Path.Combine(game, "quiver"))
        {
            ArgumentList = { "--headless", "--seconds", "3", "--state-out", state, "--profile-dir", Path.Combine(_root, "profile") },
            WorkingDirectory = _root,
        };
        // The test process passes its own variables on to a child, so they are dropped first and
        // only the ones below are set.
        play.Environment.Clear();
        play.Environment["PATH"] = "/usr/bin:/bin";
        play.Environment["HOME"] = _root;
        play.Environment["DOTNET_ROOT"] = Path.Combine(_root, "no-dotnet");
        var (code, output) = await ToolRun.Run(play, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(state));
        // No scene is named on the command line, so this is where the package starts by itself.
        Assert.Equal("Home", doc.RootElement.GetProperty("scene").GetString());
    }
}
