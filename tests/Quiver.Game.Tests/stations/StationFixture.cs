using System.Numerics;
using Quiver.Engine.Testing;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Scenes;
using Quiver.Game.Archery;
using Quiver.Game.Level;

namespace Quiver.Game.Tests.Stations;

/// <summary>
/// A level with three stations built in code: the real HUD, referee and sound manager, a bare
/// shooter, and a stage switcher over three groups of objects tagged "Target". A hit is what it
/// leaves behind for the switcher: the target tagged "Ground".
/// </summary>
internal sealed class StationFixture
{
    public const int PerStation = 2;

    private StationFixture(Harness h) => H = h;

    public Harness H { get; }
    public GameEngine Engine => H.Engine;
    public IProfileStore Profile => Engine.Profile;
    public SceneChanger Changer => H.Only<SceneChanger>();
    public ScoresManager Referee => H.Only<ScoresManager>();
    public InGameUIManager Hud => H.Only<InGameUIManager>();

    public static StationFixture Start(string scene = "7", Action<ScoresManager>? referee = null, Action<SceneChanger>? changer = null, Harness? harness = null)
    {
        var f = new StationFixture(harness ?? TestContent.Harness());
        f.Load(scene, referee, changer);
        return f;
    }

    /// <summary>Loads another level built the same way into this engine (the profile carries over).</summary>
    public void Load(string scene, Action<ScoresManager>? referee = null, Action<SceneChanger>? changer = null)
    {
        Engine.Content.RegisterScene(scene, (engine, s) => Build(engine, s, referee, changer));
        H.Load(scene);
        H.Step();
    }

    private static Scene Build(GameEngine engine, Scene scene, Action<ScoresManager>? refereeSetup, Action<SceneChanger>? changerSetup)
    {
        // The targets come first: the shooter counts them as it is created.
        var stations = new[] { Station(engine, 1, 20f), Station(engine, 2, 40f), Station(engine, 3, 70f) };
        engine.Instantiate(engine.Content.GetTemplate("SoundManager")).Name = "SoundManager";
        var rig = engine.CreateObject("PlayerRig");
        rig.AddComponent<AudioSource>().PlayOnAwake = false;
        rig.AddComponent<shooot>().NoOfMoves = 20;
        engine.Instantiate(engine.Content.GetTemplate("LevelHUD")).Name = "LevelHUD";
        var referee = engine.Instantiate(engine.Content.GetTemplate("LevelReferee"));
        referee.Name = "LevelReferee";
        var scores = referee.GetComponent<ScoresManager>()!;
        (scores.BallValue, scores.TargetValue) = (100, 100000);
        refereeSetup?.Invoke(scores);

        var changer = engine.CreateObject("SceneChanger").AddComponent<SceneChanger>();
        (changer.Scene1, changer.Scene2, changer.Scene3) = (stations[0], stations[1], stations[2]);
        changerSetup?.Invoke(changer);
        return scene;
    }

    private static GameObject Station(GameEngine engine, int number, float distance)
    {
        var group = engine.CreateObject("Scene" + number);
        for (int i = 0; i < PerStation; i++)
        {
            var t = engine.CreateObject("Target" + i, group.Transform);
            t.Tag = "Target";
            t.Transform.Position = new Vector3(distance, 1f, i * 3f);
        }
        return group;
    }

    /// <summary>Every target of a station as a hit leaves it.</summary>
    public void HitAll(GameObject station)
    {
        foreach (var t in station.Transform.Children) t.GameObject.Tag = "Ground";
    }

    public GameObject Station(int number) => H.Find("Scene" + number);

    public bool StationShown(int number) => Engine.Objects.All.Any(o => o.Name == "Scene" + number && o.ActiveInHierarchy);

    public bool StationGone(int number) => !Engine.Objects.All.Any(o => o.Name == "Scene" + number);

    public int SceneNo => Profile.GetInt("SceneNo");
}
