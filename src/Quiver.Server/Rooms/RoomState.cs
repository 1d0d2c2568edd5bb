using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>A member as the server keeps it: which connection speaks for it, and whether it is away.</summary>
public sealed record Member(int Actor, string UserId, string NickName, string ConnectionId, long AwayUntilMs = 0)
{
    /// <summary>When this member's last arrow was made, in Unix milliseconds (0: none yet).</summary>
    public long LastShotMs { get; init; }

    /// <summary>How many of its room calls the server heard from the connection it lost (-1: not known).</summary>
    public int Heard { get; init; } = -1;

    public bool IsAway => AwayUntilMs > 0;
    public PlayerInfo Info => new(Actor, UserId, NickName);
}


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
    /// <summary>The arrows still in flight or stuck, and whether each has scored.</summary>
    public ArrowShot[] Arrows { get; init; } = [];
    public MatchScore Score { get; init; } = new();

    public Member? MemberAt(int actor) => Array.Find(Members, m => m.Actor == actor);

    public bool IsFull => Members.Length >= MaxPlayers;

    /// <summary>When the room was made (Unix milliseconds): random joins and waiting players go to the oldest first.</summary>
    public long CreatedMs { get; init; }

    /// <summary>
    /// Rooms in the order they were made, two made in the same millisecond by name (the order of the
    /// index of open rooms). Strict, so of two players waiting alone only the newer room's moves:
    /// two reading each other's rooms at once never swap rooms and stay apart.
    /// </summary>
    public bool IsOlderThan(RoomState other) =>
        CreatedMs < other.CreatedMs || (CreatedMs == other.CreatedMs && string.CompareOrdinal(Name, other.Name) < 0);

    /// <summary>A random join may enter: open, visible, not full, and someone waiting in it.</summary>
    public bool IsJoinable => IsOpen && IsVisible && !IsFull && Members.Length > 0;

    public RoomSnapshot Snapshot() => new(Name, IsOpen, IsVisible, MaxPlayers, MasterActor,
        [.. Members.Select(m => m.Info)], Objects, Scene, Board);

    public int[] Actors => [.. Members.Select(m => m.Actor)];

    public ScoreBoard Board => Score.Board(Actors);
}
