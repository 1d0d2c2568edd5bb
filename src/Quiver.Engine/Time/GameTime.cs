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

    internal double PreciseTime { get; private set; }
    internal double PreciseUnscaledTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    private float _frameDelta;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        PreciseUnscaledTime += unscaledDelta;
        UnscaledTime = (float)PreciseUnscaledTime;
        _frameDelta = unscaledDelta * _timeScale;
        DeltaTime = _frameDelta;
        PreciseTime += _frameDelta;
        Time = (float)PreciseTime;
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
