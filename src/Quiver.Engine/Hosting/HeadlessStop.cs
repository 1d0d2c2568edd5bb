namespace Quiver.Engine.Hosting;

public enum HeadlessStop
{
    /// <summary>The requested game time has passed.</summary>
    Seconds,
    /// <summary>The game stood still (time scale 0) for the requested time, so game time would never get there.</summary>
    Frozen,
    /// <summary>The game asked to quit.</summary>
    Quit,
    /// <summary>The replay reached its last recorded frame.</summary>
    ReplayEnded,
    Cancelled,
}
