using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Scope;

/// <summary>
/// A level scene built in code for the scope and the range check: the real HUD, referee and sound
/// manager, a player rig whose bows carry their scope sights where the rig keeps them
/// (bow b of the rig's first child, then 1/0/0/1), a crosshair, the scope with its overlay, camera
/// and fill bar, and the range check. The HUD's scope button is bound to the scope's Zoom.
/// </summary>
internal sealed class ScopeFixture
{
    private ScopeFixture(Harness h) => H = h;

    public Harness H { get; }
    public GameEngine Engine => H.Engine;
    public IProfileStore Profile => Engine.Profile;
    public ZoomIn Scope => H.Only<ZoomIn>();
    public ToCheckCrossHair Range => H.Only<ToCheckCrossHair>();
    public InGameUIManager Hud => H.Only<InGameUIManager>();
    public ScoresManager Referee => H.Only<ScoresManager>();
    public GameObject CrossHair => H.Find("CrossHair");
    public Camera ScopeCamera => H.Find("ScopeCamera").GetComponent<Camera>()!;

    /// <param name="scene">The scene's name: a level number, or a mini-game's name.</param>
    public static ScopeFixture Start(string scene = "3", Action<IProfileStore>? profile = null, float showButtonAfter = -1f)
    {
        var f = new ScopeFixture(TestContent.Harness());
        profile?.Invoke(f.Profile);
        f.Engine.Content.RegisterScene(scene, (engine, s) => Build(engine, s, showButtonAfter));
        f.H.Load(scene);
        f.H.Step();
        return f;
    }

    private static Scene Build(GameEngine engine, Scene scene, float showButtonAfter)
    {
        // One target, so the referee does not end the level at once.
        engine.CreateObject("Target").Tag = "Target";
        engine.Instantiate(engine.Content.GetTemplate("SoundManager")).Name = "SoundManager";
        var rig = engine.CreateObject("PlayerRig");
        var bows = engine.CreateObject("Bows", rig.Transform);
        for (int b = 0; b < 10; b++)
        {
            var bow = engine.CreateObject("Bow" + b, bows.Transform);
            engine.CreateObject("Nock", bow.Transform);
            var t = engine.CreateObject("Body", bow.Transform).Transform;
            t = engine.CreateObject("Grip", t).Transform;
            t = engine.CreateObject("Mount", t).Transform;
            engine.CreateObject("Rail", t);
            engine.CreateObject("Sight", t);
        }
        rig.AddComponent<ShootingPlayerController>();
        var shooter = engine.CreateObject("Shooter");
        shooter.AddComponent<shooot>().NoOfMoves = 10;

        var hud = engine.Instantiate(engine.Content.GetTemplate("LevelHUD"));
        hud.Name = "LevelHUD";
        var referee = engine.Instantiate(engine.Content.GetTemplate("LevelReferee"));
        referee.Name = "LevelReferee";
        // A coin target out of reach: the level keeps going.
        referee.GetComponent<ScoresManager>()!.TargetValue = 100000;

        var cross = engine.CreateObject("CrossHair");
        cross.AddComponent<MeshRenderer>();
        var cam = engine.CreateObject("ScopeCamera").AddComponent<Camera>();
        cam.Enabled = false;
        var scopeObject = engine.CreateObject("Scope");
        scopeObject.AddComponent<Image>().Enabled = false;
        for (int i = 0; i < 2; i++) engine.CreateObject("Overlay" + i, scopeObject.Transform).SetActive(false);
        var fill = engine.CreateObject("Filling").AddComponent<Image>();
        fill.FillAmount = 0f;
        var scope = scopeObject.AddComponent<ZoomIn>();
        (scope.ZoomCamera, scope.crosshair, scope.Filling, scope.showButtonAfter) = (cam.GameObject, cross, fill, showButtonAfter);
        hud.Transform.Find("Hud/zoom")!.GameObject.GetComponent<Button>()!.OnClickCalls.Add(new UiCall { target = scopeObject, method = "Zoom" });

        engine.CreateObject("RangeCheck").AddComponent<ToCheckCrossHair>().CrossHair = cross;
        return scene;
    }

    public GameObject Sight(int bow) => H.Find($"PlayerRig/Bows/Bow{bow}/Body/Grip/Mount/Sight");

    public bool CrossHairShown => CrossHair.GetComponent<MeshRenderer>()!.Enabled;

    public bool ScopeOpen => Scope.onit;

    /// <summary>Both overlay children show, the camera runs and the crosshair is hidden.</summary>
    public bool ScopeOnScreen =>
        Scope.Transform.GetChild(0).GameObject.ActiveSelf && Scope.Transform.GetChild(1).GameObject.ActiveSelf
        && ScopeCamera.Enabled && Scope.GetComponent<Image>()!.Enabled && !CrossHairShown;

    public Button ZoomButton => Hud.zoom!.GetComponent<Button>()!;

    public void TapZoomButton()
    {
        var at = Hud.zoom!.GetComponent<RectTransform>()!.GetScreenRect(1280, 720).Center;
        H.Tap(at.X, at.Y);
    }
}
