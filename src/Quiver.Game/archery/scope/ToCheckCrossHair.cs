using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

/// <summary>
/// The range check: at the station in play (<c>SceneNo</c>) a bow too weak for this level loses its
/// crosshair and scope sight and the player is told to upgrade; at some early stations a milder
/// popup only advises it. Each popup shows at most once per scene load.
/// </summary>
public class ToCheckCrossHair : Behaviour
{
    public static ToCheckCrossHair? instance { get; private set; }

    /// <summary>The crosshair object.</summary>
    public GameObject? CrossHair;
    /// <summary>Checking has started.</summary>
    public bool check;
    /// <summary>The out-of-range popup has been shown in this scene.</summary>
    public bool once;
    /// <summary>The advice popup has been shown in this scene.</summary>
    public bool first;
    /// <summary>On a range without levels (practice): the target's distance in metres; a bow that reaches less is out of range there.</summary>
    public float Distance;

    private InGameUIManager? Hud => SceneSingleton.Live(InGameUIManager.instance, Engine);

    protected override void Awake()
    {
        instance = this;
        Invoke(nameof(wait), 2f);
    }

    public void wait() => check = true;

    protected override void Update()
    {
        // Mini-games have no level number (0), which no row reaches.
        int level = LevelScene.Number(Engine);
        if (!check) return;
        int bow = Profile.GetInt(ProfileKeys.Bow), station = Profile.GetInt(ProfileKeys.SceneNo);
        if (level == 0)
        {
            if (Distance > BowRange.MaxDistance(bow) && !once && Quiet()) OutOfRange(bow);
            return;
        }
        foreach (var row in BowRange.Rows)
        {
            if (!row.Applies(level, bow, station) || !Quiet()) continue;
            if (row.Kind == BowRange.Kind.Advice && !first) Advise();
            else if (row.Kind == BowRange.Kind.OutOfRange && !once) OutOfRange(bow);
        }
    }

    /// <summary>No popup backdrop is up and the level is still being played.</summary>
    private bool Quiet() =>
        !(SceneSingleton.Live(ScoresManager.instance, Engine)?.boxBg?.ActiveSelf ?? false)
        && !ScoresManager.isFailed && !ScoresManager.isCompleted && !ScoresManager.isPaused;

    private void Advise()
    {
        Log.Info("off it bro");
        var hud = Hud;
        hud?.ShowMainPopUp("UPGRADING THE BOW WILL HELP IN COMPLETING THE LEVELS");
        if (hud?.MainPopUp is { Transform.ChildCount: > 3 } popup) popup.Transform.GetChild(3).GameObject.SetActive(true);
        first = true;
    }

    private void OutOfRange(int bow)
    {
        Log.Info("off it bro");
        RendererSwitch.Set(CrossHair, false);
        ScopeSight(bow)?.SetActive(false);
        var hud = Hud;
        hud?.CrossPopup?.SetActive(true);
        if (hud?.CrossText is { } text) text.Value = "YOU HAVE REACHED MAX DISTANCE OF BOW,YOUR SCOPE WILL NOT BE VISIBLE PLEASE UPGRADE YOUR BOW";
        Invoke(nameof(CloseCressPopup), 7f);
        once = true;
    }

    /// <summary>Gives the bow its crosshair and scope sight back, and lets the out-of-range popup show again (another bow, another distance).</summary>
    public void Restore(int bow)
    {
        once = false;
        RendererSwitch.Set(CrossHair, true);
        ScopeSight(bow)?.SetActive(true);
    }

    /// <summary>The equipped bow's scope sight on the player rig: bow child <paramref name="bow"/> of the rig's first child, then 1/0/0/1.</summary>
    public GameObject? ScopeSight(int bow)
    {
        var rig = SceneSingleton.Live(ShootingPlayerController.instance, Engine)?.Transform;
        if (rig == null || rig.ChildCount == 0) return null;
        var t = rig.GetChild(0);
        foreach (int i in (ReadOnlySpan<int>)[bow, 1, 0, 0, 1])
        {
            if (i < 0 || i >= t.ChildCount) return null;
            t = t.GetChild(i);
        }
        return t.GameObject;
    }

    public void CloseCressPopup() => Hud?.CrossPopup?.SetActive(false);
}
