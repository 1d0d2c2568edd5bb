/*
 * Replays recorded input through a headless engine and judges the cost of the frames against fixed
 * goals. Run locates the content folder, loads the settings once, and for each recording calls
 * Play twice and hands both passes to Report. Play builds a new engine and profile store per call
 * and notes one Frame per step. Report lets Classify label the warm frames by arrow state and
 * input, then works out allocation, collection, frame time and speed figures; the cold pass is
 * only printed for comparison.
 */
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
/// The recorded level 4 and Range runs played headless through the real game (its content, settings,
/// an on-disk profile), frame by frame: bytes allocated per frame while idle and while an arrow
/// flies, garbage collections, the worst frame against the median, and speed as a multiple of real
/// time. Each recording runs once cold (first use of every code path) and is then measured on a
/// fresh engine, so the figures are the game's own costs rather than the JIT's.
/// </summary>
public static class LevelBench
{
    private static readonly string[] Recordings = ["level4.jsonl", "range.jsonl"];

    /// <summary>
    /// Flight holds the flying frames that Classify cannot call steady, so the costs of shooting
    /// and hitting stay out of the steady mean that the goal is set on.
    /// </summary>
    private enum Kind { Other, Idle, Flight, SteadyFlight }

    /// <summary>
    /// Flying is sampled after the step has run. Input tells of recorded events only, so the resize
    /// that Play adds to frame 1 does not set it.
    /// </summary>
    private readonly record struct Frame(double Milliseconds, long Bytes, bool Flying, bool Input);

    /// <summary>
    /// The Gen values are collections counted during the replay loop alone. GameSeconds is frame
    /// count times the recorded frame time, so dividing it by WallSeconds gives the speed: 60 s of
    /// play replayed in 0.3 s is 200x.
    /// </summary>
    private sealed record Pass(List<Frame> Frames, int Gen0, int Gen1, int Gen2, double WallSeconds, double GameSeconds, string Scene);

    public static int Run(string[] args)
    {
        string content = ContentRoot();
        // The settings are looked up in src/Quiver beside the content folder, so the two must
        // share a parent directory.
        var settings = AppSettings.Load(Path.Combine(Path.GetDirectoryName(content)!, "src", "Quiver"), []);
        bool allPass = true;
        foreach (var name in Recordings)
        {
            var recording = Recording.Load(Path.Combine(content, "replays", name));
            var cold = Play(recording, content, settings);
            var warm = Play(recording, content, settings);
            // The &= does not short-circuit, so the second recording is still played and reported
            // when the first misses a goal.
            allPass &= Report(name, recording, cold, warm);
        }
        Console.WriteLine($"level: {Measure.Verdict(allPass)}");
        return 0;
    }

    private static Pass Play(Recording recording, string content, Microsoft.Extensions.Configuration.IConfiguration settings)
    {
        // A new folder name per pass keeps anything saved in the cold pass from changing how the
        // warm one plays.
        string profileDir = Path.Combine(Path.GetTempPath(), "quiver-level-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteProfileStore.Open(profileDir);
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
            // The clock goes into the engine's options, yet it follows the engine's own time, so
            // it can only be linked once the engine exists.
            clock.Follow(engine.Time);
            engine.Scenes.LoadNow(recording.Header.Scene);
            // Sized up front so that the list does not grow during the replay, where its garbage
            // could add to the collections counted.
            var frames = new List<Frame>((int)recording.EndFrame);
            var events = new List<InputEvent>();
            float dt = recording.Header.FrameTime;
            // The second collection picks up what the finalizers released, so leftovers from
            // set-up or an earlier pass weigh less on the counts taken next.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long started = Stopwatch.GetTimestamp();
            for (long frame = 1; frame <= recording.EndFrame; frame++)
            {
                events.Clear();
                // Recorded frames count from 1. The first gets the recorded window size ahead of
                // its own input, so the scene is laid out as it was when recorded.
                if (frame == 1) events.Add(new InputEvent(InputEventKind.Resize, recording.Header.Width, recording.Header.Height));
                var input = recording.EventsAt(frame);
                for (int i = 0; i < input.Count; i++) events.Add(input[i]);
                // Only the step lies between the two byte readings, so filling the event list and
                // storing the frame are not charged to it. The counter covers this thread alone.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                engine.Step(dt, events);
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                frames.Add(new Frame(ms, bytes, ArrowInFlight(engine), input.Count > 0));
            }
            double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var pass = new Pass(frames, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
                wall, frames.Count * (double)dt, engine.Scenes.ActiveSceneName);
            engine.Shutdown();
            return pass;
        }
        finally
        {
            // The store is already disposed here, because its using scope ends with the try block.
            // A folder that still cannot be removed for an IOException does not fail the bench.
            try { Directory.Delete(profileDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>An arrow that has been shot and has not hit anything yet.</summary>
    private static bool ArrowInFlight(GameEngine engine)
    {
        foreach (var go in engine.Objects.All)
        {
            // Three tests must hold for an active object of this exact name: no collision noted, a
            // body that is not kinematic, and a speed above 1 unit a second (squared length above
            // 1). An arrow held still therefore does not count.
            if (go.Name != "Arrow" || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<arrowScript>() is not { isCollisionOccured: false }) continue;
            if (go.GetComponent<Rigidbody>() is { isKinematic: false } body && body.Velocity.LengthSquared() > 1f) return true;
        }
        return false;
    }

    /// <summary>Idle: no arrow and no input. Steady flight: an arrow flies in this frame and in both neighbours (not the shot, not the hit).</summary>
    private static Kind[] Classify(List<Frame> frames)
    {
        var kinds = new Kind[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            // Without input, flying flags no, yes, yes, yes, no give Idle, Flight, SteadyFlight,
            // Flight, Idle. The first and last frames lack a neighbour and so are never steady.
            if (!f.Flying) kinds[i] = f.Input ? Kind.Other : Kind.Idle;
            else if (i > 0 && i + 1 < frames.Count && frames[i - 1].Flying && frames[i + 1].Flying && !f.Input) kinds[i] = Kind.SteadyFlight;
            else kinds[i] = Kind.Flight;
        }
        return kinds;
    }

    private static bool Report(string name, Recording recording, Pass cold, Pass warm)
    {
        var kinds = Classify(warm.Frames);
        // A kind with no frames yields 0 here and in Max, where Average and Max would otherwise
        // throw on an empty sequence.
        double Mean(Kind k) => Select(warm.Frames, kinds, k).DefaultIfEmpty(0).Average();
        long Max(Kind k) => Select(warm.Frames, kinds, k).DefaultIfEmpty(0).Max();
        int Count(Kind k) => kinds.Count(x => x == k);
        var times = warm.Frames.Select(f => f.Milliseconds).Order().ToArray();
        // For an even count this takes the upper of the two middle values: index 2 of 4. The
        // recording must have at least one frame, or the indexing throws.
        double median = times[times.Length / 2], worst = times[^1];
        // The exact comparison of doubles is sound because worst was taken from these same values.
        // Adding 1 turns the list index into the recording's frame number.
        int worstAt = warm.Frames.FindIndex(f => f.Milliseconds == worst) + 1;
        double coldWorst = cold.Frames.Max(f => f.Milliseconds);
        double speed = warm.GameSeconds / warm.WallSeconds;
        int collections = warm.Gen0 + warm.Gen1 + warm.Gen2;
        double steady = Mean(Kind.SteadyFlight);
        int steadyAllocating = warm.Frames.Where((f, i) => kinds[i] == Kind.SteadyFlight && f.Bytes > 0).Count();

        Console.WriteLine($"level {name}: scene '{recording.Header.Scene}', {warm.Frames.Count} frames ({warm.GameSeconds:F1} s of play), ends in '{warm.Scene}'");
        Console.WriteLine($"  idle frames        {Count(Kind.Idle),5}  mean {Mean(Kind.Idle),8:F1} B  max {Max(Kind.Idle),8} B");
        Console.WriteLine($"  arrow in flight    {Count(Kind.Flight) + Count(Kind.SteadyFlight),5}  steady {Count(Kind.SteadyFlight)}: mean {steady:F1} B, max {Max(Kind.SteadyFlight)} B, {steadyAllocating} allocating; shot and hit frames mean {Mean(Kind.Flight):F1} B");
        Console.WriteLine($"  whole run          {warm.Frames.Sum(f => f.Bytes) / 1024.0:F1} KB allocated, mean {warm.Frames.Average(f => f.Bytes):F1} B/frame");
        Console.WriteLine($"  collections        gen0 {warm.Gen0}, gen1 {warm.Gen1}, gen2 {warm.Gen2}  (cold run: gen0 {cold.Gen0}, gen1 {cold.Gen1}, gen2 {cold.Gen2})");
        Console.WriteLine($"  frame time         median {median:F3} ms, worst {worst:F3} ms at frame {worstAt} ({worst / median:F1}x the median); cold run worst {coldWorst:F2} ms");
        Console.WriteLine($"  speed              {speed:F0}x real time (cold run {cold.GameSeconds / cold.WallSeconds:F0}x)");
        // The byte goal is on the mean, so a single 24-byte allocation in 100 steady frames (0.24
        // B) still passes. With a median of 0.05 ms the worst frame may take 0.10 ms.
        bool bytesOk = steady < 1, gcOk = collections == 0, worstOk = worst <= 2 * median, speedOk = speed >= 150;
        Console.WriteLine($"  goals: steady flight 0 B/frame {Measure.Verdict(bytesOk)}; no collection {Measure.Verdict(gcOk)}; worst <= 2x median {Measure.Verdict(worstOk)}; >= 150x real time {Measure.Verdict(speedOk)}");
        return bytesOk && gcOk && worstOk && speedOk;
    }

    private static IEnumerable<long> Select(List<Frame> frames, Kind[] kinds, Kind kind)
    {
        for (int i = 0; i < frames.Count; i++)
            if (kinds[i] == kind) yield return frames[i].Bytes;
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
