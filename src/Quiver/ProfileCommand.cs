/*
 * Carries out one profile command on the store in a folder and returns the exit code. Run takes
 * words the parser has already checked, since it reads them by position and treats an unknown
 * first word as reset. Setter turns a set command into an action that waits for the open store;
 * Save ends both commands that write, and its code decides success. Results go to the output
 * writer, log lines and failures to the error writer.
 */
using System.Globalization;
using System.Text.Json;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;

namespace Quiver;

/// <summary>quiver profile dump | get KEY | set KEY int|float|string VALUE | reset, on one profile folder.</summary>
internal static class ProfileCommand
{
    public static int Run(IReadOnlyList<string> words, string directory, TextWriter output, TextWriter error)
    {
        // A value that cannot be parsed is refused before the profile is even opened.
        Action<IProfileStore>? set = words[0] == "set" ? Setter(words[1], words[2], words[3]) : null;
        using var store = SqliteProfileStore.Open(directory);
        store.AttachLog((level, text) => error.WriteLine(Cli.Prefix(level) + text));
        switch (words[0])
        {
            case "dump":
                output.WriteLine(Dump(store));
                return Cli.ExitOk;
            case "get":
                var entry = store.Entries().FirstOrDefault(e => e.Key == words[1]);
                // A miss comes back as a default entry, recognised by its null Key.
                if (entry.Key == null)
                {
                    error.WriteLine($"quiver: the profile in {store.DirectoryPath} has no key '{words[1]}'");
                    return Cli.ExitFailed;
                }
                output.WriteLine(ProfileJson.Text(entry));
                return Cli.ExitOk;
            case "set":
                set!(store);
                return Save(store, error);
            default: // reset: the parser lets no other word through
                // Counted before the deletion, because the message below needs the number of keys
                // there were.
                int count = store.Entries().Count;
                store.DeleteAll();
                int code = Save(store, error);
                if (code == Cli.ExitOk) output.WriteLine($"deleted {count} key{(count == 1 ? "" : "s")} from the profile in {store.DirectoryPath}");
                return code;
        }
    }

    private static string Dump(SqliteProfileStore store)
    {
        using var buffer = new MemoryStream();
        // The JSON writer holds text back until it is disposed, so its block must end before the
        // buffer is read.
        using (var json = new Utf8JsonWriter(buffer, ReadableJson.Indented))
            ProfileJson.Write(json, store.Entries());
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Parses now and writes later: a bad type or value throws here, and the returned action merely
    /// stores the captured result.
    /// </summary>
    private static Action<IProfileStore> Setter(string key, string type, string value)
    {
        switch (type)
        {
            case "int":
                // A leading sign is the one extra allowed: "-5" passes, while " 5", "1,000" and
                // "2147483648" are refused.
                int i = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv)
                    ? iv : throw new UsageException($"'{value}' is not a whole number (int is 32-bit)");
                return s => s.SetInt(key, i);
            case "float":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) throw new UsageException($"'{value}' is not a number");
                // Content refuses what does not fit a float; the profile must not hold it either (1e999 would read back as Infinity).
                if (!float.IsFinite(f)) throw new UsageException($"'{value}' is not a finite number (float is 32-bit, at most about ±3.4e38)");
                return s => s.SetFloat(key, f);
            case "string":
                // Length counts UTF-16 units, so an emoji outside the basic plane takes two. A
                // value of exactly the maximum passes.
                if (value.Length > ProfileEntry.MaxStringLength) throw new UsageException($"the value is {value.Length} characters; a profile string holds at most {ProfileEntry.MaxStringLength}");
                return s => s.SetString(key, value);
            default:
                throw new UsageException($"unknown type '{type}': use int, float or string");
        }
    }

    private static int Save(SqliteProfileStore store, TextWriter error)
    {
        store.Flush();
        // Changes still unsaved after the flush are how a failed write shows.
        if (!store.HasUnsavedChanges) return Cli.ExitOk;
        error.WriteLine($"quiver: the profile in {store.DirectoryPath} could not be saved");
        return Cli.ExitFailed;
    }
}
