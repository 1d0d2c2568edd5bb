using StackExchange.Redis;

namespace Quiver.Server.Rooms;

/// <summary>
/// What a server on a shared Redis holds: a lease it renews while it lives, and the seats of the
/// players connected to it. A server whose lease ran out (it died without a word) has its players
/// taken over by the first live server to notice: they are away, and gone after the grace unless
/// they come back (to any server) in time. Without Redis there is one server and nothing to lease.
/// </summary>
public sealed class ServerLease(ServerOptions options, IServiceProvider services, ILogger<ServerLease> log, IConnectionMultiplexer? redis = null) : BackgroundService
{
    private const string Prefix = "quiver";
    private static readonly RedisKey Servers = Prefix + ":servers";
    private readonly string _id = Guid.NewGuid().ToString("N");
    private IDatabase? Db => redis?.GetDatabase();

    private static RedisKey Lease(string id) => $"{Prefix}:lease:{id}";
    private static RedisKey Held(string id) => $"{Prefix}:held:{id}";
    private static RedisValue Seat(string room, int actor) => $"{actor}|{room}";

    /// <summary>This server now speaks for the actor in the room, on that connection.</summary>
    public Task Hold(string room, int actor, string connection) =>
        Db?.HashSetAsync(Held(_id), Seat(room, actor), connection, flags: CommandFlags.FireAndForget) ?? Task.CompletedTask;

    /// <summary>The actor is gone from the room (whichever server held it last, this one no longer does).</summary>
    public Task Release(string room, int actor) => Db?.HashDeleteAsync(Held(_id), Seat(room, actor)) ?? Task.CompletedTask;

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (Db is not { } db) return;
        var every = options.Lease / 3;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await db.StringSetAsync(Lease(_id), "1", options.Lease).ConfigureAwait(false);
                await db.SetAddAsync(Servers, _id).ConfigureAwait(false);
                foreach (var other in await db.SetMembersAsync(Servers).ConfigureAwait(false))
                {
                    string id = other.ToString();
                    if (id == _id || await db.KeyExistsAsync(Lease(id)).ConfigureAwait(false)) continue;
                    // Only the server that takes the dead one off the list takes its players over.
                    if (await db.SetRemoveAsync(Servers, id).ConfigureAwait(false)) await TakeOver(db, id).ConfigureAwait(false);
                }
            }
            catch (RedisException ex)
            {
                log.LogWarning("The server lease could not be renewed: {Message}", ex.Message);
            }
            try { await Task.Delay(every, stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    private async Task TakeOver(IDatabase db, string id)
    {
        var presence = services.GetRequiredService<Presence>();
        var heard = services.GetRequiredService<HeardCalls>();
        var seats = await db.HashGetAllAsync(Held(id)).ConfigureAwait(false);
        foreach (var seat in seats)
        {
            string s = seat.Name.ToString();
            int bar = s.IndexOf('|', StringComparison.Ordinal);
            if (bar <= 0 || !int.TryParse(s[..bar], out int actor)) continue;
            string connection = seat.Value.ToString();
            presence.Dropped(s[(bar + 1)..], actor, connection, await heard.Of(connection).ConfigureAwait(false));
        }
        await db.KeyDeleteAsync(Held(id)).ConfigureAwait(false);
        if (seats.Length > 0) log.LogWarning("Server {Server} stopped renewing its lease: its {Count} players are away", id, seats.Length);
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken).ConfigureAwait(false);
        // A server that stops in order lets its lease go at once; its connections close and say so themselves.
        if (Db is { } db)
        {
            try
            {
                await db.SetRemoveAsync(Servers, _id).ConfigureAwait(false);
                await db.KeyDeleteAsync([Lease(_id), Held(_id)]).ConfigureAwait(false);
            }
            catch (RedisException) { }
        }
    }
}
