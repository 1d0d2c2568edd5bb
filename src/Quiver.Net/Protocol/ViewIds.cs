namespace Quiver.Net.Protocol;

/// <summary>
/// View ids carry their owner: actor n makes views n × 1000 + 1 to n × 1000 + 999, so a client can
/// number its objects at once and the server can tell whose range an id is in. Scene objects use
/// 1 to 999 and belong to the master client.
/// </summary>
public static class ViewIds
{
    public const int PerActor = 1000;

    public static int OwnerOf(int viewId) => viewId / PerActor;

    public static bool IsSceneView(int viewId) => viewId is > 0 and < PerActor;

    public static bool InRangeOf(int viewId, int actor) => viewId > actor * PerActor && viewId < (actor + 1) * PerActor;
}
