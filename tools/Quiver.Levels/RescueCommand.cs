/*
 * Reads level numbers and switches from the command line, runs one solver over the levels in turn,
 * and prints a line for each and a closing tally. The content root is settled first, because the
 * default level list and the default output folder both hang on it. A level's scene file is looked
 * for only when its turn comes, so a missing one stops the command after the earlier levels have
 * been solved.
 */
using System.Globalization;
using Quiver.Levels.Rescue;

namespace Quiver.Levels;

/// <summary>
/// `rescue [LEVEL ...] [--out DIR] [--content DIR] [--trace]`: finds a winning run of each rescue level
/// ("Lv N"; all of them when none is named) and writes it to DIR/N.jsonl (content/replays/rescue).
/// </summary>
public static class RescueCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        var levels = new List<int>();
        string? outDir = null, content = null;
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as a level: with
            // `--out x 3`, i goes from 0 to 1 and the loop resumes at 3.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ToolException($"{a} needs a value");
            switch (a)
            {
                case "--out": outDir = Value(); break;
                case "--content": content = Value(); break;
                case "--trace": trace = true; break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) throw new ToolException($"unknown switch '{a}'");
                    levels.Add(Program.ParseInt("a level", a));
                    break;
            }
        }
        string root = content ?? Repository.Content();
        if (levels.Count == 0) levels.AddRange(Repository.RescueLevels(root));
        outDir ??= Path.Combine(root, "replays", "rescue");
        var solver = new RescueSolver(root, trace ? output : null);
        int won = 0;
        foreach (int level in levels)
        {
            if (!File.Exists(Path.Combine(root, "scenes", $"Lv {level}.json"))) throw new ToolException($"there is no rescue level {level} in {root}");
            var s = solver.Solve(level, Path.Combine(outDir, level + ".jsonl"));
            if (s.Won) won++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Lv {s.Level}: {(s.Won ? "won" : "NOT won")} in {s.Shots} of {s.Arrows} arrows, score {s.Score} ({s.Trials} trial shots)"));
        }
        output.WriteLine($"{won} of {levels.Count} rescue levels won");
        // Exit code 0 needs a win for each entry in the list; a level named twice is solved and
        // counted twice.
        return won == levels.Count ? 0 : 1;
    }
}
