/*
 * Publishes the game with the dotnet command line and packs the result into one archive per
 * target. Build drives the work: each target is published into its own staging folder, the version
 * is read from the quiver.dll found there, and Lay turns folder and version into an archive. That
 * order matters, because the version is part of the archive's name. Staging is deleted only once
 * every target has succeeded, so a PackageException on the way leaves it on disk.
 */
using System.Diagnostics;

namespace Quiver.Package;

/// <summary>Publishes the game for each target and lays out its package.</summary>
internal sealed class Packager(Repository repo, string outDir, TextWriter log)
{
    /// <summary>Builds a package for each target; returns their paths.</summary>
    public IReadOnlyList<string> Build(IReadOnlyList<Target> targets)
    {
        string staging = Path.Combine(outDir, "staging");
        var files = new List<string>();
        foreach (var target in targets)
        {
            string published = Path.Combine(staging, target.Runtime);
            // Lay packs from this folder, so files left by a run that stopped early must go before
            // publishing again.
            if (Directory.Exists(published)) Directory.Delete(published, recursive: true);
            log.WriteLine($"publishing {target.Runtime} ...");
            Publish(target.Runtime, published);
            string version = Version(Path.Combine(published, "quiver.dll"));
            files.Add(Lay(target, published, version));
        }
        Directory.Delete(staging, recursive: true);
        return files;
    }

    private void Publish(string runtime, string into)
    {
        // ArgumentList quotes each argument itself, so paths with spaces need no escaping here.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "publish", repo.GameProject, "-c", "Release", "-r", runtime, "--self-contained", "-o", into,
                "-p:DebugType=none", "-p:DebugSymbols=false", "-nologo", "-v", "quiet",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start) ?? throw new PackageException("dotnet could not be started");
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill, dotnet would block on writing and WaitForExit would not return.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            // Standard output is searched before standard error, and only the first line that
            // mentions an error is kept, so the message stays one line.
            string why = (stdout.Result + stderr.Result).Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))
                ?? $"exit code {process.ExitCode}";
            throw new PackageException($"publishing {runtime} failed: {why}");
        }
    }

    /// <summary>The game's version without the source revision ("1.0.0" of "1.0.0+abc").</summary>
    private static string Version(string assembly)
    {
        string? product = FileVersionInfo.GetVersionInfo(assembly).ProductVersion;
        if (string.IsNullOrEmpty(product)) throw new PackageException($"{assembly} carries no version");
        return product.Split('+')[0];
    }

    /// <summary>Writes the package of one target from its published folder; returns its path.</summary>
    internal string Lay(Target target, string published, string version)
    {
        // Version 1.0.0 for linux-x64 gives "quiver-1.0.0-linux-x64", which names the archive and,
        // except for the Mac bundle, the top folder inside it.
        string name = $"quiver-{version}-{target.Runtime}";
        var icon = File.ReadAllBytes(repo.Icon);
        var extra = new List<ArchiveEntry>();
        string prefix;
        switch (target.Kind)
        {
            case PackageKind.TarGz:
                prefix = name + "/";
                extra.Add(ArchiveEntry.Text(prefix + "quiver.desktop", BundleFiles.DesktopEntry(version)));
                extra.Add(new ArchiveEntry(prefix + "quiver.png", icon, Executable: false));
                break;
            case PackageKind.Zip:
                prefix = name + "/";
                extra.Add(new ArchiveEntry(prefix + "quiver.ico", Icons.Ico(icon), Executable: false));
                break;
            // Takes MacApp, and would take any kind added to the enum without a case of its own. A
            // bundle needs its Info.plist directly in Contents, with programs in MacOS and icons
            // in Resources.
            default:
                prefix = "Quiver.app/Contents/MacOS/";
                extra.Add(ArchiveEntry.Text("Quiver.app/Contents/Info.plist", BundleFiles.InfoPlist(version, target.Executable)));
                extra.Add(new ArchiveEntry("Quiver.app/Contents/Resources/quiver.icns", Icons.Icns(icon), Executable: false));
                break;
        }
        // The licences of everything inside, where a person unpacking it looks first.
        string credits = Path.Combine(published, "content", "credits.txt");
        // Checked before the archive is written, so no package comes out without its credits.
        if (!File.Exists(credits)) throw new PackageException($"the published game has no {Path.Combine("content", "credits.txt")}");
        string creditsAt = target.Kind == PackageKind.MacApp ? "Quiver.app/Contents/Resources/CREDITS.txt" : prefix + "CREDITS.txt";
        extra.Add(new ArchiveEntry(creditsAt, File.ReadAllBytes(credits), Executable: false));
        var entries = ArchiveEntry.FromFolder(published, prefix, target.Executable).Concat(extra).ToList();
        Directory.CreateDirectory(outDir);
        // Only TarGz gets ".tar.gz"; the Windows and Mac packages are both zips.
        string file = Path.Combine(outDir, name + (target.Kind == PackageKind.TarGz ? ".tar.gz" : ".zip"));
        if (target.Kind == PackageKind.TarGz) Archives.WriteTarGz(file, entries);
        else Archives.WriteZip(file, entries);
        return file;
    }
}
