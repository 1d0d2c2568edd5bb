/*
 * Packs a sequence of ArchiveEntry values into one file, as a gzipped pax tar or as a zip. Both
 * writers take entries in the order given and stamp one fixed time on each, so neither the clock
 * nor the files' own dates reach the archive.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Quiver.Package;

/// <summary>Writes packages as .tar.gz (Linux) and .zip (Windows, macOS), keeping the run bit of programs.</summary>
internal static class Archives
{
    /// <summary>
    /// Octal 755, or 0x1ED; the zip writer adds the regular-file bit 0x8000, giving 0x81ED0000
    /// after the shift.
    /// </summary>
    private const UnixFileMode Program = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private static readonly DateTimeOffset Stamp = new(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void WriteTarGz(string file, IEnumerable<ArchiveEntry> entries)
    {
        using var output = File.Create(file);
        using var gzip = new GZipStream(output, CompressionLevel.Optimal);
        // Disposal runs in reverse, so the tar's end blocks pass through gzip before gzip finishes
        // and the file closes.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var entry in entries)
        {
            var item = new PaxTarEntry(TarEntryType.RegularFile, entry.Path)
            {
                Mode = entry.Executable ? Program : Plain,
                ModificationTime = Stamp,
                DataStream = new MemoryStream(entry.Data),
            };
            tar.WriteEntry(item);
        }
    }

    public static void WriteZip(string file, IEnumerable<ArchiveEntry> entries)
    {
        using var output = File.Create(file);
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var entry in entries)
        {
            var item = zip.CreateEntry(entry.Path, CompressionLevel.Optimal);
            // Unix unzip tools (and macOS's Archive Utility) read the mode from the high half.
            item.ExternalAttributes = (int)(((uint)(entry.Executable ? Program : Plain) | 0x8000u) << 16);
            // Has to come before Open, since in create mode an entry's time can't change once
            // writing starts.
            item.LastWriteTime = Stamp;
            using var stream = item.Open();
            stream.Write(entry.Data);
        }
    }
}
