/*
 * Lays out packages from a few placeholder files and reads the archives back to check names,
 * contents and run bits. Published builds the input folder, Packager writes the archive under the
 * test's temporary folder, and Read turns either archive format into one dictionary, so the same
 * assertions serve all three systems. The icon tests check the bytes of the ICO and ICNS
 * containers directly, without an archive.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using Quiver.Package;

namespace Quiver.Game.Tests.Packaging;

/// <summary>What each system's package holds, laid out from a small stand-in for a published game.</summary>
public sealed class PackageLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every row of the theory gets its own
    /// folder and finds no archive left by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quiver-pack-" + Guid.NewGuid().ToString("N"));

    public PackageLayoutTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The executable's name is a parameter because it comes from the target. The text in each file
    /// is only a marker, so nothing here can be started.
    /// </summary>
    private string Published(string executable)
    {
        string folder = Path.Combine(_root, "pub-" + executable);
        Directory.CreateDirectory(Path.Combine(folder, "content", "scenes"));
        File.WriteAllText(Path.Combine(folder, executable), "program");
        File.WriteAllText(Path.Combine(folder, "quiver.dll"), "assembly");
        File.WriteAllText(Path.Combine(folder, "content", "scenes", "Home.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "content", "credits.txt"), "Raylib-cs 7.0.2 Zlib");
        return folder;
    }

    /// <summary>
    /// Works from the real repository but writes to the temporary folder, and its progress text is
    /// discarded.
    /// </summary>
    private Packager Packager() => new(new Repository(TestContent.Repo), Path.Combine(_root, "out"), TextWriter.Null);

    /// <summary>Each entry's path and whether it carries the run bit.</summary>
    private static Dictionary<string, (bool Executable, byte[] Data)> Read(string file)
    {
        // Keyed by the full path inside the archive; if a name occurs twice, the later entry
        // replaces the earlier.
        var entries = new Dictionary<string, (bool, byte[])>();
        if (file.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var tar = new TarReader(new GZipStream(File.OpenRead(file), CompressionMode.Decompress));
            while (tar.GetNextEntry() is { } entry)
            {
                using var data = new MemoryStream();
                // An entry without data, such as a folder, has no stream and ends up with an empty
                // array.
                entry.DataStream?.CopyTo(data);
                entries[entry.Name] = ((entry.Mode & UnixFileMode.UserExecute) != 0, data.ToArray());
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(file);
            foreach (var entry in zip.Entries)
            {
                using var data = new MemoryStream();
                using (var stream = entry.Open()) stream.CopyTo(data);
                // Zip keeps the Unix mode in the upper 16 bits of the external attributes, and
                // 0x40 is the owner's run bit (octal 100). Mode 755 is 0x1ED and has it; mode 644
                // is 0x1A4 and does not.
                entries[entry.FullName] = (((entry.ExternalAttributes >> 16) & 0x40) != 0, data.ToArray());
            }
        }
        return entries;
    }

    /// <summary>
    /// The last column is split at spaces, so no path in it may contain one.
    /// </summary>
    public static TheoryData<string, string, string, string> Systems => new()
    {
        // runtime, archive, where the game's files sit, the system's own files beside them
        { "linux-x64", "quiver-9.9.9-linux-x64.tar.gz", "quiver-9.9.9-linux-x64/", "quiver-9.9.9-linux-x64/quiver.desktop quiver-9.9.9-linux-x64/quiver.png quiver-9.9.9-linux-x64/CREDITS.txt" },
        { "win-x64", "quiver-9.9.9-win-x64.zip", "quiver-9.9.9-win-x64/", "quiver-9.9.9-win-x64/quiver.ico quiver-9.9.9-win-x64/CREDITS.txt" },
        { "osx-arm64", "quiver-9.9.9-osx-arm64.zip", "Quiver.app/Contents/MacOS/", "Quiver.app/Contents/Info.plist Quiver.app/Contents/Resources/quiver.icns Quiver.app/Contents/Resources/CREDITS.txt" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_package_holds_the_game_its_content_and_its_system_files_and_only_the_program_runs(string runtime, string archive, string gameFolder, string systemFiles)
    {
        var target = Targets.Select([runtime]).Single();

        string file = Packager().Lay(target, Published(target.Executable), "9.9.9");

        Assert.Equal(archive, Path.GetFileName(file));
        var entries = Read(file);
        // The indexer throws on an absent key, so these lines check that the files are present as
        // well as their run bits.
        Assert.True(entries[gameFolder + target.Executable].Executable, "the program lost its run bit");
        Assert.False(entries[gameFolder + "quiver.dll"].Executable);
        Assert.Equal("{}", Encoding.UTF8.GetString(entries[gameFolder + "content/scenes/Home.json"].Data));
        foreach (string name in systemFiles.Split(' ')) Assert.True(entries.ContainsKey(name), $"{name} is missing from {archive}");
    }

    [Fact]
    public void The_icons_of_each_system_wrap_the_games_picture_whole()
    {
        byte[] png = File.ReadAllBytes(new Repository(TestContent.Repo).Icon);
        Assert.Equal((256, 256), Icons.PngSize(png));

        byte[] ico = Icons.Ico(png);
        // An ICO starts with three little-endian 16-bit values: 0, type 1 for an icon, and the
        // number of pictures, here 1.
        Assert.Equal([0, 0, 1, 0, 1, 0], ico[..6]);
        // The picture's offset is the last field of the first directory entry: 6 header bytes plus
        // 12 bytes into the entry gives 18. From that offset to the end there must be nothing but
        // the PNG.
        Assert.Equal(png, ico[BitConverter.ToInt32(ico, 18)..]);

        byte[] icns = Icons.Icns(png);
        // ICNS holds the magic at 0, the total length at 4, the first element's type at 8 and its
        // length at 12, so the picture starts at 16. Type ic08 is the 256 by 256 one, matching the
        // size checked above.
        Assert.Equal("icnsic08", Encoding.ASCII.GetString(icns, 0, 4) + Encoding.ASCII.GetString(icns, 8, 4));
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal(png, icns[16..]);
    }

    [Fact]
    public void The_mac_bundle_starts_the_program_it_holds()
    {
        var mac = Targets.Select(["osx-arm64"]).Single();
        var entries = Read(Packager().Lay(mac, Published(mac.Executable), "9.9.9"));

        string plist = Encoding.UTF8.GetString(entries["Quiver.app/Contents/Info.plist"].Data);
        // macOS starts the file named by this key, so it must match the program stored under
        // Contents/MacOS, which the last assertion looks up.
        Assert.Contains($"<key>CFBundleExecutable</key><string>{mac.Executable}</string>", plist);
        Assert.Contains("<key>CFBundleShortVersionString</key><string>9.9.9</string>", plist);
        Assert.True(entries["Quiver.app/Contents/MacOS/" + mac.Executable].Executable);
    }

    [Fact]
    public void An_unknown_runtime_or_an_icon_that_is_no_png_is_refused_with_its_reason()
    {
        var unknown = Assert.Throws<PackageException>(() => Targets.Select(["linux-arm"]));
        Assert.Contains("unknown runtime 'linux-arm'", unknown.Message);
        var notPng = Assert.Throws<PackageException>(() => Icons.Ico(Encoding.ASCII.GetBytes("GIF89a........................")));
        // The exact message shows that the signature was the reason for the refusal.
        Assert.Equal("the icon is not a PNG file", notPng.Message);
    }
}
