namespace Quiver.Engine.Time;

/// <summary>Game time (scaled by <see cref="TimeScale"/>), real time and the frame counter of one engine.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since start; stops while the time scale is 0.</summary>
    public float Time { get; private set; }
    /// <summary>Game seconds of the current frame (or of the physics step while one runs).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>
    /// <see cref="Time"/> in double precision. Durations are measured between two of these readings:
    /// a float reading loses the last frames' worth of precision a few minutes into a level.
    /// </summary>
    public double PreciseTime { get; private set; }
    internal double PreciseUnscaledTime { get; private set; }

    /// <summary>
    /// Two readings of the clock closer than this are the same moment. A frame's length is a float
    /// (1/60 s is not exact in one), so sixty frames add up to a few hundred-millionths over a second.
    /// </summary>
    public const double SameMoment = 1e-6;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>
    /// While true, game time stands still as at time scale 0, without touching the scale the game
    /// set: a window lets a scene rest while the player is away. Real time goes on.
    /// </summary>
    public bool Resting { get; set; }

    private float _frameDelta;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        PreciseUnscaledTime += unscaledDelta;
        UnscaledTime = (float)PreciseUnscaledTime;
        _frameDelta = Resting ? 0f : unscaledDelta * _timeScale;
        DeltaTime = _frameDelta;
        PreciseTime += _frameDelta;
        Time = (float)PreciseTime;
    }

    /// <summary>Back to the start: no frames, no time, the time scale 1.</summary>
    internal void Restart()
    {
        FrameCount = 0;
        Time = DeltaTime = UnscaledTime = UnscaledDeltaTime = _frameDelta = 0f;
        PreciseTime = PreciseUnscaledTime = 0;
        _timeScale = 1f;
        Resting = false;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedStep;
    }

    internal void LeaveFixedStep()
    {
        InFixedStep = false;
        DeltaTime = _frameDelta;
    }
}
