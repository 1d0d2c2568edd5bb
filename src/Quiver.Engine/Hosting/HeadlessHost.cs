using Quiver.Engine.Core;
using Quiver.Engine.Input;
namespace Quiver.Engine.Hosting;

/// <summary>
/// Runs a game without a window or sound: frames of a fixed 1/60 s (or the replay's frame time),
/// as fast as the processor allows. Feeds a replay's events at their recorded frames and records
/// the frames' input if asked. Frames are counted from the host's first frame, 1 upwards.
/// </summary>
public sealed class HeadlessHost(GameEngine engine)
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Stop once this much game time has passed (null: run until the game quits or the replay ends).</summary>
    public float? Seconds { get; init; }
    public Recording? Replay { get; init; }
    public RecordingWriter? Recorder { get; init; }
    /// <summary>The screen size the game lays itself out for; a replay brings its own.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>
    /// Keep pace with the clock on the wall, a frame every frame time, instead of running flat out:
    /// for games that talk to other processes (a duel between two headless games).
    /// </summary>
    public bool RealTime { get; init; }

    /// <summary>Asked before every frame with the frames run so far: false stops the run (as cancelled). A bound on an untrusted replay's cost.</summary>
    public Func<long, bool>? KeepGoing { get; init; }

    public float FrameDelta => Replay?.Header.FrameTime ?? FrameTime;

    public HeadlessResult Run(CancellationToken cancel = default)
    {
        var time = engine.Time;
        double startTime = time.PreciseTime, startUnscaled = time.PreciseUnscaledTime;
        long startFrame = time.FrameCount;
        var events = new List<InputEvent>();
        float dt = FrameDelta;
        HeadlessStop stop;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            long frames = time.FrameCount - startFrame;
            if (cancel.IsCancellationRequested || KeepGoing?.Invoke(frames) == false) { stop = HeadlessStop.Cancelled; break; }
            if (engine.QuitRequested) { stop = HeadlessStop.Quit; break; }
            if (Seconds is { } seconds)
            {
                if (time.PreciseTime - startTime >= seconds - 1e-6) { stop = HeadlessStop.Seconds; break; }
                if (time.TimeScale == 0f && time.PreciseUnscaledTime - startUnscaled >= seconds - 1e-6) { stop = HeadlessStop.Frozen; break; }
            }
            else if (Replay != null && frames >= Replay.EndFrame) { stop = HeadlessStop.ReplayEnded; break; }

            long frame = frames + 1;
            var input = Replay?.EventsAt(frame) ?? [];
            events.Clear();
            if (frame == 1) events.Add(new InputEvent(InputEventKind.Resize, Replay?.Header.Width ?? Width, Replay?.Header.Height ?? Height));
            events.AddRange(input);
            engine.Step(dt, events);
            Recorder?.Write(frame, time.Time, input);
            if (RealTime && TimeSpan.FromSeconds(frame * (double)dt) - wall.Elapsed is { Ticks: > 0 } ahead) Thread.Sleep(ahead);
        }
        long total = time.FrameCount - startFrame;
        Recorder?.End(total, time.Time, engine.FindModule<RunOutcome>()?.Result);
        return new HeadlessResult(stop, total);
    }
}
