namespace Quiver.Net.Protocol;

// What client and server say to each other. Everything is plain data, serialised as MessagePack
// (contractless: field names are the keys), so both ends stay readable and no type travels.

/// <summary>What a new room is created with.</summary>
public sealed record RoomOptions(bool IsVisible = true, bool IsOpen = true, int MaxPlayers = 2);

/// <summary>A member of a room. Actor numbers start at 1 in each room and are never reused there.</summary>
public sealed record PlayerInfo(int ActorNumber, string UserId, string NickName);

/// <summary>An object made over the network: everyone shows a copy with the same view id.</summary>
public sealed record NetObjectInfo(int ViewId, string Prefab, int Owner, float[] Position, float[] Rotation);

/// <summary>A room as a member sees it.</summary>
public sealed record RoomSnapshot(
    string Name,
    bool IsOpen,
    bool IsVisible,
    int MaxPlayers,
    int MasterActor,
    PlayerInfo[] Players,
    NetObjectInfo[] Objects,
    int Scene,
    ScoreBoard? Score = null);

/// <summary>One player's total in a match, as the server counted it.</summary>
public sealed record PlayerScore(int Actor, int Total);

/// <summary>
/// A room's score as the server keeps it from the hits it accepted. Matches are numbered from 1 in a
/// room; the board is final once every player still there has said its match time ran out.
/// </summary>
public sealed record ScoreBoard(int Match, PlayerScore[] Scores, bool Final)
{
    public int TotalOf(int actor) => Array.Find(Scores, s => s.Actor == actor)?.Total ?? 0;

    /// <summary>The best total of the players other than <paramref name="actor"/>.</summary>
    public int BestOtherThan(int actor) => Scores.Where(s => s.Actor != actor).Select(s => s.Total).DefaultIfEmpty(0).Max();
}

/// <summary>The answer to a join or a create: the room, or a code and a message saying why not.</summary>
public sealed record JoinResult(bool Ok, int Code, string Message, int ActorNumber, RoomSnapshot? Room)
{
    public static JoinResult Fail(int code, string message) => new(false, code, message, 0, null);
}

/// <summary>Who a remote call goes to.</summary>
public enum RpcTarget
{
    /// <summary>Every member of the room, the sender included.</summary>
    All = 0,
    MasterClient = 1,
}

/// <summary>Result codes, with the meanings players of such services know.</summary>
public static class ErrorCode
{
    public const int Ok = 0;
    public const int NoRandomMatchFound = 32760;
    public const int GameFull = 32765;
    public const int GameClosed = 32764;
    public const int GameDoesNotExist = 32758;
    public const int GameIdAlreadyExists = 32766;
    public const int InvalidOperation = -2;
    public const int NotInRoom = -3;
}

/// <summary>Hub method names, one place for both ends.</summary>
public static class HubNames
{
    public const string Path = "/rooms";

    // client to server
    public const string JoinRandomRoom = nameof(JoinRandomRoom);
    public const string CreateRoom = nameof(CreateRoom);
    public const string LeaveRoom = nameof(LeaveRoom);
    public const string SetNickName = nameof(SetNickName);
    public const string SetRoomOpen = nameof(SetRoomOpen);
    public const string Instantiate = nameof(Instantiate);
    public const string DestroyAll = nameof(DestroyAll);
    public const string Destroy = nameof(Destroy);
    public const string Rpc = nameof(Rpc);
    public const string LoadScene = nameof(LoadScene);
    public const string Resume = nameof(Resume);
    public const string EndMatch = nameof(EndMatch);
    public const string StartMatch = nameof(StartMatch);
    public const string JoinOlderRoom = nameof(JoinOlderRoom);

    // server to client
    public const string OnPlayerEntered = nameof(OnPlayerEntered);
    public const string OnPlayerLeft = nameof(OnPlayerLeft);
    public const string OnMasterChanged = nameof(OnMasterChanged);
    public const string OnNickChanged = nameof(OnNickChanged);
    public const string OnObjectCreated = nameof(OnObjectCreated);
    public const string OnObjectsDestroyed = nameof(OnObjectsDestroyed);
    public const string OnRpc = nameof(OnRpc);
    public const string OnLoadScene = nameof(OnLoadScene);
    public const string OnRoomChanged = nameof(OnRoomChanged);
    public const string OnRefused = nameof(OnRefused);
    public const string OnScore = nameof(OnScore);
    public const string OnPlayerAway = nameof(OnPlayerAway);
    public const string OnPlayerBack = nameof(OnPlayerBack);
}

/// <summary>A remote call as delivered: which view, which method, and the actor the server says sent it.</summary>
public sealed record RpcCall(int ViewId, string Method, int Sender);

/// <summary>A remote call with its number in the room: calls are numbered in the order they went out.</summary>
public sealed record RoomCall(long Seq, int ViewId, string Method, int Sender)
{
    public RpcCall Call => new(ViewId, Method, Sender);
}

/// <summary>
/// The answer to a come-back: the room as it is now, the calls it may have missed (some it may have
/// had already: their numbers tell), and how many of its own calls the server heard from its lost
/// connection (-1 when nobody knows), so it can send the rest again.
/// </summary>
public sealed record ResumeResult(bool Ok, RoomSnapshot? Room, RoomCall[] Missed, int Heard = -1);
