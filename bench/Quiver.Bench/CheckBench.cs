using System.Diagnostics;
using Quiver.Engine.Content;
using Quiver.Engine.Hosting;
using Quiver.Game.Leaderboard;

namespace Quiver.Bench;

/// <summary>
/// The leaderboard server's check of a sent run: every stage level's recorded solution and every
/// rescue level's recorded run, re-recorded with its result, then checked as the server checks it
/// (replayed headless in this process from an empty profile). Speed as a multiple of real time:
/// game seconds of the run over wall seconds of its check, each run and all together, held to 300.
/// </summary>
public static class CheckBench
{
    private const double Goal = 300;

    public static int Run(string[] args)
    {
        string content = LevelBench.ContentRoot();
        string version = ContentVersion.Of(content);
        var goals = new Goals("check");
        var names = Enumerable.Range(1, BoardLevels.Stages).Select(n => $"solutions/{n}.jsonl")
            .Concat(Enumerable.Range(1, BoardLevels.Rescues).Select(n => $"rescue/{n}.jsonl"));
        double game = 0, wall = 0, slowest = double.MaxValue;
        string slowestName = "";
        foreach (var name in args.Length > 0 ? args : names)
        {
            var run = Recording.Parse(new StringReader(RunCheck.Rerecorded(Recording.Load(Path.Combine(content, "replays", name)), content)), name);
            RunCheck.Check(run, run.Header.Scene, content, version, RunBounds.Default); // cold: first use of every path
            var clock = Stopwatch.StartNew();
            var verdict = RunCheck.Check(run, run.Header.Scene, content, version, RunBounds.Default);
            double seconds = clock.Elapsed.TotalSeconds, played = run.EndFrame * (double)run.Header.FrameTime;
            if (!verdict.Verified) Console.WriteLine($"  {name}: refused: {verdict.Refusal}");
            Console.WriteLine($"  {name,-20} {played,7:0.0} s of play checked in {seconds * 1000,7:0.0} ms: {played / seconds,6:0} x real time");
            game += played;
            wall += seconds;
            if (played / seconds < slowest) (slowest, slowestName) = (played / seconds, name);
        }
        goals.Check($"every run checked at {Goal:0} x real time or faster", slowest >= Goal, $"slowest {slowestName} at {slowest:0} x");
        goals.Check($"all runs together at {Goal:0} x real time or faster", game / wall >= Goal, $"{game:0} s of play in {wall:0.00} s: {game / wall:0} x");
        return goals.Exit();
    }
}
