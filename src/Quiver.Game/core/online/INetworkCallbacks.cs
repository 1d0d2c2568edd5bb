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
}
