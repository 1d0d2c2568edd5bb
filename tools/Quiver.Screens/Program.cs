using System.Diagnostics;
using Quiver.Engine.Input;
using Quiver.Engine.Testing;

namespace Quiver.Screens;

/// <summary>
/// The screens tool. `check` tours every scene's states and lays each out at every window shape,
/// printing each fault (of the layout, or a button the keyboard or the pad cannot reach) and
/// exiting 1 when there is any; `render DIR` writes a PNG of each state at
/// each shape. Both take `--scene NAME` (repeatable) to tour only some scenes and `--shape WxH`
/// (repeatable) to use only some shapes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0) return Usage();
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            var options = Options.Parse(args[1..]);
            return args[0] switch
            {
                "check" when options.Directory == null => Check(options, Console.Out),
                "render" when options.Directory != null => Render.Run(options, Console.Out),
                _ => Usage(),
            };
        }
        catch (ScreensException ex)
        {
            Console.Error.WriteLine("quiver-screens: " + ex.Message);
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: quiver-screens check [--scene NAME ...] [--shape WxH ...] [--content DIR] [--known FILE] [--write-known FILE]");
        Console.Error.WriteLine("       quiver-screens render DIR [--scene NAME ...] [--shape WxH ...] [--content DIR] [--gallery]");
        return 2;
    }

    /// <summary>
    /// The state laid out at each shape. Windows taller than wide play the state again in such a
    /// window (its layout, and what the game does there, differ); the others resize the state played
    /// in the reference window. A state whose way is not there at a shape says so instead.
    /// </summary>
    internal static IEnumerable<(Shape shape, Harness? h, string? unreachable)> Played(Tour tour, ScreenState state, IReadOnlyList<Shape> shapes)
    {
        Harness? wide = null, tall = null;
        string? tallFault = null;
        foreach (var shape in shapes)
        {
            bool isTall = shape.Height > shape.Width;
            Harness? h;
            if (!isTall) h = wide ??= tour.Play(state);
            else
            {
                if (tall == null && tallFault == null)
                {
                    try { tall = tour.Play(state, shape); }
                    catch (ScreensException ex) { tallFault = ex.Message; }
                }
                if (tallFault != null) { yield return (shape, null, tallFault); continue; }
                h = tall;
            }
            h!.Send(new InputEvent(InputEventKind.Resize, shape.Width, shape.Height));
            h.Step(2);
            yield return (shape, h, null);
        }
    }

    internal static int Check(Options options, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var tour = new Tour(options.Content);
        var known = options.Known;
        var seenKnown = new HashSet<string>();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        int states = 0, faults = 0;
        foreach (var start in options.Starts)
        {
            foreach (var state in tour.Explore(start))
            {
                states++;
                foreach (var (shape, h, unreachable) in Played(tour, state, options.Shapes))
                {
                    var found = unreachable != null ? [(state.Steps[^1].Tap ?? state.Name, unreachable)] : new LayoutCheck(h!.Engine, shape).Run().Concat(FocusCheck.Run(h, shape));
                    foreach (var (widget, what) in found) Report(new Finding(state.Scene, state.Name, shape, widget, what));
                }
                // Keys alone, in the reference window the tour plays in.
                foreach (var (widget, what) in KeysCheck.Run(tour, state)) Report(new Finding(state.Scene, state.Name, new Shape(Tour.Width, Tour.Height), widget, what));
            }
        }
        void Report(Finding finding)
        {
            keys.Add(finding.Key);
            if (known.Contains(finding.Key))
            {
                seenKnown.Add(finding.Key);
                return;
            }
            faults++;
            output.WriteLine(finding);
        }
        if (options.WriteKnown != null)
        {
            File.WriteAllLines(options.WriteKnown, ["# Faults the screens check finds and nobody has mended yet, one a line (scene | widget: fault).", .. keys]);
            output.WriteLine($"{keys.Count} known fault(s) written to {options.WriteKnown}");
            return 0;
        }
        // A known fault no longer seen has been mended: its line must go, so that it cannot come back unseen.
        var toured = options.Starts.Select(s => s.Scene + " | ").ToArray();
        foreach (var key in known.Where(k => !seenKnown.Contains(k) && toured.Any(k.StartsWith)).Order(StringComparer.Ordinal))
        {
            faults++;
            output.WriteLine($"mended, take it off the known list: {key}");
        }
        output.WriteLine($"{states} states at {options.Shapes.Count} shapes checked in {watch.Elapsed.TotalSeconds:0.0} s: {(faults == 0 ? "no faults" : $"{faults} fault(s)")}"
            + (known.Count > 0 ? $", {seenKnown.Count} known fault(s) still there" : ""));
        return faults == 0 ? 0 : 1;
    }
}

/// <summary>The command line after the command.</summary>
internal sealed record Options(IReadOnlyList<Start> Starts, IReadOnlyList<Shape> Shapes, string Content, string? Directory, bool Gallery, IReadOnlySet<string> Known, string? WriteKnown = null)
{
    public static Options Parse(string[] args)
    {
        var scenes = new List<string>();
        var shapes = new List<Shape>();
        string? content = null, directory = null, knownFile = null, writeKnown = null;
        bool gallery = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ScreensException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--scene": scenes.Add(Value()); break;
                case "--shape": shapes.Add(Shape.Parse(Value())); break;
                case "--content": content = Value(); break;
                case "--gallery": gallery = true; break;
                case "--known": knownFile = Value(); break;
                case "--write-known": writeKnown = Value(); break;
                default:
                    if (args[i].StartsWith('-') || directory != null) throw new ScreensException($"unknown argument '{args[i]}'");
                    directory = args[i];
                    break;
            }
        }
        var starts = scenes.Count == 0 ? Start.All : scenes.Select(s => Start.All.FirstOrDefault(a => a.Scene == s)
            ?? throw new ScreensException($"no scene '{s}' is toured (toured: {string.Join(", ", Start.All.Select(a => a.Scene))})")).ToArray();
        content ??= FindContent();
        if (!File.Exists(Path.Combine(content, "scenes.json"))) throw new ScreensException($"'{content}' holds no scenes.json");
        IReadOnlyList<Shape> useShapes = shapes.Count > 0 ? shapes : gallery ? Shape.Gallery : Shape.All;
        return new Options(starts, useShapes, content, directory, gallery, ReadKnown(knownFile), writeKnown);
    }

    /// <summary>The known faults, one key a line; blank lines and lines starting with '#' are notes.</summary>
    private static HashSet<string> ReadKnown(string? file)
    {
        if (file == null) return [];
        try
        {
            return File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScreensException($"could not read the known faults '{file}': {ex.Message}");
        }
    }

    private static string FindContent()
    {
        foreach (var from in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln"))) return Path.Combine(dir.FullName, "content");
        throw new ScreensException("no Quiver.sln above the current folder: pass --content DIR");
    }
}
