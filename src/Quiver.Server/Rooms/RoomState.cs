using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>A member as the server keeps it: which connection speaks for it, and whether it is away.</summary>
public sealed record Member(int Actor, string UserId, string NickName, string ConnectionId, long AwayUntilMs = 0)
{
    /// <summary>Calls that came while the member was away, handed over when it comes back.</summary>
    public MissedCall[] Missed { get; init; } = [];

    public bool IsAway => AwayUntilMs > 0;
    public PlayerInfo Info => new(Actor, UserId, NickName);
}

public sealed record MissedCall(int ViewId, string Method, int Sender);

/// <summary>
/// Everything about one room, kept as one value so every change is one atomic replace (in memory
/// under a lock, in Redis with a compare-and-set), whichever server makes it.
/// </summary>
public sealed record RoomState
{
    public required string Name { get; init; }
    public bool IsOpen { get; init; } = true;
    public bool IsVisible { get; init; } = true;
    public int MaxPlayers { get; init; } = 2;
    public int MasterActor { get; init; }
    public int NextActor { get; init; } = 1;
    public int Scene { get; init; } = -1;
    public Member[] Members { get; init; } = [];
    public NetObjectInfo[] Objects { get; init; } = [];
    /// <summary>"viewId:method" pairs already accepted for methods a view may receive only once.</summary>
    public string[] OnceCalls { get; init; } = [];

    public Member? MemberAt(int actor) => Array.Find(Members, m => m.Actor == actor);

    public bool IsFull => Members.Length >= MaxPlayers;

    public RoomSnapshot Snapshot() => new(Name, IsOpen, IsVisible, MaxPlayers, MasterActor,
        [.. Members.Select(m => m.Info)], Objects, Scene);
}
