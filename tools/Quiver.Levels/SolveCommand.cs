/*
 * Solves the requested levels bow by bow and holds the helpers that keep the results file and find
 * the content folder. Run parses the arguments, hands each level to SolveLevel, prints its
 * Solution through Describe and collects it for Results. The results file is written once, after
 * the last level, so an exception on the way leaves it untouched, while recordings written up to
 * then stay on disk. Bad input is reported by throwing ToolException.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quiver.Levels.Solver;

namespace Quiver.Levels;

/// <summary>
/// `solve [LEVEL ...] [--bow N] [--out DIR] [--results FILE] [--content DIR] [--trace]`: for each level (all
/// numbered scenes when none is named) the bows are tried from bow 0 upwards; the first that wins
/// is the cheapest (bows cost more the faster they are), and its run is written to DIR/N.jsonl.
/// --trace prints every shot: what it aimed at, whether it hit and how far it passed.
/// </summary>
public static class SolveCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        var levels = new List<int>();
        int? onlyBow = null;
        string? outDir = null, results = null, content = null;
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Consumes the following argument by advancing the loop's index, which keeps a
            // switch's value from reaching the default case as a level.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ToolException($"{a} needs a value");
            switch (a)
            {
                case "--bow": onlyBow = Program.ParseInt(a, Value()); break;
                case "--out": outDir = Value(); break;
                case "--results": results = Value(); break;
                case "--content": content = Value(); break;
                case "--trace": trace = true; break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) throw new ToolException($"unknown switch '{a}'");
                    levels.AddRange(Range(a));
                    break;
            }
        }
        // Null matches neither bound, so leaving out --bow passes. The limits fit the ten entries
        // of the speed table that Archer indexes by bow number.
        if (onlyBow is < 0 or > 9) throw new ToolException("--bow is a bow number from 0 to 9");
        string root = content ?? Repository.Content();
        if (levels.Count == 0) levels.AddRange(Repository.Levels(root));
        outDir ??= Path.Combine(root, "replays", "solutions");

        var solver = new LevelSolver(root, trace ? output : null);
        var all = new List<Solution>();
        var clock = Stopwatch.StartNew();
        foreach (int level in levels)
        {
            // Checked level by level inside the loop, so the levels before a missing scene are
            // already solved and printed when this throws.
            if (!File.Exists(Path.Combine(root, "scenes", level + ".json"))) throw new ToolException($"there is no level {level} in {root}");
            var s = SolveLevel(solver, level, onlyBow, Path.Combine(outDir, level + ".jsonl"));
            all.Add(s);
            output.WriteLine(Describe(s));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{all.Count(s => s.Won)} of {all.Count} levels won in {clock.Elapsed.TotalSeconds:0.0} s"));
        if (results != null) Results.Write(results, all);
        return all.All(s => s.Won) ? 0 : 1;
    }

    /// <summary>The level with the first bow that wins it; its time is that of every bow tried.</summary>
    private static Solution SolveLevel(LevelSolver solver, int level, int? onlyBow, string path)
    {
        // Ends up as the winning bow's solution, or the last bow's losing one when none wins.
        Solution? last = null;
        double seconds = 0;
        // A given bow makes a list of one, with no fallback to others; otherwise bows 0 to 9 run
        // in ascending order, which is what makes the first win the cheapest.
        foreach (int bow in onlyBow is { } b ? [b] : Enumerable.Range(0, 10))
        {
            last = solver.Solve(level, bow, path);
            seconds += last.SolveSeconds;
            if (last.Won) break;
        }
        // Both sequences hold at least one bow, so last is set here. If bows 0 and 1 lose in 20 s
        // and 15 s and bow 2 wins in 5 s, the result is bow 2 with 40 s.
        return last! with { SolveSeconds = seconds };
    }

    private static string Describe(Solution s) => string.Create(CultureInfo.InvariantCulture,
        $"level {s.Level}: {(s.Won ? "won" : "NOT won")} with bow {s.Bow}, {s.Shots} shots, {s.Coins} coins (target {s.Facts.CoinTarget}, {s.Facts.Arrows} arrows), {s.GameSeconds:0.0} s of play, solved in {s.SolveSeconds:0.0} s ({s.Attempts} attempt{(s.Attempts == 1 ? "" : "s")})");

    private static IEnumerable<int> Range(string a)
    {
        int dash = a.IndexOf('-', StringComparison.Ordinal);
        // No dash gives -1 and a leading dash gives 0; both go to ParseInt whole, so a range needs
        // something before its dash.
        if (dash <= 0) return [Program.ParseInt("a level", a)];
        int from = Program.ParseInt("a level", a[..dash]), to = Program.ParseInt("a level", a[(dash + 1)..]);
        // Both ends are included, hence the + 1: "3-5" becomes Range(3, 3), which is 3, 4, 5, and
        // "4-4" is the single level 4.
        return to < from ? throw new ToolException($"the range {a} runs backwards") : Enumerable.Range(from, to - from + 1);
    }
}

/// <summary>The solver's results as JSON, read back by `report`.</summary>
public static class Results
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static void Write(string path, IReadOnlyList<Solution> solutions)
    {
        // Keeps stored solutions only for levels not solved this time: a file with 1, 2 and 3 and
        // a new 2 keeps 1 and 3. An unreadable file makes Read throw before anything is
        // overwritten.
        var merged = File.Exists(path) ? Read(path).Where(s => solutions.All(n => n.Level != s.Level)).ToList() : [];
        merged.AddRange(solutions);
        File.WriteAllText(path, JsonSerializer.Serialize(merged.OrderBy(s => s.Level).ToList(), Options) + "\n");
    }

    public static List<Solution> Read(string path)
    {
        try
        {
            // A file holding just the JSON literal null deserializes to null, which is reported as
            // having no results.
            return JsonSerializer.Deserialize<List<Solution>>(File.ReadAllText(path)) ?? throw new ToolException($"{path}: no results in it");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"{path}: cannot read the results: {ex.Message}");
        }
    }
}

/// <summary>Where the repository's content is, and which of its scenes are numbered levels.</summary>
public static class Repository
{
    public static string Content()
    {
        // Climbs from the program's folder to the drive's root, and the nearest folder with
        // content/scenes.json wins. This walk comes before the one from the current directory, so
        // a tool run from inside its repository uses that content wherever it is called from.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes.json"))) return Path.Combine(dir.FullName, "content");
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes.json"))) return Path.Combine(dir.FullName, "content");
        throw new ToolException("no content/scenes.json above the tool or the current folder; name one with --content DIR");
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so names such as "Lv 3" become 0 and are dropped
    /// along with a scene numbered 0. Sorting is by number, which puts 2 before 10.
    /// </summary>
    public static IEnumerable<int> Levels(string content) =>
        Directory.EnumerateFiles(Path.Combine(content, "scenes"), "*.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0)
            .Where(n => n > 0).Order();

    /// <summary>The numbers of the rescue levels, scenes named "Lv N".</summary>
    public static IEnumerable<int> RescueLevels(string content) =>
        Directory.EnumerateFiles(Path.Combine(content, "scenes"), "Lv *.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)[3..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0)
            .Where(n => n > 0).Order();
}
