namespace Quiver.Net.Protocol;

/// <summary>Who may make a remote call: any member of the room, the view's owner, or the room's master client.</summary>
public enum CallerRole
{
    Member,
    Owner,
    Master,
}

/// <summary>
/// Every remote call the game makes, with the role its sender needs: the server refuses any other
/// call and any call from the wrong sender, and the game runs only these. Objects placed in a
/// scene are keyed by <see cref="SceneObject"/>, templates made over the network by their path.
/// </summary>
public static class RemoteCalls
{
    public const string SceneObject = "scene";
    public const string ArrowTemplate = "NetPrefabs/ArrowNAME";
    public const string PlayerTemplate = "NetPrefabs/NetworkPlayer";
    public const string AvatarTemplate = "NetPrefabs/Cameras2";

    /// <summary>The ring calls of an arrow, in ring order: the n-th scores n + 1.</summary>
    public static readonly IReadOnlyList<string> RingHits =
        ["OneHit", "TwoHit", "ThreeHit", "FourHit", "FiveHit", "SixHit", "SevenHit", "EightHit", "NineHit", "TenHit"];

    private static readonly Dictionary<(string Where, string Method), CallerRole> Table = Build();

    /// <summary>The templates the game can make over the network; the server refuses any other.</summary>
    public static readonly IReadOnlySet<string> Templates = new HashSet<string>([ArrowTemplate, PlayerTemplate, AvatarTemplate], StringComparer.Ordinal);

    private static Dictionary<(string, string), CallerRole> Build()
    {
        var t = new Dictionary<(string, string), CallerRole>();
        foreach (var hit in RingHits) t[(ArrowTemplate, hit)] = CallerRole.Owner;
        // The room object: every member reports its load to the master, who then has everyone create its player.
        t[(SceneObject, "RPC_LoadedGameScene")] = CallerRole.Member;
        t[(SceneObject, "RPC_CreatePlayer")] = CallerRole.Master;
        // The result screen: the master's retry, the other's retry, and either player's answer.
        t[(SceneObject, "RetryBtnClickedNet1")] = CallerRole.Master;
        t[(SceneObject, "RetryBtnClickedNet2")] = CallerRole.Member;
        t[(SceneObject, "YesBtnClickedNet")] = CallerRole.Member;
        t[(SceneObject, "NoBtnNet")] = CallerRole.Member;
        // The cards: the master's own buttons, and the other player's.
        t[(SceneObject, "Btn1")] = CallerRole.Master;
        t[(SceneObject, "ChangeFunc1")] = CallerRole.Master;
        t[(SceneObject, "Btn2")] = CallerRole.Member;
        t[(SceneObject, "ChangeFunc2")] = CallerRole.Member;
        // The network sandbox's round trip.
        t[(SceneObject, "Ping")] = CallerRole.Member;
        t[(SceneObject, "Pong")] = CallerRole.Member;
        return t;
    }

    /// <summary>The role a call needs; false when the call is not one the game makes.</summary>
    public static bool TryGetRole(string where, string method, out CallerRole role) => Table.TryGetValue((where, method), out role);

    /// <summary>Every method name a view may be called with, on any object.</summary>
    public static IEnumerable<string> Methods => Table.Keys.Select(k => k.Method).Distinct();

    /// <summary>Points a call scores (1 to 10 for a ring hit), 0 for any other call.</summary>
    public static int Points(string method)
    {
        for (int i = 0; i < RingHits.Count; i++) if (RingHits[i] == method) return i + 1;
        return 0;
    }
}
