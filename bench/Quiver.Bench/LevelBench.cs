using System.Diagnostics;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Engine.Profile;
using Quiver.Game;
using Quiver.Game.Archery;

namespace Quiver.Bench;

/// <summary>
/// Recorded runs of levels 1, 4, 15 and 25, the Range and the rescue level 1, played headless through
/// the real game (its content, settings, an on-disk profile) frame by frame and then left standing
/// without input up to a minute of play: bytes allocated by every thread in each frame after a
/// scene's first second (idle, aiming, drawing, an arrow in flight, the hit, the result box),
/// garbage collections, the worst frame against the median, and speed as a multiple of real time.
/// Each run is played once cold (first use of every code path) and then measured on a fresh engine,
/// so the figures are the game's own costs rather than the JIT's.
/// </summary>
public static class LevelBench
{
    private static readonly string[] Recordings =
        ["level1.jsonl", "level4.jsonl", "solutions/15.jsonl", "solutions/25.jsonl", "range.jsonl", "rescue/1.jsonl"];

    /// <summary>Each run is held to a minute of play: the recording, then standing still until the minute is up.</summary>
    private const double PlaySeconds = 60;

    /// <summary>A scene's first second loads and starts what it needs: its frames are not held to allocating nothing.</summary>
    private const double SettleSeconds = 1;

    /// <summary>One frame: its time, the bytes every thread allocated in it and those of the game's own thread.</summary>
    private readonly record struct Frame(double Milliseconds, long Bytes, long OwnBytes, bool Settling);

    private sealed record Pass(List<Frame> Frames, int Collections, double WallSeconds, double GameSeconds, string Scene);

    public static int Run(string[] args)
    {
        string content = ContentRoot();
        var settings = AppSettings.Load(Path.Combine(Path.GetDirectoryName(content)!, "src", "Quiver"), []);
        var goals = new Goals("level");
        foreach (var name in args.Length > 0 ? args : Recordings)
        {
            var recording = Recording.Load(Path.Combine(content, "replays", name));
            var cold = Play(recording, content, settings);
            var warm = Play(recording, content, settings);
            Report(name, recording, cold, warm, goals);
        }
        return goals.Exit();
    }

    private static Pass Play(Recording recording, string content, Microsoft.Extensions.Configuration.IConfiguration settings)
    {
        string profileDir = Path.Combine(Path.GetTempPath(), "quiver-level-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteProfileStore.Open(profileDir);
            recording.Header.ApplyProfile(store);
            var engine = ReplayEngine(recording, content, settings, store);
            engine.Scenes.LoadNow(recording.Header.Scene);
            float dt = recording.Header.FrameTime;
            long end = Math.Max(recording.EndFrame, (long)Math.Ceiling(PlaySeconds / dt));
            var frames = new List<Frame>((int)end);
            var events = new List<InputEvent>();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int collections = GC.CollectionCount(0);
            string scene = engine.Scenes.ActiveSceneName;
            long sceneFrom = 0;
            long started = Stopwatch.GetTimestamp();
            for (long frame = 1; frame <= end; frame++)
            {
                events.Clear();
                if (frame == 1) events.Add(new InputEvent(InputEventKind.Resize, recording.Header.Width, recording.Header.Height));
                if (frame <= recording.EndFrame)
                {
                    var input = recording.EventsAt(frame);
                    for (int i = 0; i < input.Count; i++) events.Add(input[i]);
                }
                long bytes = GC.GetTotalAllocatedBytes(precise: true);
                long own = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                engine.Step(dt, events);
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                own = GC.GetAllocatedBytesForCurrentThread() - own;
                bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
                if (engine.Scenes.ActiveSceneName != scene)
                {
                    scene = engine.Scenes.ActiveSceneName;
                    sceneFrom = frame;
                }
                frames.Add(new Frame(ms, bytes, own, (frame - sceneFrom) * dt <= SettleSeconds));
            }
            double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var pass = new Pass(frames, GC.CollectionCount(0) - collections, wall, frames.Count * (double)dt, engine.Scenes.ActiveSceneName);
            engine.Shutdown();
            return pass;
        }
        finally
        {
            try { Directory.Delete(profileDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>An engine as the game makes one for a replay: the recording's seed and clock, the shipped settings and content, the given profile; no scene loaded yet.</summary>
    internal static GameEngine ReplayEngine(Recording recording, string content, Microsoft.Extensions.Configuration.IConfiguration settings, IProfileStore store)
    {
        var clock = new FrameClock(recording.Header.Clock ?? DateTimeOffset.UnixEpoch);
        var engine = new GameEngine(new EngineOptions
        {
            Seed = recording.Header.Seed,
            Profile = store,
            Clock = clock,
            Settings = settings,
            ContentRoot = content,
            ComponentAssemblies = [GameAssembly.Assembly],
            LogSink = static _ => { },
        });
        clock.Follow(engine.Time);
        return engine;
    }

    private static void Report(string name, Recording recording, Pass cold, Pass warm, Goals goals)
    {
        var held = warm.Frames.Where(f => !f.Settling).ToList();
        var allocating = held.Where(f => f.Bytes > 0).ToList();
        var times = warm.Frames.Select(f => f.Milliseconds).Order().ToArray();
        double median = times[times.Length / 2], worst = times[^1];
        int worstAt = warm.Frames.FindIndex(f => f.Milliseconds == worst) + 1;
        double speed = warm.GameSeconds / warm.WallSeconds;
        int firstAllocating = warm.Frames.FindIndex(f => !f.Settling && f.Bytes > 0) + 1;

        Console.WriteLine($"level {name}: scene '{recording.Header.Scene}', {recording.EndFrame} recorded frames, {warm.Frames.Count} played ({warm.GameSeconds:F1} s), ends in '{warm.Scene}'");
        Console.WriteLine($"  after each scene's first second: {held.Count} frames, {allocating.Count} allocating, {held.Sum(f => f.Bytes):N0} B in all, at most {held.Select(f => f.Bytes).DefaultIfEmpty(0).Max():N0} B in one{(firstAllocating > 0 ? $" (first at frame {firstAllocating})" : "")}");
        var elsewhere = held.Where(f => f.Bytes > f.OwnBytes).ToList();
        Console.WriteLine($"  of those, by other threads than the game's: {elsewhere.Sum(f => f.Bytes - f.OwnBytes):N0} B in {elsewhere.Count} frames");
        Console.WriteLine($"  whole run        {warm.Frames.Sum(f => f.Bytes) / 1024.0:F1} KB allocated by all threads; cold run collections {cold.Collections}");
        Console.WriteLine($"  frame time       median {median:F3} ms, worst {worst:F3} ms at frame {worstAt}; speed in process {speed:F0}x real time");
        goals.Check($"{name}: 0 B in every frame after a scene's first second", allocating.Count == 0, $"{allocating.Count} of {held.Count} frames allocate");
        goals.Check($"{name}: no collection in {warm.GameSeconds:F0} s", warm.Collections == 0, $"{warm.Collections} gen0 collections");
        goals.Check($"{name}: worst frame <= 2x median", worst <= 2 * median, $"{worst / median:F1}x");
    }

    /// <summary>An engine on the shipped content and settings, seed 1, its log dropped; no scene loaded yet.</summary>
    internal static GameEngine ShippedEngine(IProfileStore? store = null)
    {
        string content = ContentRoot();
        return new GameEngine(new EngineOptions
        {
            Seed = 1,
            Profile = store ?? new MemoryProfileStore(),
            Settings = AppSettings.Load(Path.Combine(Path.GetDirectoryName(content)!, "src", "Quiver"), []),
            ContentRoot = content,
            ComponentAssemblies = [GameAssembly.Assembly],
            LogSink = static _ => { },
        });
    }

    internal static string ContentRoot()
    {
        // Climbs from the binary's folder to the drive root. It tests for scenes.json inside, so
        // an unrelated folder named content is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("level: no content/scenes.json above " + AppContext.BaseDirectory);
    }
}
