using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Testing;
using Quiver.Engine.UI;
using Quiver.Game.Menu;

namespace Quiver.Game.Tests.Menu;

/// <summary>The real "Home" scene on a fresh engine, with the scenes it loaded recorded.</summary>
internal sealed class HomeFixture
{
    private HomeFixture(Harness h) => H = h;

    public Harness H { get; }
    public GameEngine Engine => H.Engine;
    public IProfileStore Profile => Engine.Profile;
    public MenuPage Menu => H.Only<MenuPage>();
    /// <summary>Scenes loaded after the first, in order.</summary>
    public List<string> Loaded { get; } = new();

    /// <summary>Loads <paramref name="scene"/> (the home screen unless told) on a profile prepared by <paramref name="profile"/> and runs its first frame.</summary>
    public static HomeFixture Start(Action<IProfileStore>? profile = null, string scene = "Home", params string[] standIns) =>
        Start(new Harness(TestContent.Options()), profile, scene, standIns);

    /// <summary>The home screen on a clock that stands still until the test moves it.</summary>
    public static HomeFixture Start(FixedClock clock, Action<IProfileStore>? profile = null, params string[] standIns) =>
        Start(new Harness(TestContent.Options(clock: clock)), profile, "Home", standIns);

    public static HomeFixture Start(Harness h, Action<IProfileStore>? profile, string scene, params string[] standIns)
    {
        var f = new HomeFixture(h);
        profile?.Invoke(f.Profile);
        // Scenes the menu leads to that are not built yet: empty stand-ins, so a load can be seen.
        foreach (var name in standIns) f.Engine.Content.RegisterScene(name, (_, s) => s);
        f.H.Load(scene);
        f.Engine.Scenes.SceneLoaded += (s, _) => f.Loaded.Add(s.Name);
        f.H.Step();
        return f;
    }

    /// <summary>A profile a player has run before: the marker and the title already seen.</summary>
    public static void Returning(IProfileStore p)
    {
        p.SetInt("ClearingCache1", 1);
        p.SetInt("MenuOnceAnim", 1);
    }

    /// <summary>Builds the home screen again on the same profile (as its HOME button does) and runs its first frame.</summary>
    public void Rebuild()
    {
        H.Load("Home");
        H.Step();
    }

    public GameObject Find(string pathInMenu) => H.Find("Menu/" + pathInMenu);

    public bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    public Vector2 ScreenCentre(GameObject go) => go.GetComponent<RectTransform>()!.GetScreenRect(1280, 720).Center;

    /// <summary>A real press and release at the centre of a widget.</summary>
    public void Tap(GameObject go)
    {
        var at = ScreenCentre(go);
        H.Tap(at.X, at.Y);
    }

    /// <summary>The text of a widget.</summary>
    public static string TextOf(GameObject? go) => go!.GetComponent<Text>()!.Value;

    public int Heard(string clip) => Engine.GetModule<AudioModule>().Plays.Count(p => p.Clip == clip);
}
