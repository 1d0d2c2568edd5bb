namespace Quiver.Engine.Core;

/// <summary>A clock that stands still until told to move.</summary>
public sealed class FixedClock(DateTimeOffset now) : IClock
{
    public DateTimeOffset Now { get; set; } = now;
    public void Advance(TimeSpan by) => Now += by;
}
