using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;
using Quiver.Net.Protocol;
using Quiver.Server.Guard;
using Quiver.Server.Social;

namespace Quiver.Server.Rooms;

/// <summary>
/// The rooms service. The server is the authority on who speaks: the sender of everything is the
/// actor this connection holds, never a number the client sends, and every call is checked against
/// the room it names.
/// </summary>
[Authorize(AuthenticationSchemes = TokenAuthentication.SchemeName)]
public sealed class RoomHub(RoomDirectory rooms, Presence presence, ICallLog calls, HeardCalls heard, ServerLease lease, SocialStore social, Refusals refusals) : Hub
{
    private const string RoomKey = "room", ActorKey = "actor", GroupKey = "group";

    private string UserId => Context.UserIdentifier ?? throw new HubException("Not logged in.");
    private string? Room => Context.Items.TryGetValue(RoomKey, out var r) ? (string?)r : null;
    private int Actor => Context.Items.TryGetValue(ActorKey, out var a) && a is int n ? n : 0;
    // The room's group name, made once when the room is entered rather than at every call.
    private string RoomGroup => (string)Context.Items[GroupKey]!;

    internal static string Group(string room) => "room:" + room;

    public async Task<JoinResult> JoinRandomRoom(string nick)
    {
        if (Room != null) return JoinResult.Fail(ErrorCode.InvalidOperation, "Already in a room.");
        var result = await rooms.JoinRandom(UserId, Nick(nick), Context.ConnectionId);
        return await Entered(result);
    }

    public async Task<JoinResult> CreateRoom(string name, RoomOptions options, string nick)
    {
        if (Room != null) return JoinResult.Fail(ErrorCode.InvalidOperation, "Already in a room.");
        var result = await rooms.Create(name, options ?? new RoomOptions(), UserId, Nick(nick), Context.ConnectionId);
        return await Entered(result);
    }

    private async Task<JoinResult> Entered(JoinResult result)
    {
        if (!result.Ok) return result;
        var room = result.Room!;
        Context.Items[RoomKey] = room.Name;
        Context.Items[GroupKey] = Group(room.Name);
        Context.Items[ActorKey] = result.ActorNumber;
        heard.Start(Context.ConnectionId);
        await lease.Hold(room.Name, result.ActorNumber, Context.ConnectionId);
        await Groups.AddToGroupAsync(Context.ConnectionId, Group(room.Name));
        var me = Array.Find(room.Players, p => p.ActorNumber == result.ActorNumber)!;
        // Players who meet in a room become friends on the social stand-in.
        foreach (var other in room.Players)
            if (long.TryParse(other.UserId, out long a) && long.TryParse(me.UserId, out long b)) social.AddFriends(a, b);
        await Clients.OthersInGroup(Group(room.Name)).SendAsync(HubNames.OnPlayerEntered, me);
        return result;
    }

    /// <summary>Waiting alone: move to an older waiting room if there is one (its answer is the join's; a failure means none).</summary>
    public async Task<JoinResult> JoinOlderRoom()
    {
        var (room, actor) = Member();
        if (await rooms.JoinOlder(room, actor, Context.ConnectionId) is not { } moved)
            return JoinResult.Fail(ErrorCode.NoRandomMatchFound, "No older room is waiting.");
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, Group(room));
        await lease.Release(room, actor);
        if (moved.Left is { RoomGone: true }) await calls.Forget(room);
        return await Entered(moved.Joined);
    }

    public async Task LeaveRoom()
    {
        if (Room is not { } room) return;
        int actor = Actor;
        Context.Items.Remove(RoomKey);
        Context.Items.Remove(GroupKey);
        Context.Items.Remove(ActorKey);
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, Group(room));
        await presence.Depart(room, actor);
    }

    public async Task SetNickName(string nick)
    {
        var (room, actor) = Member();
        if (await rooms.SetNickName(room, actor, Nick(nick)) is { } stamped)
            await Clients.Group(Group(room)).SendAsync(HubNames.OnNickChanged, actor, stamped);
    }

    public async Task<bool> SetRoomOpen(bool open)
    {
        var (room, actor) = Member();
        bool done = await rooms.SetOpen(room, actor, open);
        if (done) await Clients.Group(Group(room)).SendAsync(HubNames.OnRoomChanged, open);
        return done;
    }

    public async Task<bool> Instantiate(NetObjectInfo obj)
    {
        var (room, actor) = Member();
        if (obj == null || !PrefabNames.IsValid(obj.Prefab) || !Placement.IsValid(obj.Position, obj.Rotation))
            throw new HubException("A networked object needs a template path, a position of finite numbers in the world and a rotation.");
        if (!RemoteCalls.Templates.Contains(obj.Prefab)) throw new HubException($"'{obj.Prefab}' is not a template the game makes over the network.");
        var placed = obj with { Owner = actor };
        if (await rooms.AddObject(room, actor, placed) is { } refused) throw new HubException($"Refused: {refused}.");
        await Clients.OthersInGroup(Group(room)).SendAsync(HubNames.OnObjectCreated, placed);
        return true;
    }

    public async Task Destroy(int viewId)
    {
        var (room, actor) = Member();
        if (await rooms.Destroy(room, actor, viewId))
            await Clients.Group(Group(room)).SendAsync(HubNames.OnObjectsDestroyed, new[] { viewId });
    }

    public async Task DestroyAll()
    {
        var (room, actor) = Member();
        var gone = await rooms.DestroyAll(room, actor);
        if (gone.Length > 0) await Clients.Group(Group(room)).SendAsync(HubNames.OnObjectsDestroyed, gone);
    }

    public async Task Rpc(int viewId, string method, RpcTarget target)
    {
        int actor = Actor;
        if (Room is not { } room || actor == 0)
        {
            refusals.Count("rpc");
            await Clients.Caller.SendAsync(HubNames.OnRefused, "Call refused: Not in a room.");
            return;
        }
        // Counted here at once; where counts are shared, the log counts it there with the call itself.
        heard.HeardHere(Context.ConnectionId);
        var verdict = await rooms.CheckRpc(room, actor, viewId, method);
        if (!verdict.Allowed)
        {
            heard.Share(Context.ConnectionId);
            refusals.Count("rpc");
            // Calls are sent without waiting for an answer, so the refusal comes back as a message.
            await Clients.Caller.SendAsync(HubNames.OnRefused, $"Call refused: {verdict.Reason}.");
            return;
        }
        // Numbered and kept first, so a member whose connection is going can hear it again on its return.
        var call = await calls.Append(room, viewId, method, actor, target, Context.ConnectionId);
        var group = Clients.Group(RoomGroup);
        if (target == RpcTarget.MasterClient)
        {
            if (verdict.MasterConnection != null) await Clients.Client(verdict.MasterConnection).SendAsync(HubNames.OnRpc, viewId, method, actor, call.Seq);
        }
        else await group.SendAsync(HubNames.OnRpc, viewId, method, actor, call.Seq);
        if (verdict.Score is { } board) await group.SendAsync(HubNames.OnScore, board);
    }

    /// <summary>This player's match time ran out; everyone hears the board, final once all have said so.</summary>
    public async Task EndMatch(int match)
    {
        var (room, actor) = Member();
        if (await rooms.EndMatch(room, actor, match) is { } board) await Clients.Group(Group(room)).SendAsync(HubNames.OnScore, board);
    }

    /// <summary>A rematch was agreed: the next match's score starts from nothing.</summary>
    public async Task StartMatch(int match)
    {
        var (room, actor) = Member();
        if (await rooms.StartMatch(room, actor, match) is { } board) await Clients.Group(Group(room)).SendAsync(HubNames.OnScore, board);
    }

    public async Task<bool> LoadScene(int buildIndex)
    {
        var (room, actor) = Member();
        if (buildIndex < 0 || !await rooms.SetScene(room, actor, buildIndex)) return false;
        await Clients.OthersInGroup(Group(room)).SendAsync(HubNames.OnLoadScene, buildIndex);
        return true;
    }

    /// <summary>
    /// A player whose connection dropped takes its place back within the grace: the room as it is,
    /// the calls numbered after <paramref name="lastSeq"/> that were for it, and how many of its own
    /// calls the lost connection delivered.
    /// </summary>
    public async Task<ResumeResult> Resume(string room, int actor, long lastSeq)
    {
        if (!RoomNames.IsValid(room)) return new ResumeResult(false, null, []);
        var before = await rooms.Resume(room, actor, UserId, Context.ConnectionId);
        if (before == null) return new ResumeResult(false, null, []);
        Context.Items[RoomKey] = room;
        Context.Items[GroupKey] = Group(room);
        Context.Items[ActorKey] = actor;
        heard.Start(Context.ConnectionId);
        await lease.Hold(room, actor, Context.ConnectionId);
        await Groups.AddToGroupAsync(Context.ConnectionId, Group(room));
        var me = before.MemberAt(actor)!;
        if (me.IsAway) await Clients.OthersInGroup(Group(room)).SendAsync(HubNames.OnPlayerBack, me.Info);
        var now = await rooms.Store.Get(room);
        bool master = now?.MasterActor == actor;
        var missed = (await calls.Since(room, lastSeq)).Where(c => c.Target == RpcTarget.All || master).Select(c => c.Call);
        // Seen away: its old connection's count was kept; not yet: the old one may be one of ours.
        int sentBefore = me.IsAway ? me.Heard : me.ConnectionId == Context.ConnectionId ? -1 : await heard.Of(me.ConnectionId);
        return new ResumeResult(true, now?.Snapshot(), [.. missed], sentBefore);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Room is { } room) presence.Dropped(room, Actor, Context.ConnectionId, await heard.Of(Context.ConnectionId));
        heard.Forget(Context.ConnectionId);
        await base.OnDisconnectedAsync(exception);
    }

    // Every room call counts as heard, refused or not: the client counts what it sent the same way.
    private void CountHeard()
    {
        if (Room != null) heard.Heard(Context.ConnectionId);
    }

    private (string Room, int Actor) Member()
    {
        CountHeard();
        return Room is { } room && Actor > 0 ? (room, Actor) : throw new HubException("Not in a room.");
    }

    private static string Nick(string? nick) =>
        NickNames.IsValid(nick) ? nick ?? "" : throw new HubException("A nick name is at most 64 characters, none of them control characters.");
}
