using System.Globalization;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Profile;
using Quiver.Game.Level;

namespace Quiver.Game.Leaderboard;

/// <summary>What a check may spend on one run: frames of play, seconds on the wall and memory beyond what was in use before it.</summary>
public sealed record RunBounds(long MaxFrames, TimeSpan MaxWall, long MaxMemoryBytes)
{
    /// <summary>An hour of play, checked in at most 30 s, with at most 512 MB more in use.</summary>
    public static readonly RunBounds Default = new(60L * 60 * 60, TimeSpan.FromSeconds(30), 512L << 20);
}

/// <summary>A checked run: the result its replay came to, or why it is refused.</summary>
public sealed record RunVerdict(RunResult? Result, string? Refusal)
{
    public bool Verified => Refusal == null;
}

/// <summary>
/// Plays a level run's recording again on this build's engine and content, headless and from an
/// empty profile holding only the recording's starting values, and holds the result against the
/// recording's claim. The recording chooses nothing but its seed, screen, clock, starting values and
/// input: the scene must be the level and the content this build's. The game keeps level state in
/// statics, so one check runs at a time in a process, never beside a level in play.
/// </summary>
public static class RunCheck
{
    private static readonly Lock OneAtATime = new();

    /// <summary>Why the recording cannot be a run of <paramref name="level"/> on this content, before anything plays; null when it may be replayed.</summary>
    public static string? Refusal(Recording run, string level, string contentVersion, RunBounds bounds)
    {
        var h = run.Header;
        if (!BoardLevels.Has(level)) return $"'{level}' has no leaderboard";
        if (h.Content != contentVersion) return $"the run was played on content {h.Content ?? "(not named)"}; this server checks runs of content {contentVersion}";
        if (h.Scene != level) return $"the run starts in scene '{h.Scene}', not in level {level}";
        if (StartingProfile.Problem(h.Profile, level) is { } problem) return problem;
        if (PlaySettings.Problem(h.Settings) is { } settings) return settings;
        if (!run.Complete || run.Result == null) return "the recording has no end line with the run's result";
        if (run.EndFrame > bounds.MaxFrames)
            return string.Create(CultureInfo.InvariantCulture, $"the run lasts {run.EndFrame} frames, more than the {bounds.MaxFrames} a run may");
        return null;
    }

    public static RunVerdict Check(Recording run, string level, string contentRoot, string contentVersion, RunBounds bounds, CancellationToken cancel = default)
    {
        if (Refusal(run, level, contentVersion, bounds) is { } refusal) return new RunVerdict(null, refusal);
        lock (OneAtATime) return Replay(run, level, contentRoot, bounds, cancel);
    }

    private static RunVerdict Replay(Recording run, string level, string contentRoot, RunBounds bounds, CancellationToken cancel)
    {
        var engine = FreshEngine(run.Header, contentRoot);
        long memoryAtStart = GC.GetTotalMemory(false);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        string? overBound = null;
        bool KeepGoing(long frames)
        {
            if (wall.Elapsed > bounds.MaxWall) overBound = $"checking the run took longer than {bounds.MaxWall.TotalSeconds:0} s";
            else if (frames % 60 == 0 && GC.GetTotalMemory(false) - memoryAtStart > bounds.MaxMemoryBytes) overBound = $"the run needed more than {bounds.MaxMemoryBytes >> 20} MB";
            return overBound == null;
        }
        try
        {
            engine.Scenes.LoadNow(level);
            var stop = new HeadlessHost(engine) { Replay = run, KeepGoing = KeepGoing }.Run(cancel);
            if (overBound != null) return new RunVerdict(null, overBound);
            if (stop.Stop == HeadlessStop.Cancelled) return new RunVerdict(null, "the check was stopped");
            var outcome = engine.FindModule<RunOutcome>();
            if (outcome?.Result is not { } result || outcome.Played != level) return new RunVerdict(null, $"the replay does not end level {level}");
            if (result != run.Result) return new RunVerdict(result, $"the replay does not reproduce the claimed result: it comes to {Describe(result)}, the recording claims {Describe(run.Result!.Value)}");
            if (!outcome.Won) return new RunVerdict(result, $"the run does not win level {level}");
            return new RunVerdict(result, null);
        }
        catch (ContentException ex)
        {
            return new RunVerdict(null, "the level could not be loaded: " + ex.Message);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>An engine as a fresh start of the game with an empty profile would be, holding the recording's starting values; no scene loaded yet.</summary>
    public static GameEngine FreshEngine(RecordingHeader h, string contentRoot)
    {
        // The count of results shown since the game started begins at 0.
        ScoresManager.levelnumber = 0;
        var clock = new FrameClock(h.Clock ?? DateTimeOffset.UnixEpoch);
        var profile = new MemoryProfileStore();
        var engine = new GameEngine(new EngineOptions
        {
            Seed = h.Seed,
            Profile = profile,
            Clock = clock,
            ContentRoot = contentRoot,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
        clock.Follow(engine.Time);
        h.ApplyProfile(profile);
        // The run's own aim, keys and UI scale, laid over the shipped settings.
        engine.PlayOn(null, h.Settings);
        return engine;
    }

    /// <summary>
    /// The recording played again from a fresh start and recorded anew, as `quiver --replay A --record B`
    /// writes it: the header names this content and the end line the result. For the tests and the bench.
    /// </summary>
    public static string Rerecorded(Recording replay, string contentRoot, RecordingHeader? start = null)
    {
        var header = (start ?? replay.Header) with { Content = ContentVersion.Of(contentRoot) };
        var text = new StringWriter();
        lock (OneAtATime)
        {
            var engine = FreshEngine(header, contentRoot);
            try
            {
                engine.Scenes.LoadNow(header.Scene);
                using var writer = new RecordingWriter(text, header);
                new HeadlessHost(engine) { Replay = replay, Recorder = writer }.Run();
            }
            finally
            {
                engine.Shutdown();
            }
        }
        return text.ToString();
    }

    public static string Describe(RunResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"score {r.Score}, {r.Arrows} arrows, {r.Seconds:R} s");
}
