namespace Quiver.Game.Menu;

/// <summary>
/// The daily gift's calendar, in the player's own time zone. Collected on a day, it comes back when
/// the second calendar day after begins there (collected on the 10th: from midnight of the 12th),
/// whatever the clocks did in between. The stored due time (`Tom`) is the local time of the
/// collection plus one day, with the offset of that moment; its own calendar day is the day after
/// the collection, which no change of offset since can move.
/// </summary>
public static class GiftClock
{
    /// <summary>What a collection at <paramref name="localNow"/> (the wall-clock time with its offset) stores.</summary>
    public static DateTimeOffset DueAfter(DateTimeOffset localNow) => localNow.AddDays(1);

    /// <summary>True once the day after <paramref name="tom"/>'s own calendar day has begun.</summary>
    public static bool IsDue(DateTimeOffset tom, DateTimeOffset localNow) => localNow.Date > tom.Date;

    /// <summary>The instant the gift returns: midnight after <paramref name="tom"/>'s day in <paramref name="zone"/> (the first minute that exists, where the clocks skip midnight).</summary>
    public static DateTimeOffset ReturnsAt(DateTimeOffset tom, TimeZoneInfo zone)
    {
        var midnight = tom.Date.AddDays(1);
        while (zone.IsInvalidTime(midnight)) midnight = midnight.AddMinutes(1);
        // At a midnight that happens twice (clocks set back over it), the first of the two.
        var offset = zone.IsAmbiguousTime(midnight) ? zone.GetAmbiguousTimeOffsets(midnight).Max() : zone.GetUtcOffset(midnight);
        return new DateTimeOffset(midnight, offset);
    }
}
