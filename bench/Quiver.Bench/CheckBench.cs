using System.Diagnostics;
using Quiver.Engine.Content;
using Quiver.Engine.Hosting;
using Quiver.Game.Leaderboard;

namespace Quiver.Bench;

/// <summary>
/// The leaderboard server's check of a sent run: every stage level's recorded solution and every
/// rescue level's recorded run, re-recorded with its result, then checked as the server checks it
/// (replayed headless in this process from an empty profile). Speed as a multiple of real time:
/// game seconds of the run over wall seconds of its check, the median of five checks of each run
/// and all together, held to 300. A server checks runs all day long: the figures are taken once the
/// JIT has stopped compiling (a level and a rescue run checked over and over until it does); the
/// first check of a freshly started process is printed beside them.
/// </summary>
public static class CheckBench
{
    private const double Goal = 300;
    private const int Checks = 5;
    private static readonly string[] WarmUpRuns = ["solutions/2.jsonl", "rescue/1.jsonl"];

    public static int Run(string[] args)
    {
        string content = LevelBench.ContentRoot();
        string version = ContentVersion.Of(content);
        var goals = new Goals("check");
        var names = Enumerable.Range(1, BoardLevels.Stages).Select(n => $"solutions/{n}.jsonl")
            .Concat(Enumerable.Range(1, BoardLevels.Rescues).Select(n => $"rescue/{n}.jsonl"));
        Recording Sent(string name) =>
            Recording.Parse(new StringReader(RunCheck.Rerecorded(Recording.Load(Path.Combine(content, "replays", name)), content)), name);
        double Seconds(Recording run)
        {
            var clock = Stopwatch.StartNew();
            var verdict = RunCheck.Check(run, run.Header.Scene, content, version, RunBounds.Default);
            double seconds = clock.Elapsed.TotalSeconds;
            if (!verdict.Verified) Console.WriteLine($"  level {run.Header.Scene}: refused: {verdict.Refusal}");
            return seconds;
        }
        static double Played(Recording run) => run.EndFrame * (double)run.Header.FrameTime;

        var warmUp = WarmUpRuns.Select(Sent).ToList();
        double first = Seconds(warmUp[0]);
        Console.WriteLine($"  first check in a fresh process: {WarmUpRuns[0]} {Played(warmUp[0]) / first:0} x real time ({first * 1000:0.0} ms)");
        Measure.WarmUp(warmUp.Select(r => (Action)(() => Seconds(r))).ToArray());

        double game = 0, wall = 0, slowest = double.MaxValue;
        string slowestName = "";
        foreach (var name in args.Length > 0 ? args : names)
        {
            var run = Sent(name);
            Seconds(run); // this run's own first use of its level's paths
            double seconds = Measure.Median(Enumerable.Range(0, Checks).Select(_ => Seconds(run)).ToList()), played = Played(run);
            Console.WriteLine($"  {name,-20} {played,7:0.0} s of play checked in {seconds * 1000,7:0.0} ms: {played / seconds,6:0} x real time");
            game += played;
            wall += seconds;
            if (played / seconds < slowest) (slowest, slowestName) = (played / seconds, name);
        }
        goals.Check($"every run checked at {Goal:0} x real time or faster (median of {Checks})", slowest >= Goal, $"slowest {slowestName} at {slowest:0} x");
        goals.Check($"all runs together at {Goal:0} x real time or faster", game / wall >= Goal, $"{game:0} s of play in {wall:0.00} s: {game / wall:0} x");
        return goals.Exit();
    }
}
