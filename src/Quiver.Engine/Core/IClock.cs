namespace Quiver.Engine.Core;

/// <summary>Local date and time, replaceable in tests.</summary>
public interface IClock
{
    DateTimeOffset Now { get; }

    /// <summary>The player's time zone: what calendar day it is, and when the clocks change.</summary>
    TimeZoneInfo Zone { get; }

    /// <summary>The wall-clock time in <see cref="Zone"/>, with the offset that holds there at this instant.</summary>
    DateTimeOffset LocalNow => TimeZoneInfo.ConvertTime(Now, Zone);

    /// <summary>Moves the clock forward, as if that much time had passed at once.</summary>
    void Advance(TimeSpan by);
}
