using System.Diagnostics;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Levels.Solver;

/// <summary>What solving one level with one bow came to.</summary>
public sealed record Solution(int Level, int Bow, bool Won, int Shots, int Coins, float GameSeconds, double SolveSeconds, int Attempts, LevelFacts Facts);

/// <summary>The level's own numbers, read from the scene as it starts.</summary>
public sealed record LevelFacts(int Stations, int Targets, int Arrows, int CoinTarget);

/// <summary>
/// Finds a winning run of a level for a bow: plays it (each attempt from the start, with the aim
/// corrections the earlier attempts learnt), and when a run wins, writes it as a recording and
/// replays that recording on a fresh engine to make sure it wins there too.
/// </summary>
public sealed class LevelSolver(string contentRoot, TextWriter? trace = null)
{
    public const int MaxAttempts = 4;

    /// <summary>The profile a player who reached this level with this bow equipped starts it from.</summary>
    public static IReadOnlyList<ProfileEntry> StartProfile(int level, int bow)
    {
        var values = new List<ProfileEntry> { Int("Bow", bow), Int("UnlockLevel", level - 1) };
        if (bow != 0) values.Add(Int(bow.ToString(System.Globalization.CultureInfo.InvariantCulture), 1));
        return values;
    }

    private static ProfileEntry Int(string key, int value) => new(key, ProfileValueKind.Int, value, 0f, "");

    public Solution Solve(int level, int bow, string? recordingPath)
    {
        var clock = Stopwatch.StartNew();
        var corrections = new Dictionary<string, Vector3>();
        string scene = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LevelFacts facts = new(0, 0, 0, 0);
        int shots = 0, coins = 0;
        float seconds = 0f;
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var run = new LevelRun(contentRoot, scene, StartProfile(level, bow));
            run.Step();
            facts = Facts(run.Engine);
            trace?.WriteLine($"level {level}, bow {bow}, attempt {attempt}");
            var archer = new Archer(run, bow, corrections, trace);
            bool won = archer.Play();
            shots = archer.Shots;
            // What reached the balance (the run starts from none), not what a counter showed.
            coins = Quiver.Game.Core.Coins.Balance(run.Engine.Profile);
            seconds = run.Time;
            if (!won) continue;
            string path = recordingPath ?? Path.Combine(Path.GetTempPath(), $"quiver-solve-{Environment.ProcessId}-{level}.jsonl");
            run.Write(path);
            bool replays = Replays(path);
            if (recordingPath == null) File.Delete(path);
            if (replays) return new Solution(level, bow, true, shots, coins, seconds, clock.Elapsed.TotalSeconds, attempt, facts);
        }
        return new Solution(level, bow, false, shots, coins, seconds, clock.Elapsed.TotalSeconds, MaxAttempts, facts);
    }

    /// <summary>Replays a recording from an empty profile, as `quiver --headless --replay` does: true when the level ends won.</summary>
    public bool Replays(string path)
    {
        var replay = Recording.Load(path);
        var engine = LevelRun.NewEngine(contentRoot, replay.Header);
        engine.Scenes.LoadNow(replay.Header.Scene);
        new HeadlessHost(engine) { Replay = replay }.Run();
        return ScoresManager.isCompleted && !ScoresManager.isFailed;
    }

    private static LevelFacts Facts(GameEngine engine)
    {
        var changer = SceneChanger.instance;
        int stations = changer == null ? 1 : new[] { changer.Scene1, changer.Scene2, changer.Scene3 }.Count(s => s != null && s.Transform.ChildCount > 0);
        return new LevelFacts(stations, shooot.TragetNo, shooot.instance?.NoOfMoves ?? 0, ScoresManager.instance?.TargetValue ?? 0);
    }
}
