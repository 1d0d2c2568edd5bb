namespace Quiver.Engine.Core;

/// <summary>Time zones that keep one offset all year, for clocks whose dates must not depend on the machine.</summary>
public static class FixedZone
{
    public static TimeZoneInfo Of(TimeSpan offset) =>
        offset == TimeSpan.Zero ? TimeZoneInfo.Utc
            : TimeZoneInfo.CreateCustomTimeZone($"UTC{(offset < TimeSpan.Zero ? "-" : "+")}{offset:hh\\:mm}", offset, null, null);
}
