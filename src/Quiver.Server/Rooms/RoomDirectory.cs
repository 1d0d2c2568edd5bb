using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>What leaving changed: who left, who is master now, which of its objects went with it.</summary>
public sealed record Departure(Member Left, int NewMaster, bool MasterChanged, int[] DestroyedViews, bool RoomGone, ScoreBoard? SettledScore = null);

/// <summary>Whether a remote call may go out, and to which connections.</summary>
public sealed record RpcVerdict(bool Allowed, string Reason, string? MasterConnection, ScoreBoard? Score = null)
{
    public static RpcVerdict Refuse(string reason) => new(false, reason, null);
}

/// <summary>
/// The rules of rooms, over whichever store holds them: joining, creating, leaving with master
/// hand-over, networked objects and their owners, and which remote calls are accepted.
/// </summary>
public sealed class RoomDirectory(IRoomStore store, TimeProvider clock, int roomsPerAccount = RoomDirectory.DefaultRoomsPerAccount, Guard.ServerMeters? meters = null)
{
    public const int DefaultRoomsPerAccount = 2;
    private const int OpenLookedAt = 16;
    private readonly Seats _seats = new(roomsPerAccount);

    public IRoomStore Store => store;

    public async Task<JoinResult> JoinRandom(string userId, string nick, string connection)
    {
        if (!_seats.TryTake(userId)) return Seats.Refusal;
        var result = await FindRandom(userId, nick, connection).ConfigureAwait(false);
        _seats.Settle(userId, result);
        return result;
    }

    private async Task<JoinResult> FindRandom(string userId, string nick, string connection)
    {
        // A few of the oldest open rooms: another join may take one first, and the player's own do not count.
        foreach (var name in await store.Open(OpenLookedAt).ConfigureAwait(false))
        {
            var result = await store.Update(name, room =>
            {
                if (room is not { IsJoinable: true } || room.Members.Any(m => m.UserId == userId)) return (room, (JoinResult?)null);
                return Admit(room, userId, nick, connection);
            }).ConfigureAwait(false);
            if (result != null) return result;
        }
        return JoinResult.Fail(ErrorCode.NoRandomMatchFound, "No match found");
    }

    public async Task<JoinResult> Create(string name, RoomOptions options, string userId, string nick, string connection)
    {
        if (!RoomNames.IsValid(name)) return JoinResult.Fail(ErrorCode.InvalidOperation, "A room name is 1 to 64 letters, digits, spaces, '-' or '_'.");
        if (!_seats.TryTake(userId)) return Seats.Refusal;
        int capacity = Math.Clamp(options.MaxPlayers, 1, 16);
        var result = await store.Update(name, room =>
        {
            if (room != null) return (room, JoinResult.Fail(ErrorCode.GameIdAlreadyExists, "A game with the specified id already exist."));
            var fresh = new RoomState { Name = name, IsOpen = options.IsOpen, IsVisible = options.IsVisible, MaxPlayers = capacity, CreatedMs = clock.GetUtcNow().ToUnixTimeMilliseconds() };
            return Admit(fresh, userId, nick, connection);
        }).ConfigureAwait(false);
        _seats.Settle(userId, result);
        if (result.Ok) meters?.RoomMade();
        return result;
    }

    private static (RoomState, JoinResult) Admit(RoomState room, string userId, string nick, string connection)
    {
        var member = new Member(room.NextActor, userId, NickNames.Stamp(nick, userId, room.MaxPlayers), connection);
        var next = room with
        {
            NextActor = room.NextActor + 1,
            Members = [.. room.Members, member],
            MasterActor = room.Members.Length == 0 ? member.Actor : room.MasterActor,
        };
        return (next, new JoinResult(true, ErrorCode.Ok, "", member.Actor, next.Snapshot()));
    }

    /// <summary>
    /// A player waiting alone in the room it made moves to an older waiting room, if there is one, so
    /// two who found no room at the same moment and each made one still meet. Null when none is older.
    /// </summary>
    public async Task<(JoinResult Joined, Departure? Left)?> JoinOlder(string current, int actor, string connection)
    {
        var mine = await store.Get(current).ConfigureAwait(false);
        if (mine?.MemberAt(actor) is not { } me || mine.Members.Length != 1) return null;
        if (!_seats.TryTake(me.UserId)) return null;
        foreach (var name in await store.Open(OpenLookedAt).ConfigureAwait(false))
        {
            // Oldest first: from the player's own room on, none is older.
            if (name == current) break;
            var result = await store.Update(name, room =>
            {
                if (room is not { IsJoinable: true } || !room.IsOlderThan(mine) || room.Members.Any(m => m.UserId == me.UserId)) return (room, (JoinResult?)null);
                return Admit(room, me.UserId, me.NickName, connection);
            }).ConfigureAwait(false);
            if (result != null) return (result, await Leave(current, actor).ConfigureAwait(false));
        }
        _seats.Release(me.UserId);
        return null;
    }

    public async Task<Departure?> Leave(string name, int actor)
    {
        var departure = await Depart(name, actor).ConfigureAwait(false);
        if (departure != null) _seats.Release(departure.Left.UserId);
        if (departure is { RoomGone: true }) meters?.RoomGone();
        return departure;
    }

    private Task<Departure?> Depart(string name, int actor) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) is not { } left) return (room, (Departure?)null);
        var rest = room.Members.Where(m => m.Actor != actor).ToArray();
        var destroyed = room.Objects.Where(o => o.Owner == actor).Select(o => o.ViewId).ToArray();
        if (rest.Length == 0) return (null, new Departure(left, 0, false, destroyed, true));
        // The next master is the oldest member still here; one who is away comes last.
        int master = room.MasterActor == actor
            ? rest.OrderBy(m => m.IsAway).ThenBy(m => m.Actor).First().Actor
            : room.MasterActor;
        var next = room with
        {
            Members = rest,
            MasterActor = master,
            Objects = [.. room.Objects.Where(o => o.Owner != actor)],
            Arrows = [.. room.Arrows.Where(a => a.Owner != actor)],
            // The match may have waited only for the one who left.
            Score = room.Score.Settle(rest.Select(m => m.Actor)),
        };
        var settled = next.Score.Final && !room.Score.Final ? next.Board : null;
        return (next, new Departure(left, master, master != room.MasterActor, destroyed, false, settled));
    });

    /// <summary>The nick the room now shows for the actor (stamped from its login), or null when it is not in the room.</summary>
    public Task<string?> SetNickName(string name, int actor, string nick) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) is not { } me) return (room, (string?)null);
        string stamped = NickNames.Stamp(nick, me.UserId, room.MaxPlayers);
        return (room with { Members = [.. room.Members.Select(m => m.Actor == actor ? m with { NickName = stamped } : m)] }, stamped);
    });

    public Task<bool> SetOpen(string name, int actor, bool open) => Change(name, actor, (room, _) =>
        room.MasterActor == actor ? room with { IsOpen = open } : null);

    public Task<bool> SetScene(string name, int actor, int scene) => Change(name, actor, (room, _) =>
        room.MasterActor == actor ? room with { Scene = scene } : null);

    /// <summary>Adds a networked object of the actor; null when it is accepted, else why not.</summary>
    public Task<string?> AddObject(string name, int actor, NetObjectInfo obj)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return store.Update(name, room =>
        {
            if (room?.MemberAt(actor) == null) return (room, (string?)"the sender is not in the room");
            bool mine = ViewIds.InRangeOf(obj.ViewId, actor) || (ViewIds.IsSceneView(obj.ViewId) && room.MasterActor == actor);
            if (!mine) return (room, $"view {obj.ViewId} is not one this player may create");
            if (room.Objects.Any(o => o.ViewId == obj.ViewId)) return (room, $"view {obj.ViewId} exists already");
            var next = room;
            if (obj.Prefab == RemoteCalls.ArrowTemplate && ArrowLedger.Shoot(room, actor, obj.ViewId, now, out next) is { } refused) return (room, refused);
            return (next with { Objects = [.. next.Objects, obj with { Owner = actor }] }, null);
        });
    }

    /// <summary>The master clears the room's objects; anyone else clears its own.</summary>
    public Task<int[]> DestroyAll(string name, int actor) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) == null) return (room, Array.Empty<int>());
        var gone = room.Objects.Where(o => room.MasterActor == actor || o.Owner == actor).ToArray();
        var ids = gone.Select(o => o.ViewId).ToArray();
        return (room with { Objects = [.. room.Objects.Except(gone)], Arrows = [.. room.Arrows.Where(a => !ids.Contains(a.ViewId))] }, ids);
    });

    public Task<bool> Destroy(string name, int actor, int viewId) => Change(name, actor, (room, _) =>
    {
        var obj = Array.Find(room.Objects, o => o.ViewId == viewId);
        if (obj == null || (obj.Owner != actor && room.MasterActor != actor)) return null;
        return ArrowLedger.Ended(room with { Objects = [.. room.Objects.Where(o => o.ViewId != viewId)] }, viewId);
    });

    /// <summary>
    /// A call on a view goes out only from a member of the view's room, only when it is a call the
    /// game makes on that kind of object, and only from the role the call needs (any member, the
    /// view's owner, the master). Most calls only read the room (as this server saw it lately: what
    /// one player may do changes only by its own doing or its leaving); a ring hit is scored (once
    /// per arrow, into the room's match score) in the same atomic change that checks it.
    /// </summary>
    public async Task<RpcVerdict> CheckRpc(string name, int actor, int viewId, string method)
    {
        var verdict = Judge(await store.Recent(name).ConfigureAwait(false), actor, viewId, method);
        // What this server saw may lag a change made on another a moment ago: a refusal is confirmed on the room as it is.
        if (!verdict.Allowed) verdict = Judge(await store.Get(name).ConfigureAwait(false), actor, viewId, method);
        if (!verdict.Allowed || RemoteCalls.Points(method) == 0) return verdict;
        return await store.Update(name, room =>
        {
            var again = Judge(room, actor, viewId, method);
            if (!again.Allowed) return (room, again);
            if (ArrowLedger.Score(room!, actor, viewId, method, out var next, out int points) is { } refused) return (room, RpcVerdict.Refuse(refused));
            // After the match's end a hit still counts for its arrow, but no longer for the match.
            if (next.Score.Final) return (next, again);
            next = next with { Score = next.Score.Add(actor, points) };
            return (next, again with { Score = next.Board });
        }).ConfigureAwait(false);
    }

    /// <summary>A member's match time ran out; the board, final once every member still here has said so.</summary>
    public Task<ScoreBoard?> EndMatch(string name, int actor, int match) => Scored(name, actor, room => room.Score.End(match, actor, room.Actors));

    /// <summary>A rematch: the next match starts from nothing (the first member to ask starts it).</summary>
    public Task<ScoreBoard?> StartMatch(string name, int actor, int match) => Scored(name, actor, room => room.Score.Next(match));

    private Task<ScoreBoard?> Scored(string name, int actor, Func<RoomState, MatchScore> change) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) == null) return (room, (ScoreBoard?)null);
        var score = change(room);
        if (score == room.Score) return (room, null);
        var next = room with { Score = score };
        return (next, next.Board);
    });

    private static RpcVerdict Judge(RoomState? room, int actor, int viewId, string method)
    {
        if (room?.MemberAt(actor) == null) return RpcVerdict.Refuse("the sender is not in the room");
        if (!MethodNames.IsValid(method)) return RpcVerdict.Refuse("the method name is not a name");
        var view = Array.Find(room.Objects, o => o.ViewId == viewId);
        if (view == null && !ViewIds.IsSceneView(viewId)) return RpcVerdict.Refuse($"view {viewId} is not in the room");
        string kind = view?.Prefab ?? RemoteCalls.SceneObject;
        if (!RemoteCalls.TryGetRole(kind, method, out var role)) return RpcVerdict.Refuse($"{method} is not a call a {kind} object takes");
        // A scene object belongs to the master client.
        int owner = view?.Owner ?? room.MasterActor;
        if (role == CallerRole.Owner && owner != actor) return RpcVerdict.Refuse($"{method} on view {viewId} is for its owner only");
        if (role == CallerRole.Master && room.MasterActor != actor) return RpcVerdict.Refuse($"{method} is for the master client only");
        return new RpcVerdict(true, "", room.MemberAt(room.MasterActor)?.ConnectionId);
    }

    /// <summary>A member whose connection dropped keeps its place until the deadline; the connection must still be the one that dropped.</summary>
    public Task<bool> MarkAway(string name, int actor, string connection, long untilMs, int heard) => Change(name, actor, (room, me) =>
        me.ConnectionId != connection ? null
            : room with { Members = [.. room.Members.Select(m => m.Actor == actor ? m with { AwayUntilMs = untilMs, Heard = heard } : m)] });

    /// <summary>The same user, on a new connection, takes its place back; null when it is gone.</summary>
    public Task<RoomState?> Resume(string name, int actor, string userId, string connection) => store.Update(name, room =>
    {
        // A member not yet seen away comes back before the server noticed its old connection was
        // dead: the new one takes over (the old one's drop, when noticed, no longer counts).
        if (room?.MemberAt(actor) is not { } me || me.UserId != userId) return (room, (RoomState?)null);
        if (me.ConnectionId == connection) return (room, room);
        var next = room with { Members = [.. room.Members.Select(m => m.Actor == actor ? m with { ConnectionId = connection, AwayUntilMs = 0, Heard = -1 } : m)] };
        // The caller gets the state as it was, with the calls it missed.
        return (next, room);
    });

    private Task<bool> Change(string name, int actor, Func<RoomState, Member, RoomState?> change) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) is not { } me) return (room, false);
        var next = change(room, me);
        return next == null ? (room, false) : (next, true);
    });
}
