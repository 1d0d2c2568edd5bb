using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quiver;

/// <summary>
/// The command line, on System.CommandLine: switches may come anywhere (also after "profile ..."),
/// as "--seed 5" or "--seed=5"; words after a lone "--" are never switches (a profile string value
/// "--x"). Anything it cannot run becomes a <see cref="UsageException"/> with one line saying why;
/// --help, --version and shell completion ([suggest]) are answered on the spot.
/// </summary>
internal sealed class CommandLineParser
{
    /// <summary>
    /// Shared by the help text and the message for a bare "profile", so the two list the same
    /// subcommands.
    /// </summary>
    private const string ProfileUsage = "dump, get KEY, set KEY int|float|string VALUE, reset";

    private readonly RootCommand _root = new("Quiver: a first-person archery game. Without a command the game runs.");
    private readonly Option<string> _scene = Text("--scene", "NAME", "start at this scene instead of the first one");
    private const string HeadlessSwitch = "--headless", ProfileCommandName = "profile";
    private readonly Option<bool> _headless = Flag(HeadlessSwitch, "no window, no sound: fixed 1/60 s frames, as fast as possible");
    private readonly Option<bool> _verbose = Flag("--verbose", "every log line on the terminal too, not only warnings and errors (all go to quiver.log in the profile folder)");
    private readonly Option<float?> _seconds = Seconds("--seconds", "S", "stop after S seconds of game time", allowZero: false);
    private readonly Option<int?> _seed = Whole("--seed", "N", "seed of the game's random numbers (default: a new one each run)");
    private readonly Option<string> _record = Text("--record", "FILE", "write every input event with its frame and game time (JSON lines)");
    private readonly Option<string> _replay = Text("--replay", "FILE", "play a recording back frame by frame (its seed and scene are used)");
    private readonly Option<string> _stateOut = Text("--state-out", "FILE", "at exit, write the game's state as JSON");
    private readonly Option<string> _profileDir = Text("--profile-dir", "DIR", "keep the player's profile in DIR");
    private readonly Option<List<string>> _set = Settings();
    private readonly Option<string> _screenshot = Text("--screenshot", "FILE", "save a PNG of the window once game time reaches --at (then play goes on)");
    private readonly Option<float?> _at = Seconds("--at", "SECONDS", "game time of the --screenshot (default 0)", allowZero: true);
    private readonly Option<string> _timedemo = Text("--timedemo", "FILE", "replay a recording in the window as fast as it goes; prints frames, mean, p50 and p99 frame time");
    private readonly Command _profile = new(ProfileCommandName, "read or change the player's profile (" + ProfileUsage + ")");
    private readonly Dictionary<Command, string> _usage = new();
    private readonly Argument<string> _key = new("KEY");
    private readonly Argument<string> _type = new("TYPE") { Description = "int, float or string" };
    private readonly Argument<string> _value = new("VALUE");

    private CommandLineParser()
    {
        // A switch is recognised only if it is in this array; CheckInlineValues also looks names
        // up among the options added here.
        Option[] options = [_scene, _headless, _verbose, _seconds, _seed, _record, _replay, _stateOut, _profileDir, _set, _screenshot, _at, _timedemo];
        foreach (var o in options) _root.Options.Add(o);
        // The root command brings its own help option. Its action is wrapped rather than replaced,
        // so the library still writes the main text.
        foreach (var o in _root.Options)
            if (o is HelpOption help) help.Action = new HelpWithNotes((System.CommandLine.Invocation.SynchronousCommandLineAction)help.Action!);
        // With an action on the root, a line without a subcommand is valid and means the game.
        // "profile" gets none, so the library reports a missing command there and Explain words
        // it.
        _root.SetAction(_ => Cli.ExitOk);
        _root.Subcommands.Add(_profile);
        AddProfileCommand("dump", "every key with its type and value, as JSON");
        AddProfileCommand("get", "the value alone (exit 1 when the key is absent)", _key);
        AddProfileCommand("set", "write one value", _key, _type, _value);
        AddProfileCommand("reset", "delete every key");
    }

    private void AddProfileCommand(string name, string description, params Argument<string>[] arguments)
    {
        var command = new Command(name, description);
        foreach (var a in arguments) command.Arguments.Add(a);
        _profile.Subcommands.Add(command);
        // Spells TYPE out as the words it stands for: set becomes "set KEY int|float|string
        // VALUE". The comparison is by reference, so it depends on _type being the very object
        // passed in.
        _usage[command] = string.Join(" ", [name, .. arguments.Select(a => a == _type ? "int|float|string" : a.Name)]);
    }

    /// <summary>The words that answer or run something other than a played window: help, version, shell completion, headless, the profile command.</summary>
    private static readonly string[] NotWindowWords = ["-h", "/h", "--help", "-?", "/?", "--version", HeadlessSwitch, ProfileCommandName];

    /// <summary>
    /// Whether, at a glance, these words can only be a played window run (or a usage error): none
    /// of them asks for help, the version, completions, headless play or the profile command. The
    /// parse decides the rest; false leaves the words to it alone.
    /// </summary>
    public static bool OnlyPlaysInWindow(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Count; i++)
            if (Array.IndexOf(NotWindowWords, args[i]) >= 0 || args[i].StartsWith('[')) return false;
        return true;
    }

    /// <summary>Reads the command line; throws <see cref="UsageException"/> when it cannot be run.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args) => new CommandLineParser().Read(args);

    private CommandLineOptions Read(IReadOnlyList<string> args)
    {
        CheckInlineValues(args);
        // No response files and no bundled one-letter switches: "@name" and "-hello" are words like any other.
        var result = _root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });
        // Help, version and completion answer whatever else the line holds.
        if (result.Action is { } action && result.CommandResult.Command.Action != action && action is not System.CommandLine.Invocation.ParseErrorAction)
            return new CommandLineOptions { Answer = writer => result.Invoke(new InvocationConfiguration { Output = writer, Error = writer }) };
        if (result.Errors.Count > 0) throw new UsageException(Explain(result, args.TakeWhile(a => a != "--").ToHashSet()));
        var o = new CommandLineOptions
        {
            Scene = result.GetValue(_scene),
            Headless = result.GetValue(_headless),
            Verbose = result.GetValue(_verbose),
            Seconds = result.GetValue(_seconds),
            Seed = result.GetValue(_seed),
            Record = result.GetValue(_record),
            Replay = result.GetValue(_replay) ?? result.GetValue(_timedemo),
            StateOut = result.GetValue(_stateOut),
            ProfileDirectory = result.GetValue(_profileDir),
            Screenshot = result.GetValue(_screenshot),
            ScreenshotAt = result.GetValue(_at) ?? 0f,
            Timedemo = result.GetValue(_timedemo),
        };
        o.Settings.AddRange(result.GetValue(_set) ?? []);
        var command = result.CommandResult.Command;
        if (_usage.ContainsKey(command))
            o.ProfileCommand = [command.Name, .. command.Arguments.Select(a => result.GetValue((Argument<string>)a)!)];
        if (result.GetValue(_at) != null && o.Screenshot == null)
            throw new UsageException("--at says when --screenshot saves its picture; it needs --screenshot FILE");
        if (o.Headless && (o.Screenshot != null || o.Timedemo != null))
            throw new UsageException($"{(o.Screenshot != null ? "--screenshot" : "--timedemo")} needs the window; it cannot be used with --headless");
        return o;
    }

    /// <summary>"--headless=yes" gives a value to a switch that takes none; "--record=" gives none to one that needs it.</summary>
    private void CheckInlineValues(IReadOnlyList<string> args)
    {
        // Stops at a lone "--", after which a word like "--x=" is plain data.
        foreach (string a in args.TakeWhile(a => a != "--"))
        {
            // Only the first '=' counts. In "--set=A:B=" it is at index 5 of 10 characters, so the
            // word passes and the setting gets an empty value; in "--set=" it is the last
            // character, and the word is refused.
            int eq = a.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !a.StartsWith("--", StringComparison.Ordinal)) continue;
            string name = a[..eq];
            // Unknown names are skipped here and left to the parse, after which Explain reports
            // them.
            if (_root.Options.FirstOrDefault(o => o.Name == name) is not { } option) continue;
            if (option.Arity.MaximumNumberOfValues == 0) throw new UsageException($"{name} takes no value");
            if (eq == a.Length - 1) throw new UsageException($"{name} needs a value");
        }
    }

    /// <summary>The first problem of a line that does not parse, in the words the game uses.</summary>
    private string Explain(ParseResult result, HashSet<string> beforeDoubleDash)
    {
        // An unknown switch comes first because it tends to leave its value unmatched as well:
        // "--sed 5" should be blamed on "--sed", not on "5". A stray "-5" is a number and falls
        // through to the cases below.
        if (result.UnmatchedTokens.FirstOrDefault(t => t.StartsWith('-') && !IsNumber(t) && beforeDoubleDash.Contains(t)) is { } unknown) return $"unknown switch '{unknown}'";
        // A switch's own problem first: "--scene --profile-dir D" leaves D unmatched only because --scene took the switch.
        if (result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult) is { } bad)
            return bad.SymbolResult switch
            {
                OptionResult { Tokens.Count: 0 } option => $"{option.Option.Name} needs a value",
                OptionResult { Tokens.Count: > 1 } option when option.Option.Arity.MaximumNumberOfValues == 1 => $"{option.Option.Name} is given {option.Tokens.Count} times; give it once",
                _ => bad.Message,
            };
        // No switch is at fault from here on, so the problem lies in the command words: a
        // subcommand shows its own usage, a bare "profile" the list of them.
        var command = result.CommandResult.Command;
        if (_usage.TryGetValue(command, out var usage)) return "usage: profile " + usage;
        if (command == _profile) return "profile needs one of: " + ProfileUsage;
        // Only the first unmatched word is named. Errors[0] exists because Read calls this method
        // only when there are errors.
        return result.UnmatchedTokens.Count > 0
            ? $"unknown command '{result.UnmatchedTokens[0]}' (the only command is 'profile'; the game runs when none is given)"
            : result.Errors[0].Message;
    }

    /// <summary>
    /// Uses the invariant culture, so "-0.5" counts as a number under any system locale.
    /// </summary>
    private static bool IsNumber(string token) => double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Recursive lets a switch follow a subcommand, as in "profile dump --verbose". With zero arity
    /// the next word is not taken as a value, and CheckInlineValues refuses "--headless=yes" by
    /// that same arity.
    /// </summary>
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero, Recursive = true };

    /// <summary>A switch with a word after it: never empty, and never the next switch taken as its value.</summary>
    private static Option<string> Text(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Recursive = true,
        CustomParser = r =>
        {
            // A switch given without a value or more than once is worded by Explain from its token
            // count.
            string v = r.Tokens[0].Value;
            // Only a double dash is refused, so a file named "-x" is accepted, while
            // "--record=--x" is not.
            if (v.StartsWith("--", StringComparison.Ordinal)) r.AddError($"{name} needs a value");
            else if (string.IsNullOrWhiteSpace(v)) r.AddError($"{name} needs a {helpName switch { "DIR" => "folder", "NAME" => "scene name", _ => "file name" }}, not an empty one");
            // Returned even after an error, harmlessly: Read throws before it uses any value.
            return v;
        },
    };

    /// <summary>
    /// allowZero separates a moment from a length: --at 0 is a valid time, but --seconds 0 is
    /// refused. Negative values fail for both.
    /// </summary>
    private static Option<float?> Seconds(string name, string helpName, string description, bool allowZero) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Recursive = true,
        CustomParser = r =>
        {
            string v = r.Tokens[0].Value;
            // "1.5" is read the same under any locale. The finite check is needed because "NaN"
            // parses, and a number too large for a float, such as "1e400", parses as infinity.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s))
                r.AddError($"{name} expects a number of seconds, got '{v}'");
            else if (s < 0f || (s == 0f && !allowZero))
                r.AddError($"{name} must be more than 0, got '{v}'");
            return s;
        },
    };

    private static Option<int?> Whole(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Recursive = true,
        CustomParser = r =>
        {
            string v = r.Tokens[0].Value;
            // Only a leading sign and digits pass: "-5" is accepted, while "1.0", "1,000" and
            // "3000000000" (beyond the int range) all get the message below.
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
            r.AddError($"{name} expects a whole number, got '{v}'");
            return null;
        },
    };

    private static Option<List<string>> Settings() => new("--set")
    {
        Description = "override a setting (as appsettings.json or QUIVER_Section__Key would); may be repeated",
        HelpName = "Section:Key=V",
        Recursive = true,
        CustomParser = r =>
        {
            // The values of repeated --set switches arrive together in line order, and that order
            // is kept for the settings.
            var pairs = r.Tokens.Select(t => t.Value).ToList();
            // The '=' must follow at least one character: "A:B=" passes, "=v" and "A:B" do not.
            // Only the first bad pair is reported.
            if (pairs.FirstOrDefault(p => p.IndexOf('=', StringComparison.Ordinal) <= 0) is { } bad) r.AddError($"--set expects Section:Key=value, got '{bad}'");
            return pairs;
        },
    };

    /// <summary>The library's help, then what it has no place for: the window's keys and the exit codes.</summary>
    private sealed class HelpWithNotes(System.CommandLine.Invocation.SynchronousCommandLineAction help) : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        /// <summary>
        /// Lets help win over a faulty line: "--seed x --help" shows the help instead of failing on
        /// the seed.
        /// </summary>
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            // The library's help is written first, and the notes then go to the same writer, the
            // one Read put in the invocation configuration.
            int code = help.Invoke(parseResult);
            parseResult.InvocationConfiguration.Output.Write(HelpText.Notes);
            return code;
        }
    }
}
