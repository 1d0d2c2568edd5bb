/*
 * Publishes the duel scene's spawn points through a static holder.
 */
using Quiver.Engine.Core;

namespace Quiver.Game.Duel;

/// <summary>Where avatars appear in the duel scene.</summary>
public class GameSetup : Behaviour
{
#pragma warning disable CA2211 // the holder other duel scripts reach
    public static GameSetup? GS;
#pragma warning restore CA2211

    public List<Transform> SpawnPoints = [];

    protected override void Awake()
    {
        // A later instance takes over only when the registered one has been destroyed.
        if (GS is not { IsDestroyed: false }) GS = this;
    }
}
