using Quiver.Engine.Core;
using Quiver.Net.Protocol;

namespace Quiver.Game.Core.Online;

/// <summary>
/// Makes an object networked: every client shows a copy with the same view id, and remote calls by
/// method name reach the copies' behaviours. An object of the scene has its own small id (1 to 999)
/// and belongs to the room's master client; one made over the network belongs to its creator.
/// </summary>
public class NetworkView : Behaviour
{
    /// <summary>For objects placed in a scene: their id on every client.</summary>
    public int sceneViewId;

    public int ViewID { get; internal set; }
    /// <summary>Actor number of the owner; 0 for scene objects (the master client's).</summary>
    public int OwnerActor { get; internal set; }
    public string Prefab { get; internal set; } = "";

    private NetworkModule Net => Engine.GetModule<NetworkModule>();

    public bool IsMine => OwnerActor == 0 ? Net.IsMasterClient : OwnerActor == Net.LocalActor;

    /// <summary>The owner as the room knows it (its nick name can change), or null when it is not in the room.</summary>
    public PlayerInfo? Owner => Net.Player(OwnerActorNow);

    /// <summary>The actor who owns the view now: the room's master for a scene view.</summary>
    public int OwnerActorNow => OwnerActor == 0 ? Net.MasterActor : OwnerActor;

    protected override void Awake()
    {
        if (sceneViewId > 0 && ViewID == 0) ViewID = sceneViewId;
        if (ViewID > 0) Net.Register(this);
    }

    protected override void OnDestroy() => Net.Unregister(this);

    /// <summary>Calls a method of this object's behaviours on every client (the sender included) or on the master only.</summary>
    public void RPC(string method, RpcTarget target) => Net.Rpc(this, method, target);
}
