using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Level;

/// <summary>What a level scene built for a test holds besides the HUD and the referee.</summary>
internal sealed record LevelSetup(int Arrows = 3, int Targets = 1, int BallValue = 100, int TargetValue = 300)
{
    public bool MiniGame { get; init; }
    public Action<ScoresManager>? Referee { get; init; }
}

/// <summary>
/// A level scene built in code from the real LevelHUD and LevelReferee templates, a shooter, a
/// sound manager and plain objects tagged "Target", with <see cref="ArrowStandIn"/> doing an
/// arrow's bookkeeping where a test needs a hit.
/// </summary>
internal sealed class LevelFixture
{
    private LevelFixture(Harness harness) => H = harness;

    public Harness H { get; }
    public GameEngine Engine => H.Engine;
    public ScoresManager Referee => H.Only<ScoresManager>();
    public InGameUIManager Hud => H.Only<InGameUIManager>();
    public shooot Shooter => H.Only<shooot>();
    public ArrowStandIn Arrow => H.Only<ArrowStandIn>();
    public AdsModule Ads => Engine.GetModule<AdsModule>();
    public IProfileStore Profile => Engine.Profile;
    /// <summary>Scenes loaded since the fixture's own, in order.</summary>
    public List<string> Loaded { get; } = new();

    /// <summary>A fresh engine on the repository's content (or another folder) with this scene loaded and started (one frame run).</summary>
    public static LevelFixture Start(string scene, LevelSetup setup, Action<IProfileStore>? profile = null, string? contentRoot = null)
    {
        ScoresManager.levelnumber = 0;
        ScoresManager.para = false;
        var options = TestContent.Options();
        var f = new LevelFixture(new Harness(contentRoot == null ? options : new EngineOptions
        {
            Seed = options.Seed,
            ContentRoot = contentRoot,
            ComponentAssemblies = options.ComponentAssemblies,
        }));
        profile?.Invoke(f.Profile);
        f.Register(scene, setup);
        f.H.Load(scene);
        f.Engine.Scenes.SceneLoaded += (s, _) => f.Loaded.Add(s.Name);
        f.H.Step();
        return f;
    }

    /// <summary>Adds another scene to this engine, built the same way.</summary>
    public void Register(string scene, LevelSetup setup) => Engine.Content.RegisterScene(scene, (engine, s) => Build(engine, s, setup));

    private static Scene Build(GameEngine engine, Scene scene, LevelSetup setup)
    {
        for (int i = 0; i < setup.Targets; i++)
        {
            var t = engine.CreateObject("Target" + i);
            t.Tag = "Target";
            t.Transform.Position = new Vector3(i * 2f, 1f, 20f);
        }
        var sounds = engine.CreateObject("SoundManager");
        sounds.AddComponent<AudioSource>().PlayOnAwake = false;
        var manager = sounds.AddComponent<SoundManager>();
        foreach (var clip in new[] { "ButtonClick", "CompleteDhoop", "Ching", "CoinsUp", "NumberRunning", "CoinsRunning", "Dhoop" })
            typeof(SoundManager).GetField(clip)!.SetValue(manager, new AudioClip(clip));

        var rig = engine.CreateObject("PlayerRig");
        rig.AddComponent<AudioSource>().PlayOnAwake = false;
        rig.AddComponent<shooot>().NoOfMoves = setup.Arrows;
        engine.CreateObject("Arrow").AddComponent<ArrowStandIn>();

        var hud = engine.Instantiate(engine.Content.GetTemplate("LevelHUD"));
        hud.Name = "LevelHUD";
        hud.Transform.Find("Hud/TouchArea")!.GameObject.GetComponent<PointerDownTrigger>()!.OnPointerDownCalls
            .Add(new UiCall { target = rig, method = "checkBowTouchArea", argument = "true" });

        var referee = engine.Instantiate(engine.Content.GetTemplate("LevelReferee"));
        referee.Name = "LevelReferee";
        var scores = referee.GetComponent<ScoresManager>()!;
        scores.BallValue = setup.BallValue;
        scores.TargetValue = setup.TargetValue;
        scores.FreeCoins = setup.MiniGame;
        setup.Referee?.Invoke(scores);
        return scene;
    }

    // ---- reading ----

    public int Coins => Profile.GetInt("AvlblCoins");

    public Transform CompleteBox => H.Find("LevelReferee/Boxes/CompleteBox").Transform;
    public Transform FailBox => H.Find("LevelReferee/Boxes/FailBox").Transform;
    public GameObject PausePanel => H.Find("LevelReferee/Boxes/PauseBox/Panel");
    public bool BackdropShown => Referee.boxBg!.ActiveSelf;

    public static string TextOf(Transform t) => t.GameObject.GetComponent<Text>()!.Value;

    /// <summary>The count-up texts of a box: coins won and total coins.</summary>
    public static (string won, string total) BoxCounts(Transform box) =>
        (TextOf(box.Find("Content/WonCoins")!), TextOf(box.Find("Content/TotalCoins")!));

    public List<string> Played() => Engine.GetModule<AudioModule>().Plays.Select(p => p.Clip).ToList();

    /// <summary>Window pixels (origin bottom left) of a widget's centre.</summary>
    public Vector2 ScreenCentre(string path) => H.Find(path).GetComponent<RectTransform>()!.GetScreenRect(1280, 720).Center;

    public void Click(string path)
    {
        var at = ScreenCentre(path);
        H.Tap(at.X, at.Y);
    }

    /// <summary>A click whose press and release arrive in one frame.</summary>
    public void QuickClick(string path)
    {
        var at = ScreenCentre(path);
        H.QuickClick(at.X, at.Y);
    }

    public void Escape()
    {
        H.KeyDown(Quiver.Engine.Input.Key.Escape);
        H.Step();
        H.KeyUp(Quiver.Engine.Input.Key.Escape);
        H.Step();
    }
}
