/*
 * Measures how four costs grow with size and prints them as one Markdown table. Run passes a
 * single StringBuilder through four methods in turn; each appends its own rows, and nothing is
 * printed until the last has finished. A row's ratio is taken against the first entry of its size
 * list, so the baseline must stay first there. The start-up rows depend on a published game
 * already lying in the temp directory, and without it one row says so. Run returns 0 whatever the
 * figures are.
 */
using System.Diagnostics;
using System.Text;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;
using Quiver.Game;

namespace Quiver.Bench;

/// <summary>
/// How the costs grow: a physics step of level 4 against arrows in flight (0/10/20/80), a frame of the real
/// level 4 against objects with a per-frame behaviour added to it (+0/1k/5k/20k), a call's round
/// trip against rooms on one server (1/100/1,000/3,000), and the headless game's whole-process
/// start-up against the size of its first scene. Each row beside the first, as a ratio. A table
/// to read, not a verdict: the goals on these costs live in the other modes.
/// </summary>
public static class GrowthBench
{
    private static readonly int[] Behaviours = [0, 1_000, 5_000, 20_000];
    private static readonly int[] Rooms = [1, 100, 1_000, 3_000];
    private static readonly int[] SceneObjects = [0, 1_000, 10_000, 50_000];

    /// <summary>
    /// Update is one addition, so the rows weigh the cost of having and calling many behaviours,
    /// not the work inside them.
    /// </summary>
    private sealed class Bob : Behaviour
    {
        public float phase;
        protected override void Update() => phase += Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        var table = new StringBuilder();
        table.AppendLine("| what grows | size | cost | against the smallest |");
        table.AppendLine("|---|---|---|---|");
        Arrows(table);
        BehavioursOnLevel(table);
        RoomsOnServer(table);
        StartupBySceneSize(table);
        Console.WriteLine("growth: the cost's growth (medians)");
        Console.Write(table);
        return 0;
    }

    private static void Arrows(StringBuilder table)
    {
        var worlds = PhysicsBench.Flights.Select(n => PhysicsBench.Level(n + " arrows", n, volley: false)).ToList();
        PhysicsBench.Rounds(worlds);
        for (int i = 0; i < worlds.Count; i++)
        {
            double us = worlds[i].Median(f => f.StepMicroseconds);
            double ratio = worlds[i].Against(worlds[0], f => f.StepMicroseconds);
            table.AppendLine($"| arrows in flight on level 4 | {PhysicsBench.Flights[i]} | {us:F1} us a physics step, {worlds[i].Median(f => f.FrameMicroseconds):F1} us a frame | {ratio:F2}x |");
        }
        // Shut down only after the last row, because every row is compared with worlds[0].
        foreach (var w in worlds) w.Engine.Shutdown();
    }

    private static void BehavioursOnLevel(StringBuilder table)
    {
        var frames = new List<Measure.Result>[Behaviours.Length];
        var engines = Behaviours.Select(n =>
        {
            var engine = LevelBench.ShippedEngine();
            engine.Scenes.LoadNow("4");
            for (int i = 0; i < n; i++) engine.CreateObject("Bob" + i).AddComponent<Bob>();
            // Two seconds of game time (120 / 60) pass before any timing, which keeps the level's
            // opening and the new objects' first frames out of the samples.
            for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
            return engine;
        }).ToArray();
        for (int i = 0; i < engines.Length; i++) frames[i] = new List<Measure.Result>();
        // Each round visits every engine, so a slow spell of the machine touches all sizes rather
        // than one.
        for (int round = 0; round < 5; round++)
            for (int i = 0; i < engines.Length; i++)
            {
                var engine = engines[i];
                frames[i].Add(Measure.Run(() => engine.Step(1f / 60f), round == 0 ? 300 : 0, 600));
            }
        for (int i = 0; i < engines.Length; i++)
        {
            double us = Measure.Median(frames[i].Select(r => r.MeanMicroseconds));
            // The median of the per-round ratios, not the ratio of the medians: baseline 10, 10,
            // 20 against 20, 30, 40 gives 2, 3, 2 and so 2x, where the medians would give 30 / 10
            // = 3x.
            double ratio = Measure.Median(frames[i].Zip(frames[0], (x, none) => x.MeanMicroseconds / none.MeanMicroseconds));
            table.AppendLine($"| objects with a behaviour on level 4 | +{Behaviours[i]:N0} | {us:F1} us a frame | {ratio:F2}x |");
        }
        foreach (var e in engines) e.Shutdown();
    }

    private static void RoomsOnServer(StringBuilder table)
    {
        var rows = RelayBench.RoomGrowth(Rooms).GetAwaiter().GetResult();
        // If the smallest size did not open, NaN carries through the later divisions and those
        // rows still print.
        double first = rows[0].figures?.P99 ?? double.NaN;
        foreach (var (rooms, f, failed) in rows)
            table.AppendLine(f == null
                ? $"| rooms on one server, 80 calls/s each | {rooms:N0} | not opened: {failed} | - |"
                : $"| rooms on one server, 80 calls/s each | {rooms:N0} | p99 {f.P99:F2} ms, {f.Delivered:P1} delivered{(f.Held ? "" : " (not held)")} | {f.P99 / first:F2}x |");
    }

    /// <summary>The published headless game (see the start-up mode) on content whose first scene holds this many objects.</summary>
    private static void StartupBySceneSize(StringBuilder table)
    {
        string game = Path.Combine(Path.GetTempPath(), "quiver-startup-bench", "game");
        if (!File.Exists(Path.Combine(game, "quiver")))
        {
            table.AppendLine("| start-up against scene size | - | not measured: run the start-up mode first (it publishes the game) | - |");
            return;
        }
        double first = 0;
        foreach (int n in SceneObjects)
        {
            string copy = Path.Combine(Path.GetTempPath(), "quiver-growth-" + n);
            // A leftover directory must go first, since cp would put the game inside an existing
            // target instead of making it the target.
            if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
            // Hard links: the game finds its content beside its own executable.
            if (Process.Start("cp", ["-al", game, copy]) is { } cp) cp.WaitForExit();
            // Deleting removes only this copy's links. It must precede the writes below, which
            // would otherwise go through a shared link and change the published game's
            // scenes.json.
            Directory.Delete(Path.Combine(copy, "content"), recursive: true);
            Directory.CreateDirectory(Path.Combine(copy, "content", "scenes"));
            File.WriteAllText(Path.Combine(copy, "content", "scenes.json"), "{\"scenes\": [\"Big\"]}");
            var json = new StringBuilder("{\"objects\": [");
            // Lays objects out 100 to a row: number 250 stands at x 50, z 2. Zero objects leave an
            // empty array.
            for (int i = 0; i < n; i++) json.Append(i == 0 ? "" : ",").Append("{\"name\": \"O").Append(i).Append("\", \"position\": [").Append(i % 100).Append(", 0, ").Append(i / 100).Append("]}");
            File.WriteAllText(Path.Combine(copy, "content", "scenes", "Big.json"), json.Append("]}").ToString());
            var times = new List<double>();
            // Six starts, of which run 0 is not counted, leaving five for the median. Each gets
            // its own profile directory, so none begins with what an earlier one saved.
            for (int run = 0; run <= 5; run++)
            {
                string profile = Path.Combine(copy, "profile-" + run);
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(new ProcessStartInfo(Path.Combine(copy, "quiver"), ["--headless", "--seconds", "0.016", "--profile-dir", profile])
                    { RedirectStandardOutput = true, RedirectStandardError = true })!;
                // Drained before waiting, as a child blocked on a full output pipe would never
                // exit.
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (run > 0) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            double ms = Measure.Median(times);
            if (n == SceneObjects[0]) first = ms;
            table.AppendLine($"| headless start-up against its first scene | {n:N0} objects | {ms:F0} ms | {ms / first:F2}x |");
            Directory.Delete(copy, recursive: true);
        }
    }
}
