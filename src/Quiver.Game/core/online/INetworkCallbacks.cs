using Quiver.Net.Protocol;

namespace Quiver.Game.Core.Online;

/// <summary>What the rooms service tells the game, always on the main loop between frames. Implement what you need.</summary>
public interface INetworkCallbacks
{
    void OnConnectedToMaster() { }
    void OnDisconnected(string reason) { }
    void OnJoinedRoom() { }
    void OnLeftRoom() { }
    void OnJoinRandomFailed(int code, string message) { }
    void OnCreateRoomFailed(int code, string message) { }
    void OnPlayerEnteredRoom(PlayerInfo player) { }
    void OnPlayerLeftRoom(PlayerInfo player) { }
    void OnMasterClientSwitched(int actor) { }
    /// <summary>The connection dropped and is being restored; the room place is kept meanwhile.</summary>
    void OnConnectionLost() { }
    void OnConnectionRestored() { }
    /// <summary>Another player's connection dropped; it keeps its place for the server's grace time.</summary>
    void OnPlayerAway(PlayerInfo player) { }
    void OnPlayerBack(PlayerInfo player) { }
    /// <summary>The room's score as the server counts it.</summary>
    void OnScoreChanged(ScoreBoard board) { }
}
