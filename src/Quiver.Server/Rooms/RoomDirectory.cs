using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>What leaving changed: who left, who is master now, which of its objects went with it.</summary>
public sealed record Departure(Member Left, int NewMaster, bool MasterChanged, int[] DestroyedViews, bool RoomGone);

/// <summary>Whether a remote call may go out, and to which connections.</summary>
public sealed record RpcVerdict(bool Allowed, string Reason, string? MasterConnection, Member[] AwayMembers)
{
    public static RpcVerdict Refuse(string reason) => new(false, reason, null, []);
}

/// <summary>
/// The rules of rooms, over whichever store holds them: joining, creating, leaving with master
/// hand-over, networked objects and their owners, and which remote calls are accepted.
/// </summary>
public sealed class RoomDirectory(IRoomStore store, ViewRules rules)
{
    public IRoomStore Store => store;

    public async Task<JoinResult> JoinRandom(string userId, string nick, string connection)
    {
        var names = await store.Names().ConfigureAwait(false);
        foreach (var name in names.Order(StringComparer.Ordinal))
        {
            var result = await store.Update(name, room =>
            {
                if (room is not { IsOpen: true, IsVisible: true } || room.IsFull) return (room, (JoinResult?)null);
                return Admit(room, userId, nick, connection);
            }).ConfigureAwait(false);
            if (result != null) return result;
        }
        return JoinResult.Fail(ErrorCode.NoRandomMatchFound, "No match found");
    }

    public Task<JoinResult> Create(string name, RoomOptions options, string userId, string nick, string connection)
    {
        if (!RoomNames.IsValid(name)) return Task.FromResult(JoinResult.Fail(ErrorCode.InvalidOperation, "A room name is 1 to 64 letters, digits, spaces, '-' or '_'."));
        int capacity = Math.Clamp(options.MaxPlayers, 1, 16);
        return store.Update(name, room =>
        {
            if (room != null) return (room, JoinResult.Fail(ErrorCode.GameIdAlreadyExists, "A game with the specified id already exist."));
            var fresh = new RoomState { Name = name, IsOpen = options.IsOpen, IsVisible = options.IsVisible, MaxPlayers = capacity };
            return Admit(fresh, userId, nick, connection);
        });
    }

    private static (RoomState, JoinResult) Admit(RoomState room, string userId, string nick, string connection)
    {
        var member = new Member(room.NextActor, userId, nick, connection);
        var next = room with
        {
            NextActor = room.NextActor + 1,
            Members = [.. room.Members, member],
            MasterActor = room.Members.Length == 0 ? member.Actor : room.MasterActor,
        };
        return (next, new JoinResult(true, ErrorCode.Ok, "", member.Actor, next.Snapshot()));
    }

    public Task<Departure?> Leave(string name, int actor) => store.Update(name, room =>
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
        };
        return (next, new Departure(left, master, master != room.MasterActor, destroyed, false));
    });

    public Task<bool> SetNickName(string name, int actor, string nick) => Change(name, actor, (room, me) =>
        room with { Members = [.. room.Members.Select(m => m.Actor == actor ? m with { NickName = nick } : m)] });

    public Task<bool> SetOpen(string name, int actor, bool open) => Change(name, actor, (room, _) =>
        room.MasterActor == actor ? room with { IsOpen = open } : null);

    public Task<bool> SetScene(string name, int actor, int scene) => Change(name, actor, (room, _) =>
        room.MasterActor == actor ? room with { Scene = scene } : null);

    public Task<bool> AddObject(string name, int actor, NetObjectInfo obj) => Change(name, actor, (room, _) =>
    {
        bool mine = ViewIds.InRangeOf(obj.ViewId, actor) || (ViewIds.IsSceneView(obj.ViewId) && room.MasterActor == actor);
        if (!mine || room.Objects.Any(o => o.ViewId == obj.ViewId)) return null;
        return room with { Objects = [.. room.Objects, obj with { Owner = actor }] };
    });

    /// <summary>The master clears the room's objects; anyone else clears its own.</summary>
    public Task<int[]> DestroyAll(string name, int actor) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) == null) return (room, Array.Empty<int>());
        var gone = room.Objects.Where(o => room.MasterActor == actor || o.Owner == actor).ToArray();
        return (room with { Objects = [.. room.Objects.Except(gone)] }, gone.Select(o => o.ViewId).ToArray());
    });

    public Task<bool> Destroy(string name, int actor, int viewId) => Change(name, actor, (room, _) =>
    {
        var obj = Array.Find(room.Objects, o => o.ViewId == viewId);
        if (obj == null || (obj.Owner != actor && room.MasterActor != actor)) return null;
        return room with { Objects = [.. room.Objects.Where(o => o.ViewId != viewId)] };
    });

    /// <summary>
    /// A call on a view goes out only from a member of the view's room; on a view whose template is
    /// owner-only, only from its owner; a method a view takes once, only the first time. Most calls
    /// only read the room; a once-only method records itself in the same atomic change that checks it.
    /// </summary>
    public async Task<RpcVerdict> CheckRpc(string name, int actor, int viewId, string method)
    {
        var verdict = Judge(await store.Get(name).ConfigureAwait(false), actor, viewId, method, out bool once);
        if (!verdict.Allowed || !once) return verdict;
        string key = $"{viewId}:{method}";
        return await store.Update(name, room =>
        {
            var again = Judge(room, actor, viewId, method, out _);
            if (!again.Allowed) return (room, again);
            if (room!.OnceCalls.Contains(key)) return (room, RpcVerdict.Refuse($"view {viewId} has had its {method}"));
            return (room with { OnceCalls = [.. room.OnceCalls, key] }, again);
        }).ConfigureAwait(false);
    }

    private RpcVerdict Judge(RoomState? room, int actor, int viewId, string method, out bool once)
    {
        once = false;
        if (room?.MemberAt(actor) == null) return RpcVerdict.Refuse("the sender is not in the room");
        if (!MethodNames.IsValid(method)) return RpcVerdict.Refuse("the method name is not a name");
        var view = Array.Find(room.Objects, o => o.ViewId == viewId);
        if (view == null && !ViewIds.IsSceneView(viewId)) return RpcVerdict.Refuse($"view {viewId} is not in the room");
        if (view != null && rules.IsOwnerOnly(view.Prefab) && view.Owner != actor)
            return RpcVerdict.Refuse($"view {viewId} takes calls from its owner only");
        once = view != null && rules.IsOnce(view.Prefab, method);
        var away = room.Members.Any(m => m.IsAway) ? room.Members.Where(m => m.IsAway).ToArray() : [];
        return new RpcVerdict(true, "", room.MemberAt(room.MasterActor)?.ConnectionId, away);
    }

    /// <summary>A member whose connection dropped keeps its place until the deadline.</summary>
    public Task<bool> MarkAway(string name, int actor, long untilMs) => Change(name, actor, (room, me) =>
        room with { Members = [.. room.Members.Select(m => m.Actor == actor ? m with { AwayUntilMs = untilMs } : m)] });

    /// <summary>The same user, on a new connection, takes its place back; null when it is gone.</summary>
    public Task<RoomState?> Resume(string name, int actor, string userId, string connection) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) is not { IsAway: true } me || me.UserId != userId) return (room, (RoomState?)null);
        var next = room with { Members = [.. room.Members.Select(m => m.Actor == actor ? m with { ConnectionId = connection, AwayUntilMs = 0, Missed = [] } : m)] };
        // The caller gets the state as it was, with the calls it missed.
        return (next, room);
    });

    /// <summary>Keeps a delivered call for the members who are away.</summary>
    public Task<bool> KeepForAway(string name, MissedCall call) => store.Update(name, room =>
    {
        if (room == null || !room.Members.Any(m => m.IsAway)) return (room, false);
        return (room with { Members = [.. room.Members.Select(m => m.IsAway ? m with { Missed = [.. m.Missed, call] } : m)] }, true);
    });

    private Task<bool> Change(string name, int actor, Func<RoomState, Member, RoomState?> change) => store.Update(name, room =>
    {
        if (room?.MemberAt(actor) is not { } me) return (room, false);
        var next = change(room, me);
        return next == null ? (room, false) : (next, true);
    });
}
