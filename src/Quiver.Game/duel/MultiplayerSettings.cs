using Quiver.Engine.Core;

namespace Quiver.Game.Duel;

/// <summary>The duel's settings, kept for the whole run: whether a room counts down, its capacity and the duel scene.</summary>
public class MultiplayerSettings : Behaviour
{
#pragma warning disable CA2211 // the holder other duel scripts reach
    public static MultiplayerSettings? MPS;
#pragma warning restore CA2211

    public bool DelayStart = true;
    public int MAXPlayers = 2;
    /// <summary>Build index of the duel scene; below 0, found from its name in the build order.</summary>
    public int MultiplayerScene = -1;
    public string MultiplayerSceneName = "Duel";

    protected override void Awake()
    {
        if (!FirstInstance.Claim(ref MPS, this)) return;
        if (MultiplayerScene < 0) MultiplayerScene = Engine.Scenes.IndexOf(MultiplayerSceneName);
    }
}
