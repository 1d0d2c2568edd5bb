namespace Quiver.Engine.Core;

/// <summary>A clock that stands still until told to move.</summary>
public sealed class FixedClock(DateTimeOffset now) : IClock
{
    public DateTimeOffset Now { get; set; } = now;
    /// <summary>Where the clock stands: by default a zone that keeps the offset it was given, all year.</summary>
    public TimeZoneInfo Zone { get; set; } = FixedZone.Of(now.Offset);
    public void Advance(TimeSpan by) => Now += by;
}
