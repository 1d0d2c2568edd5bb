using System.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;

namespace Quiver.Bench;

/// <summary>
/// Every recording in content/replays replayed headless, as a multiple of real time (the game
/// seconds it holds over the wall seconds of its replay). Two figures each: the published game as a
/// whole process, start-up included, a fresh profile each run (what the solver, the tests and a
/// player's `--replay` pay), the median of paired runs beside a plain console program started the
/// same way (the floor any process pays); and the median of as many replays inside a process that
/// has played it once already (engine, scene load and play, no process start-up: what a
/// long-running checker pays).
/// The goals are held to the whole process.
/// </summary>
public static class ReplayBench
{
    private const int Runs = 5;
    /// <summary>The level recordings held to the faster pace; every other recording is held to <see cref="EveryReplaySpeed"/>.</summary>
    private static readonly string[] LevelReplays = ["level1.jsonl", "level4.jsonl"];
    private const double LevelReplaySpeed = 300, EveryReplaySpeed = 150;
    private static readonly string[] WarmUpReplays = ["level4.jsonl", "rescue/1.jsonl"];

    public static int Run(string[] args)
    {
        string content = LevelBench.ContentRoot();
        string root = Path.GetDirectoryName(content)!;
        string outDir = Path.Combine(Path.GetTempPath(), "quiver-replay-bench");
        bool publish = !args.Contains("--no-publish");
        string game = StartupBench.Published(root, "src/Quiver/Quiver.csproj", outDir, "game", "quiver", publish);
        string bare = StartupBench.Published(root, "bench/BareConsole/BareConsole.csproj", outDir, "bare-console", "BareConsole", publish);
        if (game == "" || bare == "") return 1;
        var settings = AppSettings.Load(Path.Combine(root, "src", "Quiver"), []);
        string replays = Path.Combine(content, "replays");
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var files = names.Count > 0
            ? names.Select(n => Path.Combine(replays, n))
            : Directory.EnumerateFiles(replays, "*.jsonl", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

        // The in-process figures are the game's steady pace, not the JIT's: a level and a rescue run are replayed until it has stopped compiling.
        var warmUp = WarmUpReplays.Select(n => Recording.Load(Path.Combine(replays, n))).ToList();
        Measure.WarmUp(warmUp.Select(r => (Action)(() => InProcess(r, content, settings))).ToArray());
        Console.WriteLine($"replay: published Release; whole process: median of {Runs} paired runs after a warm-up, a fresh profile each; in process: median of {Runs} after a first replay");
        Console.WriteLine($"  {"recording",-24} {"play",7}  {"whole process",20}  {"bare console",12}  {"in process",18}");
        var goals = new Goals("replay");
        var slowest = (name: "", speed: double.MaxValue);
        var shortest = (name: "", seconds: double.MaxValue);
        var bareTimes = new List<double>();
        foreach (var path in files)
        {
            string name = Path.GetRelativePath(replays, path).Replace('\\', '/');
            var recording = Recording.Load(path);
            double played = recording.EndFrame * (double)recording.Header.FrameTime;
            var (wholeMs, bareMs) = WholeProcess(game, bare, path, outDir);
            bareTimes.Add(bareMs);
            InProcess(recording, content, settings);
            double inMs = Measure.Median(Enumerable.Range(0, Runs).Select(_ => InProcess(recording, content, settings)).ToList());
            double speed = played / (wholeMs / 1000);
            Console.WriteLine($"  {name,-24} {played,6:F1}s  {wholeMs,6:F0} ms {speed,6:F0}x    {bareMs,6:F0} ms    {inMs,6:F1} ms {played / (inMs / 1000),6:F0}x");
            if (LevelReplays.Contains(name))
                goals.Check($"{name} replayed whole process >= {LevelReplaySpeed}x real time", speed >= LevelReplaySpeed, $"{speed:F0}x ({played:F1} s of play in {wholeMs:F0} ms)");
            if (speed < slowest.speed) slowest = (name, speed);
            if (played < shortest.seconds) shortest = (name, played);
        }
        double floor = Measure.Median(bareTimes);
        Console.WriteLine($"  a plain console program takes {floor:F0} ms from start to exit here: at that floor alone, a whole process replays the shortest recording ({shortest.name}, {shortest.seconds:F1} s) at {shortest.seconds / (floor / 1000):F0}x at most");
        goals.Check($"every recording replayed whole process >= {EveryReplaySpeed}x real time", slowest.speed >= EveryReplaySpeed, $"slowest {slowest.name} {slowest.speed:F0}x");
        return goals.Exit();
    }

    /// <summary>Median wall times of the game replaying the file and of the plain console program, run in turn.</summary>
    private static (double game, double bare) WholeProcess(string game, string bare, string path, string outDir)
    {
        var times = new List<double>();
        var bares = new List<double>();
        for (int i = 0; i <= Runs; i++)
        {
            string profile = Path.Combine(outDir, "replay-profile");
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
            double ms = StartupBench.Time(game, ["--headless", "--replay", path, "--profile-dir", profile]);
            double bareMs = StartupBench.Time(bare, []);
            if (i == 0) continue;
            times.Add(ms);
            bares.Add(bareMs);
        }
        return (Measure.Median(times), Measure.Median(bares));
    }

    /// <summary>Wall milliseconds of one replay in this process, from a new engine to the last frame: the engine, the scene load and the play.</summary>
    private static double InProcess(Recording recording, string content, Microsoft.Extensions.Configuration.IConfiguration settings)
    {
        string profileDir = Path.Combine(Path.GetTempPath(), "quiver-replay-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteProfileStore.Open(profileDir);
            recording.Header.ApplyProfile(store);
            long started = Stopwatch.GetTimestamp();
            var engine = LevelBench.ReplayEngine(recording, content, settings, store);
            engine.Scenes.LoadNow(recording.Header.Scene);
            new HeadlessHost(engine) { Replay = recording }.Run();
            engine.Shutdown();
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        finally
        {
            try { Directory.Delete(profileDir, recursive: true); } catch (IOException) { }
        }
    }
}
