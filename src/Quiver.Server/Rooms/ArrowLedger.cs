using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>One arrow as the room keeps it: who shot it, when, and what it scored (0 until it scores).</summary>
public sealed record ArrowShot(int ViewId, int Owner, long ShotMs, int Points = 0);

/// <summary>
/// The room's arrows and what each scored. A player has at most <see cref="InFlight"/> arrows out
/// at a time and shoots no sooner than a draw allows after its last shot; each arrow scores once,
/// whichever ring call it makes, for its owner only. Every step is a pure change of the room, made
/// inside the store's atomic update, so two servers never count one arrow twice.
/// </summary>
public static class ArrowLedger
{
    /// <summary>Arrows of one player out at once: the game's bow holds one until the last has ended.</summary>
    public const int InFlight = 1;

    /// <summary>The shortest time between two shots: a bow is drawn for more than a second before it shoots.</summary>
    public static readonly TimeSpan DrawTime = TimeSpan.FromSeconds(1);

    /// <summary>The longest an arrow lasts in the game (its flight, then a second stuck), with room to spare.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(10);

    /// <summary>Records a new arrow of the actor; null with the next room, or the reason it is refused.</summary>
    public static string? Shoot(RoomState room, int actor, int viewId, long nowMs, out RoomState next)
    {
        next = room;
        if (room.MemberAt(actor) is not { } shooter) return "the shooter is not in the room";
        // Arrows past their lifetime ended without a word (a game that closed): they no longer count.
        long oldest = nowMs - (long)Lifetime.TotalMilliseconds;
        var ended = room.Arrows.Where(a => a.ShotMs < oldest).Select(a => a.ViewId).ToHashSet();
        var live = room.Arrows.Where(a => !ended.Contains(a.ViewId)).ToArray();
        int mine = 0;
        foreach (var a in live) if (a.Owner == actor) mine++;
        if (mine >= InFlight) return $"an arrow is already out (at most {InFlight} at a time)";
        if (shooter.LastShotMs > 0 && nowMs - shooter.LastShotMs < DrawTime.TotalMilliseconds)
            return $"a shot {nowMs - shooter.LastShotMs} ms after the last one is sooner than a draw allows";
        next = room with
        {
            Arrows = [.. live, new ArrowShot(viewId, actor, nowMs)],
            Objects = [.. room.Objects.Where(o => !ended.Contains(o.ViewId))],
            Members = [.. room.Members.Select(m => m.Actor == actor ? m with { LastShotMs = nowMs } : m)],
        };
        return null;
    }

    /// <summary>
    /// Scores a ring call of an arrow for its owner, once per arrow: the points the call is worth
    /// (what the room's score adds for the owner). Null with the next room, or the reason it is refused.
    /// </summary>
    public static string? Score(RoomState room, int actor, int viewId, string method, out RoomState next, out int points)
    {
        next = room;
        points = RemoteCalls.Points(method);
        if (points == 0) return $"{method} scores nothing";
        int i = Array.FindIndex(room.Arrows, a => a.ViewId == viewId);
        if (i < 0) return $"view {viewId} is not an arrow in flight";
        var arrow = room.Arrows[i];
        if (arrow.Owner != actor) return $"arrow {viewId} scores for its owner only";
        if (arrow.Points > 0) return $"arrow {viewId} has scored already ({arrow.Points})";
        var arrows = (ArrowShot[])room.Arrows.Clone();
        arrows[i] = arrow with { Points = points };
        next = room with { Arrows = arrows };
        return null;
    }

    /// <summary>An arrow that is destroyed has ended: it frees its owner's bow (its score stays).</summary>
    public static RoomState Ended(RoomState room, int viewId) =>
        room.Arrows.Any(a => a.ViewId == viewId) ? room with { Arrows = [.. room.Arrows.Where(a => a.ViewId != viewId)] } : room;
}
