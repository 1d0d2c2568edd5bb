/*
 * Reads the machine's local date and time, shifted by the sum of Advance calls.
 */
namespace Quiver.Engine.Core;

public sealed class SystemClock : IClock
{
    private TimeSpan _ahead;

    public DateTimeOffset Now => DateTimeOffset.Now + _ahead;

    public TimeZoneInfo Zone => TimeZoneInfo.Local;

    public void Advance(TimeSpan by) => _ahead += by;
}
