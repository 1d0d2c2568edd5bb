using System.Globalization;

namespace Quiver;

/// <summary>
/// Reads the command line. Switches start with "--" and may come anywhere (also after "profile ..."),
/// as "--seed 5" or "--seed=5"; words after a lone "--" are never switches (a profile string value "--x").
/// </summary>
internal static class CommandLineParser
{
    private delegate void Apply(CommandLineOptions o, string value);

    private static readonly Dictionary<string, Apply> WithValue = new(StringComparer.Ordinal)
    {
        ["--scene"] = (o, v) => o.Scene = v,
        ["--seconds"] = (o, v) => o.Seconds = Seconds("--seconds", v, allowZero: false),
        ["--seed"] = (o, v) => o.Seed = Int("--seed", v),
        ["--record"] = (o, v) => o.Record = v,
        ["--replay"] = (o, v) => o.Replay = v,
        ["--state-out"] = (o, v) => o.StateOut = v,
        ["--profile-dir"] = (o, v) => o.ProfileDirectory = v,
        ["--set"] = (o, v) => o.Settings.Add(Setting(v)),
        ["--screenshot"] = (o, v) => o.Screenshot = v,
        ["--at"] = (o, v) => o.ScreenshotAt = Seconds("--at", v, allowZero: true),
        ["--timedemo"] = (o, v) => { o.Timedemo = v; o.Replay = v; },
    };

    private static readonly Dictionary<string, Action<CommandLineOptions>> Flags = new(StringComparer.Ordinal)
    {
        ["--headless"] = o => o.Headless = true,
        ["--help"] = o => o.Help = true,
        ["-h"] = o => o.Help = true,
    };

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        var words = new List<string>();
        bool onlyWords = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (onlyWords || !IsSwitch(a))
            {
                words.Add(a);
                continue;
            }
            if (a == "--")
            {
                onlyWords = true;
                continue;
            }
            string name = a, value = "";
            bool inline = false;
            int eq = a.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && a.StartsWith("--", StringComparison.Ordinal))
            {
                name = a[..eq];
                value = a[(eq + 1)..];
                inline = true;
            }
            if (Flags.TryGetValue(name, out var flag))
            {
                if (inline) throw new UsageException($"{name} takes no value");
                flag(o);
            }
            else if (WithValue.TryGetValue(name, out var apply))
            {
                if (!inline)
                {
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{name} needs a value");
                    value = args[++i];
                }
                apply(o, value);
            }
            else
            {
                throw new UsageException($"unknown switch '{name}'");
            }
        }
        ReadWords(o, words);
        if (o.Headless && (o.Screenshot != null || o.Timedemo != null))
            throw new UsageException($"{(o.Screenshot != null ? "--screenshot" : "--timedemo")} needs the window; it cannot be used with --headless");
        return o;
    }

    private static bool IsSwitch(string a) => a.StartsWith("--", StringComparison.Ordinal) || a == "-h";

    private static void ReadWords(CommandLineOptions o, List<string> words)
    {
        if (words.Count == 0) return;
        if (words[0] != "profile") throw new UsageException($"unknown command '{words[0]}' (the only command is 'profile'; the game runs when none is given)");
        var rest = words.Skip(1).ToList();
        int expected = rest.Count == 0 ? -1 : rest[0] switch { "dump" or "reset" => 1, "get" => 2, "set" => 4, _ => -1 };
        if (expected < 0) throw new UsageException("profile needs one of: dump, get KEY, set KEY int|float|string VALUE, reset");
        if (rest.Count != expected) throw new UsageException($"usage: profile {rest[0] switch { "get" => "get KEY", "set" => "set KEY int|float|string VALUE", _ => rest[0] }}");
        o.ProfileCommand = rest;
    }

    private static float Seconds(string name, string v, bool allowZero)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s))
            throw new UsageException($"{name} expects a number of seconds, got '{v}'");
        if (s < 0f || (s == 0f && !allowZero)) throw new UsageException($"{name} must be more than 0, got '{v}'");
        return s;
    }

    private static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"{name} expects a whole number, got '{v}'");

    private static string Setting(string v)
    {
        int eq = v.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0) throw new UsageException($"--set expects Section:Key=value, got '{v}'");
        return v;
    }
}
