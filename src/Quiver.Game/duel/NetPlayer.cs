/*
 * On each client Start files the view's owner under player1 (its own view) or player2 (someone
 * else's), and only the owning client spawns the avatar, so each player's avatar is instantiated
 * once.
 */
using Quiver.Game.Core;
using Quiver.Engine.Core;
using Quiver.Game.Core.Online;
using Quiver.Net.Protocol;

namespace Quiver.Game.Duel;

/// <summary>A player's networked object: on its owner's screen it makes the player's avatar at a spawn point.</summary>
public class NetPlayer : Behaviour
{
    public NetworkView? PV;
    public PlayerInfo? player1;
    public PlayerInfo? player2;
    public GameObject? myAvtar;

    protected override void Start()
    {
        PV = GetComponent<NetworkView>();
        var points = SceneSingleton.Live(GameSetup.GS, Engine)?.SpawnPoints ?? [];
        // With no spawn points i is -1 and the avatar appears at this object's own transform.
        int i = points.Count > 0 ? Engine.Random.Next(0, points.Count) : -1;
        if (PV is { IsMine: true })
        {
            var at = i >= 0 ? points[i] : Transform;
            myAvtar = Engine.GetModule<NetworkModule>().Instantiate("NetPrefabs/Cameras2", at.Position, at.Rotation);
            player1 = PV.Owner;
        }
        else player2 = PV?.Owner;
    }
}
