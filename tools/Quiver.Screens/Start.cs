using Quiver.Engine.Profile;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Level;
using Quiver.Game.Rescue;
using Quiver.Engine.Testing;

namespace Quiver.Screens;

/// <summary>Something the tool brings about that no tap reaches quickly: the end of a level.</summary>
internal sealed record Force(string Name, Action<Harness> Apply);

/// <summary>A scene the tour opens, with the results it forces there.</summary>
internal sealed record Start(string Scene, params Force[] Forces)
{
    /// <summary>Real seconds the scene is given to come in: a level's target card leaves on its own.</summary>
    public float Settle => char.IsDigit(Scene[0]) || Forces.Length > 0 ? 7f : 3f;

    private static readonly Force Won = new("won", _ => shooot.hittedTargets = shooot.TragetNo);
    private static readonly Force Failed = new("failed", h => h.Only<ScoresManager>().LevelFail());
    private static readonly Force Rescued = new("rescued", _ => UIManager.instiance?.ShowSuccessPanel());
    private static readonly Force Lost = new("lost", _ => UIManager.instiance?.ShowFailPanel());
    private static readonly Force NoArrows = new("out-of-arrows", _ => UIManager.instiance?.ShowOutOfArrowPanel());

    /// <summary>The home pages, the shop, the coin store, a level with its HUD, the mini-games, the duel lobby and the rescue game.</summary>
    public static readonly Start[] All =
    [
        new("Home"),
        new("Shop"),
        new("Store"),
        new("1", Won, Failed),
        new("2", Won, Failed),
        new("Balloon", Won, Failed),
        new("Bottle", Won, Failed),
        new("Frisbee", Won, Failed),
        new("Train", Won, Failed),
        new("Duel"),
        new("SelfTestingLobby"),
        new("MiniGameMenu"),
        new("Lv 1", Rescued, Lost, NoArrows),
    ];

    /// <summary>The key screens docs/screens keeps: scene and state.</summary>
    public static readonly (string Scene, string State)[] Gallery =
    [
        ("Home", "start"), ("Home", "STAGE"), ("Home", "UPGRADE"), ("1", "start"), ("1", "won"), ("Lv 1", "start"),
    ];

    /// <summary>A player who has been here before: no first-start title flight, some coins to spend.</summary>
    public static void Returning(IProfileStore p)
    {
        p.SetInt(ProfileKeys.ClearingCache1, 1);
        p.SetInt(ProfileKeys.MenuOnceAnim, 1);
    }
}
