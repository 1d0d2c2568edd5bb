using Microsoft.AspNetCore.SignalR;
using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>
/// Comings and goings: a player who leaves is gone at once (its objects with it, the next master
/// named); one whose connection drops keeps its place for the grace period and is gone only if it
/// has not come back by then.
/// </summary>
public sealed class Presence(RoomDirectory rooms, ICallLog calls, ServerLease lease, IHubContext<RoomHub> hub, ServerOptions options, TimeProvider clock, ILogger<Presence> log)
{
    /// <summary>
    /// The connection that spoke for a member is gone, having delivered <paramref name="heard"/> room
    /// calls (-1: not known): the others hear the member is away, and it is gone after the grace.
    /// </summary>
    public void Dropped(string room, int actor, string connection, int heard)
    {
        long until = clock.GetUtcNow().ToUnixTimeMilliseconds() + (long)options.Grace.TotalMilliseconds;
        _ = Task.Run(async () =>
        {
            try
            {
                if (!await rooms.MarkAway(room, actor, connection, until, heard).ConfigureAwait(false)) return;
                if ((await rooms.Store.Get(room).ConfigureAwait(false))?.MemberAt(actor) is { } away)
                    await hub.Clients.Group(RoomHub.Group(room)).SendAsync(HubNames.OnPlayerAway, away.Info).ConfigureAwait(false);
                await Task.Delay(options.Grace, clock).ConfigureAwait(false);
                var state = await rooms.Store.Get(room).ConfigureAwait(false);
                // Back in time (or already gone): nothing to do.
                if (state?.MemberAt(actor) is not { IsAway: true } m || m.AwayUntilMs != until) return;
                await Depart(room, actor).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.LogWarning(ex, "The departure of actor {Actor} from {Room} failed", actor, room);
            }
        });
    }

    public async Task Depart(string room, int actor)
    {
        await lease.Release(room, actor).ConfigureAwait(false);
        var departure = await rooms.Leave(room, actor).ConfigureAwait(false);
        if (departure == null) return;
        if (departure.RoomGone)
        {
            await calls.Forget(room).ConfigureAwait(false);
            return;
        }
        var group = hub.Clients.Group(RoomHub.Group(room));
        await group.SendAsync(HubNames.OnPlayerLeft, departure.Left.Info).ConfigureAwait(false);
        if (departure.DestroyedViews.Length > 0) await group.SendAsync(HubNames.OnObjectsDestroyed, departure.DestroyedViews).ConfigureAwait(false);
        if (departure.MasterChanged) await group.SendAsync(HubNames.OnMasterChanged, departure.NewMaster).ConfigureAwait(false);
        if (departure.SettledScore is { } board) await group.SendAsync(HubNames.OnScore, board).ConfigureAwait(false);
    }
}
