using Quiver.Engine.Core;
using Quiver.Engine.Time;
namespace Quiver.Engine.Hosting;

/// <summary>
/// A date and time that advances with the frames, not with the wall: a run stepped as fast as the
/// processor allows sees the hours pass at game speed, and a replay sees the same dates as its recording.
/// </summary>
public sealed class FrameClock(DateTimeOffset start) : IClock
{
    private GameTime? _time;

    public DateTimeOffset Start { get; } = start;

    /// <summary>The offset of the start all through the run, so a replay meets the same calendar days on every machine.</summary>
    public TimeZoneInfo Zone { get; } = FixedZone.Of(start.Offset);

    /// <summary>Follows an engine's frames (set once the engine exists).</summary>
    public void Follow(GameTime time) => _time = time;

    private TimeSpan _ahead;

    public DateTimeOffset Now => Start + _ahead + TimeSpan.FromSeconds(_time?.PreciseUnscaledTime ?? 0);

    public void Advance(TimeSpan by) => _ahead += by;
}
